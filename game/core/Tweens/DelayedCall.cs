using System.Collections;
using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>
/// <see cref="CoroutineUtils.Delay"/> as a body that is armed again for each run: waits the scaled seconds it was
/// armed with, then calls back. Started on the handle of its previous run, a delay that comes back again and again
/// (a check after each trick) makes no garbage. Arm it only once its previous run is over.
/// </summary>
public sealed class DelayedCall : IEnumerator
{
    private readonly Action m_callback;
    private readonly TimerWait m_wait = new(realTime: false);
    private int m_step;

    public DelayedCall(Action callback)
    {
        m_callback = callback ?? throw new ArgumentNullException(nameof(callback));
    }

    /// <summary>Readies a run that calls back after <paramref name="seconds"/> of scaled time (0: in the next frame).</summary>
    public DelayedCall Arm(float seconds)
    {
        m_wait.Seconds = seconds;
        m_step = 0;
        return this;
    }

    public object? Current => m_step == 1 ? m_wait : null;

    public bool MoveNext()
    {
        switch (m_step)
        {
            case 0:
                m_step = 1;
                return true;
            case 1:
                m_step = 2;
                m_callback();
                return false;
            default:
                return false;
        }
    }

    public void Reset() => m_step = 0;
}
