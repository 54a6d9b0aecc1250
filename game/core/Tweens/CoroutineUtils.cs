using System.Collections;
using System.Numerics;
using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>
/// Builds routines that run across frames: timed callbacks and eased tweens. Each operation only builds the
/// routine; nothing happens until a component starts it, and the first step runs inside that start call.
/// <para>Tweens advance by the scaled frame delta (<see cref="Time.DeltaTime"/>, 0 while the time scale is 0)
/// or, with <c>unscaledTime</c>, by the real one (<see cref="Time.UnscaledDeltaTime"/>). The first value is
/// applied in the start call, already advanced by that frame's delta. A duration of 0 or less applies and
/// reports the end value in the first step and finishes there. Each tween exists with an easing type
/// (resolved when the routine starts) and with an animation curve (no default, so the two never clash; a
/// null curve eases linearly).</para>
/// <para>Stopping a routine, or destroying the component running it or the tween's own target, ends it
/// between steps: the target keeps the last value applied and <c>finishedCallback</c> is never called.
/// Main thread only.</para>
/// </summary>
public static partial class CoroutineUtils
{
    /// <summary>Calls back after <paramref name="delayInSeconds"/> of scaled time; 0 calls back in the next frame, never inside the start call.</summary>
    public static IEnumerator Delay(float delayInSeconds, Action? finishedCallback = null)
    {
        yield return Wait.Seconds(delayInSeconds);
        finishedCallback?.Invoke();
    }

    /// <summary>Calls back after <paramref name="delayInSeconds"/> of real time, whatever the time scale.</summary>
    public static IEnumerator DelayRealtime(float delayInSeconds, Action? finishedCallback = null)
    {
        yield return Wait.RealSeconds(delayInSeconds);
        finishedCallback?.Invoke();
    }

    /// <summary>Calls back after <paramref name="frames"/> frames; 0 or less calls back inside the start call.</summary>
    public static IEnumerator WaitFrames(int frames, Action? finishedCallback = null)
    {
        for (int i = 0; i < frames; i++)
            yield return null;
        finishedCallback?.Invoke();
    }

    /// <summary>Calls back at the end of the current frame, after it was drawn (started between frames: the end of the next one).</summary>
    public static IEnumerator WaitForEndOfFrame(Action? finishedCallback = null)
    {
        yield return Wait.EndOfFrame;
        finishedCallback?.Invoke();
    }

    private static float FrameDelta(bool unscaledTime) => unscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;

    /// <summary>
    /// The eased blend factor after <paramref name="elapsed"/> seconds of <paramref name="duration"/>: with
    /// clamp both the ratio and the eased value are cut to [0, 1], so overshooting curves stop at the ends.
    /// </summary>
    internal static float Blend(float elapsed, float duration, QVEase.EaseFunction function, bool clamp)
    {
        float t = elapsed / duration;
        if (clamp)
            t = MathX.Clamp01(t);
        float k = function(t);
        return clamp ? MathX.Clamp01(k) : k;
    }

    /// <summary>Normalised linear blend the short way round, <paramref name="k"/> not clamped.</summary>
    private static Quaternion NlerpUnclamped(Quaternion a, Quaternion b, float k)
    {
        if (Quaternion.Dot(a, b) < 0f)
            b = -b;
        Quaternion blended = a + (b - a) * k;
        return blended.LengthSquared() < 1e-12f ? Quaternion.Identity : Quaternion.Normalize(blended);
    }

    /// <summary>True while the tween may go on: it has no target, or its target was not destroyed.</summary>
    private static bool Alive(Component? target) => target is null || target.Exists();
}
