namespace Kerbflip.Engine;

/// <summary>Time of the current host. Seconds throughout; "scaled" means multiplied by the time scale.</summary>
public static class Time
{
    private static TimeState State => Host.Require().Time;

    /// <summary>Scaled seconds of this frame; inside a fixed step, the fixed step.</summary>
    public static float DeltaTime => State.m_inFixedStep ? State.m_fixedDeltaTime : State.m_deltaTime;

    /// <summary>Real seconds of this frame (clamped to a third of a second).</summary>
    public static float UnscaledDeltaTime => State.m_unscaledDeltaTime;

    /// <summary>Scaled seconds since start; inside a fixed step, the fixed-step time.</summary>
    public static float TimeSinceStart => (float)(State.m_inFixedStep ? State.m_fixedTime : State.m_time);

    /// <summary>The same as <see cref="TimeSinceStart"/> in double precision.</summary>
    public static double TimeAsDouble => State.m_inFixedStep ? State.m_fixedTime : State.m_time;

    /// <summary>Real seconds since start, by frames (does not move inside a frame).</summary>
    public static float UnscaledTime => (float)State.m_unscaledTime;

    /// <summary>Real seconds since the host started, read from the real clock now.</summary>
    public static float RealtimeSinceStartup => (float)(Host.Require().RealClock.Seconds - State.m_startReal);

    public static double RealtimeSinceStartupAsDouble => Host.Require().RealClock.Seconds - State.m_startReal;

    /// <summary>Scaled seconds since the last single scene load completed.</summary>
    public static float TimeSinceLevelLoad => (float)(State.m_time - State.m_levelLoadTime);

    /// <summary>Multiplies scaled time; 0 stops scaled time and fixed steps. Negative values are refused.</summary>
    public static float TimeScale
    {
        get => State.m_timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value))
            {
                Log.Warning($"Time scale {value} refused.");
                return;
            }
            State.m_timeScale = value;
        }
    }

    /// <summary>Seconds of scaled time per fixed step; default 0.01. 0 runs no fixed steps.</summary>
    public static float FixedDeltaTime
    {
        get => State.m_fixedDeltaTime;
        set => State.m_fixedDeltaTime = value < 0f || float.IsNaN(value) ? 0f : value;
    }

    public static float FixedTime => (float)State.m_fixedTime;

    /// <summary>Frames run so far; the first frame is 1.</summary>
    public static int FrameCount => State.m_frameCount;

    public static bool InFixedStep => State.m_inFixedStep;

    /// <summary>The desktop caps at 60; headless ignores it.</summary>
    public static int TargetFrameRate
    {
        get => State.m_targetFrameRate;
        set => State.m_targetFrameRate = value;
    }
}
