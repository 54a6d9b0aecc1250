/*
 * Runs an invisible countdown: SetTotalTime stores the length, StartTimer loads and arms it, and
 * Update subtracts frame time until it raises the duration-ended event.
 */
using Kerbflip.Engine;
using QVXPromo.Events;

namespace QVXPromo.UI;

/// <summary>A countdown without display that reports its end. Counts unscaled time.</summary>
public class DurationTimer : Behaviour
{
    protected float m_timeRemaining;
    protected bool m_startTime;
    /// <summary>Seconds.</summary>
    protected float m_fullTime;

    public bool IsRunning => m_startTime;

    public void SetTotalTime(int seconds) => m_fullTime = seconds;

    /// <summary>
    /// Pauses or resumes without reloading the remaining time.
    /// </summary>
    public void EnableTimer(bool enable) => m_startTime = enable;

    public void StartTimer()
    {
        m_timeRemaining = m_fullTime;
        m_startTime = true;
    }

    protected override void Update()
    {
        if (!m_startTime)
            return;
        m_timeRemaining -= Time.UnscaledDeltaTime;
        if (m_timeRemaining > 0f)
            return;
        // Cleared before the event, so a handler that calls StartTimer again is not undone.
        m_startTime = false;
        XPromoDisplayDriverEvents.SendDurationTimerEndedEvent();
    }
}
