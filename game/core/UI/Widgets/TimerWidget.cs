using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>
/// A timer in scaled game time that counts up or down, shows itself in a text and fires timed actions. A count-down
/// stops at 0 and calls its callback in that frame. Each action fires once, when the shown second reaches its time:
/// a count-down fires those at or above the second (largest first), a count-up those at or below it (smallest
/// first), every one that is due in the same update, so a long frame loses none; a timer that is not running fires
/// nothing. The display text changes only
/// when the shown second does. Main thread only.
/// </summary>
public sealed partial class TimerWidget : Behaviour
{
    private static int s_actionTime;

    private Text? m_display;
    private Format m_displayFormat;
    private List<TimeAction> m_timeActions = new();
    private float m_timer;
    private bool m_running;
    private bool m_countDown;
    private float m_time;
    private int m_lastSecond = -1;
    private Action? m_countDownFinishedCallback;
    private int m_shownSecond = int.MinValue;
    private Format m_shownFormat;
    private static readonly Comparison<TimeAction> s_largestFirst = static (a, b) => b.time.CompareTo(a.time);

    static TimerWidget()
    {
        Host.RegisterStaticReset(static () => s_actionTime = 0);
    }

    /// <summary>The second at which the last timed action fired.</summary>
    public static int ActionTime => s_actionTime;

    /// <summary>The text that shows the timer; may be null.</summary>
    public Text? Display { get => m_display; set { m_display = value; m_shownSecond = int.MinValue; } }

    public Format DisplayFormat { get => m_displayFormat; set => m_displayFormat = value; }

    /// <summary>The timed actions not yet fired; set before the first frame (they are sorted then).</summary>
    public List<TimeAction> TimeActions { get => m_timeActions; set => m_timeActions = value ?? new List<TimeAction>(); }

    public bool CountingDown => m_countDown;

    protected override void Start()
    {
        m_timeActions.Sort(s_largestFirst);
        TimeTexts.Prepare(TimeTexts.PREPARED_SECONDS);
    }

    /// <summary>From 0, counting up.</summary>
    public void StartTimer()
    {
        m_timer = 0f;
        m_running = true;
        m_countDown = false;
    }

    /// <summary>From <paramref name="seconds"/> down to 0, then <paramref name="callback"/>.</summary>
    public void StartCountDown(float seconds, Action? callback)
    {
        m_time = seconds;
        m_timer = seconds;
        m_running = true;
        m_countDown = true;
        m_countDownFinishedCallback = callback;
    }

    public void PauseTimer() => m_running = false;

    public void ResumeTimer() => m_running = true;

    public void AddTime(float seconds) => m_timer += seconds;

    /// <summary>A count-down returns to its start, a count-up to 0; running is unchanged.</summary>
    public void Reset() => m_timer = m_countDown ? m_time : 0f;

    public bool IsRunning() => m_running;

    /// <summary>Seconds shown.</summary>
    public float GetTime() => m_timer;

    public void SetDisplay(string text)
    {
        m_shownSecond = int.MinValue;
        if (m_display.Exists())
            m_display!.Value = text;
    }

    protected override void Update()
    {
        bool ran = m_running;
        if (m_running)
        {
            if (m_countDown)
            {
                m_timer -= Time.DeltaTime;
                if (m_timer <= 0f)
                {
                    m_timer = 0f;
                    m_running = false;
                    m_countDownFinishedCallback?.Invoke();
                }
            }
            else
            {
                m_timer += Time.DeltaTime;
            }
        }
        int s = (int)MathF.Floor(m_timer);
        ShowSecond(s);
        // An idle timer fires nothing; the frame a count-down ends in still fires its last second.
        if (ran && m_timeActions.Count > 0 && s != m_lastSecond)
            FireDue(s);
        if (ran)
            m_lastSecond = s;
    }

    /// <summary>The display's text for <paramref name="timer"/> seconds in <paramref name="format"/>.</summary>
    public static string FormatTime(float timer, Format format)
    {
        int s = (int)MathF.Floor(timer);
        return format switch
        {
            Format.SECONDS_PLUS_1 => TimeTexts.Whole(s + 1),
            Format.SECONDS => TimeTexts.Whole(s),
            _ => TimeTexts.MinutesSeconds(s),
        };
    }

    private void ShowSecond(int s)
    {
        if (!m_display.Exists() || (s == m_shownSecond && m_shownFormat == m_displayFormat))
            return;
        m_shownSecond = s;
        m_shownFormat = m_displayFormat;
        m_display!.Value = FormatTime(s, m_displayFormat);
    }

    private void FireDue(int s)
    {
        if (m_countDown)
        {
            while (m_timeActions.Count > 0 && m_timeActions[0].time >= s)
                Fire(0, s);
        }
        else
        {
            while (m_timeActions.Count > 0 && m_timeActions[^1].time <= s)
                Fire(m_timeActions.Count - 1, s);
        }
    }

    private void Fire(int index, int s)
    {
        var action = m_timeActions[index];
        m_timeActions.RemoveAt(index);
        s_actionTime = s;
        action.action?.Invoke();
    }
}
