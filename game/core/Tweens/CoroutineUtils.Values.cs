/*
 * Builds coroutines that hand eased floats, vectors and colours to a callback step by step and
 * write to no object themselves. The public methods turn an easing type or curve into a function,
 * then yield an internal routine that the runner steps as a nested one. Those routines share one
 * loop: add the frame delta, blend, report, wait a frame, until the elapsed time has passed the
 * duration. The float and colour loops can also watch a target component and end without the
 * finish callback once it is destroyed. Elapsed time is local to each routine, so tweens don't
 * disturb one another.
 */
using System.Collections;
using System.Numerics;
using Kerbflip.Engine;

namespace QVGameplay;

public static partial class CoroutineUtils
{
    /// <summary>
    /// Reports a number going from <paramref name="startValue"/> to <paramref name="endValue"/> over
    /// <paramref name="duration"/> seconds; applies nothing. Without clamp the last report lies beyond the end
    /// by the part of the last frame that passed the duration.
    /// </summary>
    public static IEnumerator LerpFloat(float startValue, float endValue, float duration, Action<float> valueChangedCallback,
        Action? finishedCallback = null, QVEase.Type type = QVEase.Type.LINEAR, bool clamp = true, bool unscaledTime = false)
    {
        // The last argument is the target: Alive accepts null, so this tween runs its full length
        // unless its routine is stopped.
        yield return LerpFloatInternal(startValue, endValue, duration, valueChangedCallback, finishedCallback, QVEase.GetEase(type), clamp, unscaledTime, null);
    }

    /// <inheritdoc cref="LerpFloat(float, float, float, Action{float}, Action?, QVEase.Type, bool, bool)"/>
    public static IEnumerator LerpFloat(float startValue, float endValue, float duration, Action<float> valueChangedCallback,
        Action? finishedCallback, AnimationCurve? curve, bool clamp = true, bool unscaledTime = false)
    {
        // With clamp, Blend also cuts the curve's output to 0 to 1, so a curve that peaks at 1.2
        // holds at the end value there.
        yield return LerpFloatInternal(startValue, endValue, duration, valueChangedCallback, finishedCallback, QVEase.GetEase(curve), clamp, unscaledTime, null);
    }

    /// <summary>Reports a vector going from <paramref name="startValue"/> to <paramref name="endValue"/>, componentwise as <see cref="LerpFloat(float, float, float, Action{float}, Action?, QVEase.Type, bool, bool)"/>.</summary>
    public static IEnumerator LerpVector(Vector3 startValue, Vector3 endValue, float duration, Action<Vector3> valueChangedCallback,
        QVEase.Type type = QVEase.Type.LINEAR, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false)
    {
        yield return LerpVectorInternal(startValue, endValue, duration, valueChangedCallback, QVEase.GetEase(type), finishedCallback, clamp, unscaledTime);
    }

    /// <inheritdoc cref="LerpVector(Vector3, Vector3, float, Action{Vector3}, QVEase.Type, Action?, bool, bool)"/>
    public static IEnumerator LerpVector(Vector3 startValue, Vector3 endValue, float duration, Action<Vector3> valueChangedCallback,
        AnimationCurve? curve, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false)
    {
        yield return LerpVectorInternal(startValue, endValue, duration, valueChangedCallback, QVEase.GetEase(curve), finishedCallback, clamp, unscaledTime);
    }

