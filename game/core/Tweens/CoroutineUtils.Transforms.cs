using System.Collections;
using System.Numerics;
using Kerbflip.Engine;

namespace QVGameplay;

public static partial class CoroutineUtils
{
    /// <summary>
    /// Moves the world position from <paramref name="origin"/> to <paramref name="target"/> over
    /// <paramref name="duration"/> seconds, reporting each position; always ends exactly on the target.
    /// </summary>
    public static IEnumerator MoveTo(Transform transform, Vector3 origin, Vector3 target, float duration, QVEase.Type type = QVEase.Type.LINEAR,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false)
    {
        yield return MoveToInternal(false, transform, origin, target, duration, QVEase.GetEase(type), onValueChanged, finishedCallback, clamp, unscaledTime);
    }

    /// <inheritdoc cref="MoveTo(Transform, Vector3, Vector3, float, QVEase.Type, Action{Vector3}?, Action?, bool, bool)"/>
    public static IEnumerator MoveTo(Transform transform, Vector3 origin, Vector3 target, float duration, AnimationCurve? curve,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false)
    {
        yield return MoveToInternal(false, transform, origin, target, duration, QVEase.GetEase(curve), onValueChanged, finishedCallback, clamp, unscaledTime);
    }

    /// <summary>As <see cref="MoveTo(Transform, Vector3, Vector3, float, QVEase.Type, Action{Vector3}?, Action?, bool, bool)"/> with the position relative to the parent.</summary>
    public static IEnumerator MoveToLocal(Transform transform, Vector3 origin, Vector3 target, float duration, QVEase.Type type = QVEase.Type.LINEAR,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false)
    {
        yield return MoveToInternal(true, transform, origin, target, duration, QVEase.GetEase(type), onValueChanged, finishedCallback, clamp, unscaledTime);
    }

    /// <inheritdoc cref="MoveToLocal(Transform, Vector3, Vector3, float, QVEase.Type, Action{Vector3}?, Action?, bool, bool)"/>
    public static IEnumerator MoveToLocal(Transform transform, Vector3 origin, Vector3 target, float duration, AnimationCurve? curve,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false)
    {
        yield return MoveToInternal(true, transform, origin, target, duration, QVEase.GetEase(curve), onValueChanged, finishedCallback, clamp, unscaledTime);
    }

    /// <summary>Scales the local scale from <paramref name="startScale"/> to <paramref name="endScale"/>; always ends exactly on the end scale.</summary>
    public static IEnumerator ScaleTo(Transform transform, Vector3 startScale, Vector3 endScale, float duration, QVEase.Type type = QVEase.Type.LINEAR,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false)
    {
        yield return ScaleToInternal(transform, startScale, endScale, duration, QVEase.GetEase(type), onValueChanged, finishedCallback, clamp, unscaledTime);
    }

    /// <inheritdoc cref="ScaleTo(Transform, Vector3, Vector3, float, QVEase.Type, Action{Vector3}?, Action?, bool, bool)"/>
    public static IEnumerator ScaleTo(Transform transform, Vector3 startScale, Vector3 endScale, float duration, AnimationCurve? curve,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false)
    {
        yield return ScaleToInternal(transform, startScale, endScale, duration, QVEase.GetEase(curve), onValueChanged, finishedCallback, clamp, unscaledTime);
    }

    /// <summary>
    /// Turns the world rotation from where it stands (when the routine starts) to the Euler angles
    /// <paramref name="targetRot"/> (degrees) by speed: <paramref name="rotationSpeed"/> whole blends per second
    /// (2 finishes in half a second; 0 or less never finishes). Reports the Euler angles read back each step.
    /// </summary>
    public static IEnumerator Rotate(Transform transform, Vector3 targetRot, float rotationSpeed, QVEase.Type type = QVEase.Type.LINEAR,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool unscaledTime = false)
    {
        yield return RotateInternal(transform, targetRot, rotationSpeed, QVEase.GetEase(type), onValueChanged, finishedCallback, unscaledTime);
    }

    /// <inheritdoc cref="Rotate(Transform, Vector3, float, QVEase.Type, Action{Vector3}?, Action?, bool)"/>
    public static IEnumerator Rotate(Transform transform, Vector3 targetRot, float rotationSpeed, AnimationCurve? curve,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool unscaledTime = false)
    {
        yield return RotateInternal(transform, targetRot, rotationSpeed, QVEase.GetEase(curve), onValueChanged, finishedCallback, unscaledTime);
    }

    /// <summary>
    /// Turns the world rotation from where it stands (when the routine starts) to the Euler angles
    /// <paramref name="targetRot"/> (degrees) over <paramref name="duration"/> seconds. Unlike the moves it stops
    /// stepping once the elapsed time reaches the duration, then sets the end rotation exactly.
    /// </summary>
    public static IEnumerator RotateTo(Transform transform, Vector3 targetRot, float duration, QVEase.Type type = QVEase.Type.LINEAR,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false)
    {
        yield return RotateToInternal(false, transform, targetRot, duration, QVEase.GetEase(type), onValueChanged, finishedCallback, clamp, unscaledTime);
    }

    /// <inheritdoc cref="RotateTo(Transform, Vector3, float, QVEase.Type, Action{Vector3}?, Action?, bool, bool)"/>
    public static IEnumerator RotateTo(Transform transform, Vector3 targetRot, float duration, AnimationCurve? curve,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false)
    {
        yield return RotateToInternal(false, transform, targetRot, duration, QVEase.GetEase(curve), onValueChanged, finishedCallback, clamp, unscaledTime);
    }

