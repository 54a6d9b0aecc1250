using Kerbflip.Engine;

/// <summary>
/// Holds game time at 0 while it exists, every frame, whatever else sets the time scale. When the last living
/// stopper goes, the scale in force before the first one came back (overlapping stoppers share one remembered scale).
/// </summary>
public sealed class TimeStopper : Behaviour
{
    private static int s_living;
    private static float s_timeScaleBefore = 1f;

    private float m_timeScale;
    private bool m_counted;

    static TimeStopper()
    {
        Host.RegisterStaticReset(ResetStatics);
    }

    /// <summary>The scale this stopper found on creation.</summary>
    public float FoundTimeScale => m_timeScale;

    protected override void Awake()
    {
        m_timeScale = Time.TimeScale;
        if (s_living == 0)
            s_timeScaleBefore = m_timeScale;
        s_living++;
        m_counted = true;
        Time.TimeScale = 0f;
    }

    protected override void Update() => Time.TimeScale = 0f;

    protected override void OnDestroy()
    {
        if (!m_counted)
            return;
        m_counted = false;
        if (--s_living == 0)
            Time.TimeScale = s_timeScaleBefore;
    }

    private static void ResetStatics()
    {
        s_living = 0;
        s_timeScaleBefore = 1f;
    }
}
