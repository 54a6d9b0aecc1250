namespace Kerbflip.Engine;

/// <summary>
/// What a routine yields. Yielding null also means "next frame"; yielding an enumerator runs it as a
/// nested routine; yielding a <see cref="Routine"/> waits for it to end.
/// </summary>
public static class Wait
{
    // Waits are immutable, so loops that wait the same time again and again (a ticker, a haptic
    // pulse) share one instead of making one per pass. A slot holds the last wait that hashed there.
    private const int CACHE_SLOTS = 64;
    private static readonly SecondsWait?[] s_cache = new SecondsWait?[CACHE_SLOTS];

    private static SecondsWait Cached(float seconds, bool realTime)
    {
        int bits = BitConverter.SingleToInt32Bits(seconds);
        int slot = (int)((uint)(bits ^ (bits >> 16) ^ (realTime ? 0x5bd1e995 : 0)) * 2654435761u >> 26);
        var cached = Volatile.Read(ref s_cache[slot]);
        if (cached != null && cached.RealTime == realTime && BitConverter.SingleToInt32Bits(cached.Seconds) == bits)
            return cached;
        var wait = new SecondsWait(seconds, realTime);
        Volatile.Write(ref s_cache[slot], wait);
        return wait;
    }

    public static readonly object? NextFrame = null;

    /// <summary>Scaled seconds; resumes in the first frame where the scaled time since the wait reaches it (0: next frame).</summary>
    public static SecondsWait Seconds(float seconds) => Cached(seconds, realTime: false);

    /// <summary>Real seconds, unaffected by the time scale.</summary>
    public static SecondsWait RealSeconds(float seconds) => Cached(seconds, realTime: true);

    /// <summary>Resumes in the first frame (from the next one on) where the predicate is true.</summary>
    public static PredicateWait Until(Func<bool> predicate) => new(predicate, waitWhileTrue: false);

    /// <summary>Resumes in the first frame (from the next one on) where the predicate is false.</summary>
    public static PredicateWait While(Func<bool> predicate) => new(predicate, waitWhileTrue: true);

    /// <summary>Resumes after the fixed-step hooks of the next fixed step.</summary>
    public static readonly FixedStepWait FixedStep = new();

    /// <summary>Resumes after drawing, at the end of the current frame.</summary>
    public static readonly EndOfFrameWait EndOfFrame = new();
}
