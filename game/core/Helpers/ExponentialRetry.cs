namespace QVCore.Utils;

/// <summary>
/// A retry timer whose waits grow 5, 15, 35, 60, 60 ... seconds. Driven by <see cref="Update"/>; not thread-safe.
/// </summary>
public sealed class ExponentialRetry
{
    private static readonly float[] s_sequence = { 5f, 15f, 35f, 60f };

    private readonly Action m_triggerCallback;
    // Kept as given; the wait sequence caps itself.
    private readonly int m_maxPow;
    private float m_retryTimer;
    private float m_retryPow;

    public ExponentialRetry(Action triggerCallback, int maxPow)
    {
        m_triggerCallback = triggerCallback ?? throw new ArgumentNullException(nameof(triggerCallback));
        m_maxPow = maxPow;
    }

    /// <summary>Seconds left before the callback; 0 or less when stopped.</summary>
    public float RetryTimer => m_retryTimer;

    public int MaxPow => m_maxPow;

    /// <summary>Starts the next wait of the sequence.</summary>
    public void StartRetryTimer()
    {
        m_retryTimer = s_sequence[Math.Min((int)m_retryPow, s_sequence.Length - 1)];
        m_retryPow += 1f;
    }

    /// <summary>Counts a running timer down by elapsed seconds; calls the callback once when it runs out.</summary>
    public void Update(float elapsedSeconds)
    {
        if (m_retryTimer <= 0f)
            return;
        m_retryTimer -= elapsedSeconds;
        if (m_retryTimer <= 0f)
            m_triggerCallback();
    }

    /// <summary>The next retry waits the first step again.</summary>
    public void ResetPow() => m_retryPow = 0f;
}
