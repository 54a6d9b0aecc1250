using System.Collections;
using Kerbflip.Engine;

/// <summary>
/// A routine body armed again for each run: while its condition holds, calls back and waits the scaled seconds its
/// interval gives (read on each pass). Started on the handle of its previous run, it makes no garbage.
/// </summary>
public sealed class RepeatingCall : IEnumerator
{
    private readonly Func<bool> m_while;
    private readonly Action m_call;
    private readonly Func<float> m_interval;
    private readonly TimerWait m_wait = new(realTime: false);
    private bool m_ended;

    public RepeatingCall(Func<bool> whileTrue, Action call, Func<float> interval)
    {
        m_while = whileTrue;
        m_call = call;
        m_interval = interval;
    }

    /// <summary>Readies a new run; only once the previous one is over.</summary>
    public RepeatingCall Arm()
    {
        m_ended = false;
        return this;
    }

    public object? Current => m_ended ? null : m_wait;

    public bool MoveNext()
    {
        if (m_ended || !m_while())
        {
            m_ended = true;
            return false;
        }
        m_call();
        m_wait.Seconds = m_interval();
        return true;
    }

    public void Reset() => m_ended = false;
}
