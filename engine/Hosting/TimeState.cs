namespace Kerbflip.Engine;

/// <summary>The host's clocks for the current frame. Read through <see cref="Time"/>.</summary>
internal sealed class TimeState
{
    /// <summary>The longest real frame the loop accepts, so a stall does not become a huge step.</summary>
    public const double MAX_FRAME_SECONDS = 1.0 / 3.0;

    public double m_time;
    public double m_unscaledTime;
    public float m_deltaTime;
    public float m_unscaledDeltaTime;
    public float m_timeScale = 1f;
    public float m_fixedDeltaTime = 0.01f;
    public double m_fixedTime;
    public double m_accumulator;
    public bool m_inFixedStep;
    public int m_frameCount;
    public long m_fixedStepCount;
    public double m_levelLoadTime;
    public double m_startReal;
    public int m_targetFrameRate = 60;

    public void MarkLevelLoaded() => m_levelLoadTime = m_time;

    /// <summary>
    /// Whether <paramref name="elapsed"/> seconds reach <paramref name="duration"/>. Frame deltas and
    /// durations arrive as floats, so sums fall a hair short of the round figure they stand for
    /// (five frames of 0.01 s are 0.0499999988 s); the tolerance absorbs that and nothing near a frame.
    /// </summary>
    public static bool Reached(double elapsed, float duration) => elapsed + 1e-5 + Math.Abs(duration) * 1e-6 >= duration;
}
