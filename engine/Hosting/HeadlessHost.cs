namespace Kerbflip.Engine;

/// <summary>
/// A host for tests and the headless program: fakes for every platform service, an in-memory store,
/// and clocks that move only when frames are stepped.
/// </summary>
public class HeadlessHost : Host
{
    public const float DEFAULT_FRAME = 1f / 60f;

    public HeadlessHost(HostOptions? options = null) : base(Prepare(options))
    {
        ManualClock = RealClock as ManualRealClock;
        ManualEpoch = EpochClock as ManualEpochClock;
    }

    private static HostOptions Prepare(HostOptions? options)
    {
        options ??= new HostOptions();
        options.Headless = true;
        options.RealClock ??= new ManualRealClock();
        options.EpochClock ??= new ManualEpochClock();
        return options;
    }

    /// <summary>The real clock when it is a manual one (the default); frames advance it.</summary>
    public ManualRealClock? ManualClock { get; }

    public ManualEpochClock? ManualEpoch { get; }

    /// <summary>Advances the manual clocks by <paramref name="dt"/> real seconds and runs one frame.</summary>
    public void Step(float dt = DEFAULT_FRAME)
    {
        ManualClock?.Advance(dt);
        ManualEpoch?.Advance(TimeSpan.FromSeconds(dt));
        RunFrame(dt);
    }

    public void StepFrames(int frames, float dt = DEFAULT_FRAME)
    {
        for (int i = 0; i < frames; i++)
            Step(dt);
    }

    /// <summary>Steps until the predicate holds (checked before each frame); false when the frame limit ran out.</summary>
    public bool RunUntil(Func<bool> predicate, int maxFrames = 10_000, float dt = DEFAULT_FRAME)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (predicate())
                return true;
            Step(dt);
        }
        return predicate();
    }

    /// <summary>Steps frames of <paramref name="dt"/> until at least <paramref name="seconds"/> of real time passed.</summary>
    public void StepSeconds(float seconds, float dt = DEFAULT_FRAME)
    {
        int frames = (int)Math.Ceiling(seconds / dt - 1e-6);
        StepFrames(frames, dt);
    }
}
