namespace Kerbflip.Engine;

/// <summary>
/// Callbacks queued now and run at the next <see cref="RunAll"/>. Work queued while running waits for the following call,
/// so a callback that asks again cannot loop within one frame. Thread-safe.
/// </summary>
internal sealed class PendingCallbacks
{
    private readonly object m_lock = new();
    private List<Action> m_queued = new();

    public int Count
    {
        get { lock (m_lock) return m_queued.Count; }
    }

    public void Enqueue(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (m_lock)
            m_queued.Add(action);
    }

    /// <summary>Runs what was queued before this call; an exception from one callback is logged and the rest still run.</summary>
    public void RunAll()
    {
        List<Action> due;
        lock (m_lock)
        {
            if (m_queued.Count == 0)
                return;
            due = m_queued;
            m_queued = new List<Action>();
        }
        foreach (Action action in due)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "Platform callback failed");
            }
        }
    }
}
