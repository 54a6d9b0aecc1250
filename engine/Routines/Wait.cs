namespace Kerbflip.Engine;

/// <summary>
/// What a routine yields. Yielding null also means "next frame"; yielding an enumerator runs it as a
/// nested routine; yielding a <see cref="Routine"/> waits for it to end.
/// </summary>
public static class Wait
{
    public static readonly object? NextFrame = null;

    /// <summary>Scaled seconds; resumes in the first frame where the scaled time since the wait reaches it (0: next frame).</summary>
    public static SecondsWait Seconds(float seconds) => new(seconds, realTime: false);

    /// <summary>Real seconds, unaffected by the time scale.</summary>
    public static SecondsWait RealSeconds(float seconds) => new(seconds, realTime: true);

    /// <summary>Resumes in the first frame (from the next one on) where the predicate is true.</summary>
    public static PredicateWait Until(Func<bool> predicate) => new(predicate, waitWhileTrue: false);

    /// <summary>Resumes in the first frame (from the next one on) where the predicate is false.</summary>
    public static PredicateWait While(Func<bool> predicate) => new(predicate, waitWhileTrue: true);

    /// <summary>Resumes after the fixed-step hooks of the next fixed step.</summary>
    public static readonly FixedStepWait FixedStep = new();

    /// <summary>Resumes after drawing, at the end of the current frame.</summary>
    public static readonly EndOfFrameWait EndOfFrame = new();
}