    /// <summary>As <see cref="RotateTo(Transform, Vector3, float, QVEase.Type, Action{Vector3}?, Action?, bool, bool)"/> with the rotation relative to the parent.</summary>
    public static IEnumerator RotateToLocal(Transform transform, Vector3 targetRot, float duration, QVEase.Type type = QVEase.Type.LINEAR,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false)
    {
        yield return RotateToInternal(true, transform, targetRot, duration, QVEase.GetEase(type), onValueChanged, finishedCallback, clamp, unscaledTime);
    }

    /// <inheritdoc cref="RotateToLocal(Transform, Vector3, float, QVEase.Type, Action{Vector3}?, Action?, bool, bool)"/>
    public static IEnumerator RotateToLocal(Transform transform, Vector3 targetRot, float duration, AnimationCurve? curve,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false)
    {
        yield return RotateToInternal(true, transform, targetRot, duration, QVEase.GetEase(curve), onValueChanged, finishedCallback, clamp, unscaledTime);
    }

    private static IEnumerator MoveToInternal(bool isLocal, Transform transform, Vector3 origin, Vector3 target, float duration,
        QVEase.EaseFunction function, Action<Vector3>? onValueChanged, Action? finishedCallback, bool clamp, bool unscaledTime)
    {
        if (duration > 0f)
        {
            float elapsed = 0f;
            // "<=": the last stepped value has passed the duration, so with clamp it is the target itself.
            while (elapsed <= duration)
            {
                if (!Alive(transform))
                    yield break;
                elapsed += FrameDelta(unscaledTime);
                Vector3 value = origin + (target - origin) * Blend(elapsed, duration, function, clamp);
                SetPosition(transform, isLocal, value);
                onValueChanged?.Invoke(value);
                yield return null;
            }
        }
        else
        {
            if (!Alive(transform))
                yield break;
            SetPosition(transform, isLocal, target);
            onValueChanged?.Invoke(target);
        }
        if (!Alive(transform))
            yield break;
        SetPosition(transform, isLocal, target);
        finishedCallback?.Invoke();
    }

    private static void SetPosition(Transform transform, bool isLocal, Vector3 value)
    {
        if (isLocal)
            transform.LocalPosition = value;
        else
            transform.Position = value;
    }

    private static IEnumerator ScaleToInternal(Transform transform, Vector3 startScale, Vector3 endScale, float duration,
        QVEase.EaseFunction function, Action<Vector3>? onValueChanged, Action? finishedCallback, bool clamp, bool unscaledTime)
    {
        if (duration > 0f)
        {
            float elapsed = 0f;
            while (elapsed <= duration)
            {
                if (!Alive(transform))
                    yield break;
                elapsed += FrameDelta(unscaledTime);
                Vector3 value = startScale + (endScale - startScale) * Blend(elapsed, duration, function, clamp);
                transform.LocalScale = value;
                onValueChanged?.Invoke(value);
                yield return null;
            }
        }
        else
        {
            if (!Alive(transform))
                yield break;
            transform.LocalScale = endScale;
            onValueChanged?.Invoke(endScale);
        }
        if (!Alive(transform))
            yield break;
        transform.LocalScale = endScale;
        finishedCallback?.Invoke();
    }

    private static IEnumerator RotateInternal(Transform transform, Vector3 targetRot, float rotationSpeed,
        QVEase.EaseFunction function, Action<Vector3>? onValueChanged, Action? finishedCallback, bool unscaledTime)
    {
        if (!Alive(transform))
            yield break;
        Quaternion start = transform.Rotation;
        Quaternion end = MathX.Euler(targetRot);
        float t = 0f;
        transform.Rotation = MathX.Slerp(start, end, function(t));
        onValueChanged?.Invoke(transform.EulerAngles);
        yield return null;
        while (true)
        {
            if (!Alive(transform))
                yield break;
            t += FrameDelta(unscaledTime) * rotationSpeed;
            if (t >= 1f)
                break;
            transform.Rotation = MathX.Slerp(start, end, function(t));
            onValueChanged?.Invoke(transform.EulerAngles);
            yield return null;
        }
        transform.Rotation = end;
        finishedCallback?.Invoke();
    }

    private static IEnumerator RotateToInternal(bool isLocal, Transform transform, Vector3 targetRot, float duration,
        QVEase.EaseFunction function, Action<Vector3>? onValueChanged, Action? finishedCallback, bool clamp, bool unscaledTime)
    {
        if (!Alive(transform))
            yield break;
        Quaternion start = isLocal ? transform.LocalRotation : transform.Rotation;
        Quaternion end = MathX.Euler(targetRot);
        if (duration > 0f)
        {
            float elapsed = 0f;
            // "<" (not "<=" as in the moves): a step that lands exactly on the duration is the last one.
            while (elapsed < duration)
            {
                if (!Alive(transform))
                    yield break;
                elapsed += FrameDelta(unscaledTime);
                // The ratio is never clamped here; the circular curves clamp it themselves.
                float k = function(elapsed / duration);
                if (clamp)
                    k = MathX.Clamp01(k);
                Quaternion value = NlerpUnclamped(start, end, k);
                SetRotation(transform, isLocal, value);
                onValueChanged?.Invoke(MathX.ToEuler(value));
                yield return null;
            }
        }
        else
        {
            SetRotation(transform, isLocal, end);
            onValueChanged?.Invoke(MathX.ToEuler(end));
        }
        if (!Alive(transform))
            yield break;
        SetRotation(transform, isLocal, end);
        finishedCallback?.Invoke();
    }

    private static void SetRotation(Transform transform, bool isLocal, Quaternion value)
    {
        if (isLocal)
            transform.LocalRotation = value;
        else
            transform.Rotation = value;
    }
}
