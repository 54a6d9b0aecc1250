namespace Kerbflip.Engine;

/// <summary>
/// An animator's running state on one layer: the current state and, while fading, the destination.
/// Normalised times are doubles so long loops keep their precision.
/// </summary>
internal sealed class AnimatorLayerState
{
    public int m_current = -1;
    public double m_currentTime;
    /// <summary>Just entered: events at the entry time still fire on the next advance.</summary>
    public bool m_currentFresh;
    public int m_next = -1;
    public double m_nextTime;
    public bool m_nextFresh;
    /// <summary>Seconds of the running fade (animator time).</summary>
    public float m_fadeDuration;
    public float m_fadeElapsed;
    public float m_weight = 1f;

    public bool InTransition => m_next >= 0;

    public float FadeProgress => m_next < 0 ? 0f : m_fadeDuration <= 0f ? 1f : MathX.Clamp01(m_fadeElapsed / m_fadeDuration);

    public void Enter(int state, double normalizedTime)
    {
        m_current = state;
        m_currentTime = normalizedTime;
        m_currentFresh = true;
        m_next = -1;
    }

    public void BeginFade(int state, double normalizedTime, float seconds)
    {
        m_next = state;
        m_nextTime = normalizedTime;
        m_nextFresh = true;
        m_fadeDuration = seconds;
        m_fadeElapsed = 0f;
    }

    public void CompleteFade()
    {
        m_current = m_next;
        m_currentTime = m_nextTime;
        m_currentFresh = m_nextFresh;
        m_next = -1;
    }
}