    /// <summary>Reports a colour going from <paramref name="startColour"/> to <paramref name="endColour"/>, all four channels alike.</summary>
    public static IEnumerator LerpColour(Color startColour, Color endColour, float duration, Action<Color> valueChangedCallback,
        QVEase.Type type = QVEase.Type.LINEAR, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        ColourTween(startColour, endColour, duration, valueChangedCallback, type, finishedCallback, clamp, unscaledTime, null);

    /// <inheritdoc cref="LerpColour(Color, Color, float, Action{Color}, QVEase.Type, Action?, bool, bool)"/>
    public static IEnumerator LerpColour(Color startColour, Color endColour, float duration, Action<Color> valueChangedCallback,
        AnimationCurve? curve, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        ColourTween(startColour, endColour, duration, valueChangedCallback, curve, finishedCallback, clamp, unscaledTime, null);

    // The colour tween with the easing resolved when it starts, and the target whose destruction ends it.
    private static IEnumerator ColourTween(Color startColour, Color endColour, float duration, Action<Color> valueChangedCallback,
        QVEase.Type type, Action? finishedCallback, bool clamp, bool unscaledTime, Component? target)
    {
        yield return LerpColourInternal(startColour, endColour, duration, valueChangedCallback, QVEase.GetEase(type), finishedCallback, clamp, unscaledTime, target);
    }

    /// <summary>
    /// A bare null passed as the easing picks this overload, because the enum in the other one
    /// cannot be null.
    /// </summary>
    private static IEnumerator ColourTween(Color startColour, Color endColour, float duration, Action<Color> valueChangedCallback,
        AnimationCurve? curve, Action? finishedCallback, bool clamp, bool unscaledTime, Component? target)
    {
        yield return LerpColourInternal(startColour, endColour, duration, valueChangedCallback, QVEase.GetEase(curve), finishedCallback, clamp, unscaledTime, target);
    }

    /// <summary>
    /// Each report is worked out from the start value and the total elapsed time, not from the
    /// previous report, so rounding errors don't pile up. Going linearly from 10 to 20 over 1
    /// second with frames of 0.4, the reports are 14, 18 and 20 (22 without clamp).
    /// </summary>
    private static IEnumerator LerpFloatInternal(float startValue, float endValue, float duration, Action<float> valueChangedCallback,
        Action? finishedCallback, QVEase.EaseFunction function, bool clamp, bool unscaledTime, Component? target)
    {
        if (duration > 0f)
        {
            float elapsed = 0f;
            // The test sees the time before this frame's delta is added, so a step landing exactly
            // on the duration is followed by one more. While the delta is 0, the loop keeps
            // reporting the same value.
            while (elapsed <= duration)
            {
                // Tested after each wait and before the callback, since the target may have been
                // destroyed between steps.
                if (!Alive(target))
                    yield break;
                elapsed += FrameDelta(unscaledTime);
                // No separate report of the end value follows the loop: with clamp, the last one
                // is whatever the ease gives at 1.
                valueChangedCallback(startValue + (endValue - startValue) * Blend(elapsed, duration, function, clamp));
                yield return null;
            }
        }
        else
        {
            if (!Alive(target))
                yield break;
            // A duration of 0, below 0 or NaN comes here, which keeps Blend from dividing by it.
            valueChangedCallback(endValue);
        }
        // Tested again because the callback just above, or anything during the last wait, may have
        // destroyed the target.
        if (!Alive(target))
            yield break;
        finishedCallback?.Invoke();
    }

    /// <summary>
    /// One factor scales all three components, so the reported point stays on the straight line
    /// through both ends even when the ease overshoots.
    /// </summary>
    private static IEnumerator LerpVectorInternal(Vector3 startValue, Vector3 endValue, float duration, Action<Vector3> valueChangedCallback,
        QVEase.EaseFunction function, Action? finishedCallback, bool clamp, bool unscaledTime)
    {
        if (duration > 0f)
        {
            float elapsed = 0f;
            while (elapsed <= duration)
            {
                elapsed += FrameDelta(unscaledTime);
                valueChangedCallback(startValue + (endValue - startValue) * Blend(elapsed, duration, function, clamp));
                yield return null;
            }
        }
        else
        {
            valueChangedCallback(endValue);
        }
        // After a positive duration this runs one step later than the last report, because the
        // loop yields before it tests the time; otherwise it runs in the same step as the only
        // report.
        finishedCallback?.Invoke();
    }

    private static IEnumerator LerpColourInternal(Color startColour, Color endColour, float duration, Action<Color> valueChangedCallback,
        QVEase.EaseFunction function, Action? finishedCallback, bool clamp, bool unscaledTime, Component? target)
    {
        if (duration > 0f)
        {
            float elapsed = 0f;
            while (elapsed <= duration)
            {
                if (!Alive(target))
                    yield break;
                elapsed += FrameDelta(unscaledTime);
                // Alpha is blended with the same factor as the other channels. Without clamp an
                // overshooting ease gives a factor outside 0 to 1, and nothing here limits the
                // channels.
                valueChangedCallback(startColour + (endColour - startColour) * Blend(elapsed, duration, function, clamp));
                yield return null;
            }
        }
        else
        {
            if (!Alive(target))
                yield break;
            valueChangedCallback(endColour);
        }
        if (!Alive(target))
            yield break;
        finishedCallback?.Invoke();
    }
}
