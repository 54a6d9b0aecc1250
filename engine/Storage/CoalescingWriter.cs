namespace Kerbflip.Engine;

/// <summary>
/// Runs a write job off the asking thread, coalescing: at most one run is in flight, and every ask made while it
/// runs folds into a single run after it, which writes whatever is newest by then. Asking never waits for the disk
/// and allocates nothing. Thread-safe.
/// </summary>
internal sealed class CoalescingWriter : IThreadPoolWorkItem
{
    private readonly Action m_write;
    private readonly object m_gate = new();
    private bool m_asked;
    private bool m_running;
    private long m_asks;
    private long m_finished;

    /// <param name="write">The job; it picks up the newest state itself and reports its own failures.</param>
    public CoalescingWriter(Action write)
    {
        m_write = write;
    }

    /// <summary>True while a run is queued or in flight.</summary>
    public bool IsBusy
    {
        get { lock (m_gate) return m_running; }
    }

    /// <summary>Asks for a run; returns at once.</summary>
    public void Ask()
    {
        lock (m_gate)
        {
            m_asked = true;
            m_asks++;
            if (m_running)
                return;
            m_running = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    /// <summary>Waits until every ask made before this call has had its run (whether the write worked or not).</summary>
    public void WaitForAsked()
    {
        lock (m_gate)
        {
            long target = m_asks;
            while (m_finished < target)
                Monitor.Wait(m_gate);
        }
    }

    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            long covered;
            lock (m_gate)
            {
                if (!m_asked)
                {
                    m_running = false;
                    Monitor.PulseAll(m_gate);
                    return;
                }
                m_asked = false;
                covered = m_asks;
            }
            try
            {
                m_write();
            }
            catch (Exception e)
            {
                // The job reports its own failures; anything else must not end the process from a pool thread.
                Log.Exception(e, "Background write");
            }
            lock (m_gate)
            {
                m_finished = covered;
                Monitor.PulseAll(m_gate);
            }
        }
    }
}
