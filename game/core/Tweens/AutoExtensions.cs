/*
 * Starts move, scale, rotate, colour and alpha tweens with a single call on the object they
 * change. Each public method builds an enumerator with CoroutineUtils and passes it to Run, which
 * hands it to the shared helper; no state is kept here. The enumerator is built before Run looks
 * for the helper, so anything a builder reads or copies at the call happens even when the result
 * is null. The effects on a target come in pairs, one taking a named easing and one taking a
 * curve. AutoLerpTo has no target and no curve form, and it takes its callbacks before the easing.
 */
using System.Collections;
using System.Numerics;
using Kerbflip.Engine;
using QVCore.Utils;

namespace QVGameplay;

/// <summary>
/// Starts a tween of <see cref="CoroutineUtils"/> in one call on the process-wide <see cref="CoroutineHelper"/>,
/// with the same parameters and defaults. The first value is applied before the call returns. The tween
/// belongs to the helper, which outlives scenes: it keeps running when the caller is destroyed, and only
/// its own target going away ends it early (without the finished callback). Each call returns the routine's
/// handle (stop it with <see cref="CoroutineHelper.Stop"/>), or null while the application quits and no
/// helper exists. Main thread only.
/// </summary>
public static class AutoExtensions
{
    /// <summary>
    /// The start is the origin argument, not where the transform stands, so pass its present
    /// position when it must not jump. To give only a finished callback, name that argument,
    /// because onValueChanged comes before it.
    /// </summary>
    public static Routine? AutoMoveTo(this Transform transform, Vector3 origin, Vector3 target, float duration, QVEase.Type type = QVEase.Type.LINEAR,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        Run(CoroutineUtils.MoveTo(transform, origin, target, duration, type, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>
    /// The curve has no default, so a call that leaves the easing out binds to the overload above.
    /// A null literal in this place binds here, because the easing type is an enum and cannot be
    /// null.
    /// </summary>
    public static Routine? AutoMoveTo(this Transform transform, Vector3 origin, Vector3 target, float duration, AnimationCurve? curve,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        Run(CoroutineUtils.MoveTo(transform, origin, target, duration, curve, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>
    /// Takes the same parameter list as AutoMoveTo, so exchanging the two names compiles without
    /// complaint; only the builder behind them, MoveToLocal instead of MoveTo, differs.
    /// </summary>
    public static Routine? AutoMoveToLocal(this Transform transform, Vector3 origin, Vector3 target, float duration, QVEase.Type type = QVEase.Type.LINEAR,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        Run(CoroutineUtils.MoveToLocal(transform, origin, target, duration, type, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>
    /// Only the argument after duration separates this from the easing overload, so a call can
    /// change from one to the other by replacing that argument alone.
    /// </summary>
    public static Routine? AutoMoveToLocal(this Transform transform, Vector3 origin, Vector3 target, float duration, AnimationCurve? curve,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        Run(CoroutineUtils.MoveToLocal(transform, origin, target, duration, curve, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>
    /// The starting scale is not read from the transform. Passing Vector3.Zero and Vector3.One to a
    /// transform at scale 2 first drops it to 0 and then grows it to 1.
    /// </summary>
    public static Routine? AutoScaleTo(this Transform transform, Vector3 startScale, Vector3 endScale, float duration, QVEase.Type type = QVEase.Type.LINEAR,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        Run(CoroutineUtils.ScaleTo(transform, startScale, endScale, duration, type, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>
    /// Both ends are plain Vector3 values, so swapping them compiles and runs the scaling the other
    /// way round.
    /// </summary>
    public static Routine? AutoScaleTo(this Transform transform, Vector3 startScale, Vector3 endScale, float duration, AnimationCurve? curve,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        Run(CoroutineUtils.ScaleTo(transform, startScale, endScale, duration, curve, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>
    /// The float is handed on as a rotation speed, whereas AutoRotateTo takes a duration in the
    /// same place, so a number copied between the two calls changes its meaning. There is no clamp
    /// parameter either: a lone true after the callbacks sets unscaledTime here, but clamp in
    /// AutoRotateTo.
    /// </summary>
    public static Routine? AutoRotate(this Transform transform, Vector3 targetRot, float rotationSpeed, QVEase.Type type = QVEase.Type.LINEAR,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool unscaledTime = false) =>
        Run(CoroutineUtils.Rotate(transform, targetRot, rotationSpeed, type, onValueChanged, finishedCallback, unscaledTime));

    /// <summary>
    /// Like its easing twin this has no clamp, so name unscaledTime in calls to keep them readable
    /// beside the other tweens.
    /// </summary>
    public static Routine? AutoRotate(this Transform transform, Vector3 targetRot, float rotationSpeed, AnimationCurve? curve,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool unscaledTime = false) =>
        Run(CoroutineUtils.Rotate(transform, targetRot, rotationSpeed, curve, onValueChanged, finishedCallback, unscaledTime));

    /// <summary>
    /// Takes no starting rotation, unlike the move and scale tweens, which are given both ends; the
    /// caller supplies only the goal and the duration.
    /// </summary>
    public static Routine? AutoRotateTo(this Transform transform, Vector3 targetRot, float duration, QVEase.Type type = QVEase.Type.LINEAR,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        Run(CoroutineUtils.RotateTo(transform, targetRot, duration, type, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>
    /// To run on unscaled time by position, clamp must be given first; naming unscaledTime avoids
    /// that.
    /// </summary>
    public static Routine? AutoRotateTo(this Transform transform, Vector3 targetRot, float duration, AnimationCurve? curve,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        Run(CoroutineUtils.RotateTo(transform, targetRot, duration, curve, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>
    /// Matches AutoRotateTo argument for argument, so the compiler cannot tell when the wrong one
    /// of the two is called.
    /// </summary>
    public static Routine? AutoRotateToLocal(this Transform transform, Vector3 targetRot, float duration, QVEase.Type type = QVEase.Type.LINEAR,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        Run(CoroutineUtils.RotateToLocal(transform, targetRot, duration, type, onValueChanged, finishedCallback, clamp, unscaledTime));

    public static Routine? AutoRotateToLocal(this Transform transform, Vector3 targetRot, float duration, AnimationCurve? curve,
        Action<Vector3>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        Run(CoroutineUtils.RotateToLocal(transform, targetRot, duration, curve, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>
    /// Each step sets the graphic's whole colour, alpha included, and only then calls
    /// onValueChanged, so the callback already sees the new colour on the graphic.
    /// </summary>
    public static Routine? AutoLerpColourTo(this Graphic graphic, Color startColour, Color endColour, float duration, QVEase.Type type = QVEase.Type.LINEAR,
        Action<Color>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        Run(CoroutineUtils.LerpGraphicColour(graphic, startColour, endColour, duration, type, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>
    /// An alpha tween running on the same graphic also writes the whole colour, so the two would
    /// overwrite each other and the later write in a frame wins.
    /// </summary>
    public static Routine? AutoLerpColourTo(this Graphic graphic, Color startColour, Color endColour, float duration, AnimationCurve? curve,
        Action<Color>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        Run(CoroutineUtils.LerpGraphicColour(graphic, startColour, endColour, duration, curve, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>
    /// Changes the renderer's own tint and leaves its material alone; the sprite is also passed
    /// along as the object the tween belongs to.
    /// </summary>
    public static Routine? AutoLerpColourTo(this SpriteRenderer sprite, Color startColour, Color endColour, float duration, QVEase.Type type = QVEase.Type.LINEAR,
        Action<Color>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        Run(CoroutineUtils.LerpSpriteColour(sprite, startColour, endColour, duration, type, onValueChanged, finishedCallback, clamp, unscaledTime));

    public static Routine? AutoLerpColourTo(this SpriteRenderer sprite, Color startColour, Color endColour, float duration, AnimationCurve? curve,
        Action<Color>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        Run(CoroutineUtils.LerpSpriteColour(sprite, startColour, endColour, duration, curve, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>
    /// Every renderer sharing the material changes with it. The builder passes null where the
    /// graphic and sprite versions pass their target, so keep the returned handle if the tween may
    /// have to stop early.
    /// </summary>
    public static Routine? AutoLerpColourTo(this Material material, Color startColour, Color endColour, float duration, QVEase.Type type = QVEase.Type.LINEAR,
        Action<Color>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        Run(CoroutineUtils.LerpMaterialColour(material, startColour, endColour, duration, type, onValueChanged, finishedCallback, clamp, unscaledTime));

    public static Routine? AutoLerpColourTo(this Material material, Color startColour, Color endColour, float duration, AnimationCurve? curve,
        Action<Color>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        Run(CoroutineUtils.LerpMaterialColour(material, startColour, endColour, duration, curve, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>
    /// The easing has no default here, unlike in the other colour tweens, so a call must name an
    /// easing or a curve. The renderer's material is fetched once, at the call, and the tween keeps
    /// colouring that one even if the renderer is given another later.
    /// </summary>
    public static Routine? AutoLerpColourTo(this MeshRenderer renderer, Color startColour, Color endColour, float duration, QVEase.Type type,
        Action<Color>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        Run(CoroutineUtils.LerpRendererColour(renderer, startColour, endColour, duration, type, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>
    /// Fetching the material makes the renderer's own copy on first use, and this happens even if
    /// no helper exists to run the tween.
    /// </summary>
    public static Routine? AutoLerpColourTo(this MeshRenderer renderer, Color startColour, Color endColour, float duration, AnimationCurve? curve,
        Action<Color>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        Run(CoroutineUtils.LerpRendererColour(renderer, startColour, endColour, duration, curve, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>
    /// Red, green and blue are read at the call and written back with each step, so a colour set by
    /// other code meanwhile is lost. For a graphic at (1, 0.5, 0), a linear fade from 0 to 1 writes
    /// (1, 0.5, 0, 0.5) halfway and reports 0.5.
    /// </summary>
    public static Routine? AutoLerpAlphaTo(this Graphic graphic, float startAlpha, float endAlpha, float duration, QVEase.Type type = QVEase.Type.LINEAR,
        Action<float>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        Run(CoroutineUtils.LerpAlpha(graphic, startAlpha, endAlpha, duration, type, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>
    /// The graphic's colour is read while the enumerator is built, so a null graphic throws here,
    /// in the caller, and not later in the routine.
    /// </summary>
    public static Routine? AutoLerpAlphaTo(this Graphic graphic, float startAlpha, float endAlpha, float duration, AnimationCurve? curve,
        Action<float>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        Run(CoroutineUtils.LerpAlpha(graphic, startAlpha, endAlpha, duration, curve, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>
    /// The callback receives only the alpha, though the full colour is written to the shared
    /// material.
    /// </summary>
    public static Routine? AutoLerpAlphaTo(this Material material, float startAlpha, float endAlpha, float duration, QVEase.Type type = QVEase.Type.LINEAR,
        Action<float>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        Run(CoroutineUtils.LerpAlpha(material, startAlpha, endAlpha, duration, type, onValueChanged, finishedCallback, clamp, unscaledTime));

    public static Routine? AutoLerpAlphaTo(this Material material, float startAlpha, float endAlpha, float duration, AnimationCurve? curve,
        Action<float>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        Run(CoroutineUtils.LerpAlpha(material, startAlpha, endAlpha, duration, curve, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>
    /// Looks up the renderer's material again at each step, unlike the colour tween. A material
    /// swapped in midway therefore continues the fade, but takes on the red, green and blue read
    /// from the first one.
    /// </summary>
    public static Routine? AutoLerpAlphaTo(this MeshRenderer renderer, float startAlpha, float endAlpha, float duration, QVEase.Type type = QVEase.Type.LINEAR,
        Action<float>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        Run(CoroutineUtils.LerpAlpha(renderer, startAlpha, endAlpha, duration, type, onValueChanged, finishedCallback, clamp, unscaledTime));

    public static Routine? AutoLerpAlphaTo(this MeshRenderer renderer, float startAlpha, float endAlpha, float duration, AnimationCurve? curve,
        Action<float>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        Run(CoroutineUtils.LerpAlpha(renderer, startAlpha, endAlpha, duration, curve, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>
    /// Writes only the group's alpha through the float tween, so no colour is captured and none can
    /// be overwritten.
    /// </summary>
    public static Routine? AutoLerpAlphaTo(this CanvasGroup canvasGroup, float startAlpha, float endAlpha, float duration, QVEase.Type type = QVEase.Type.LINEAR,
        Action<float>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        Run(CoroutineUtils.LerpAlpha(canvasGroup, startAlpha, endAlpha, duration, type, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>
    /// The curve is turned into an easing function at the call, before the routine starts.
    /// </summary>
    public static Routine? AutoLerpAlphaTo(this CanvasGroup canvasGroup, float startAlpha, float endAlpha, float duration, AnimationCurve? curve,
        Action<float>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        Run(CoroutineUtils.LerpAlpha(canvasGroup, startAlpha, endAlpha, duration, curve, onValueChanged, finishedCallback, clamp, unscaledTime));

    /// <summary>Reports a number from <paramref name="startValue"/> to <paramref name="endValue"/>; always by scaled time, so it stands still while the game is paused.</summary>
    public static Routine? AutoLerpTo(float startValue, float endValue, float duration, Action<float> valueChangedCallback,
        Action? finishedCallback = null, QVEase.Type type = QVEase.Type.LINEAR, bool clamp = true) =>
        Run(CoroutineUtils.LerpFloat(startValue, endValue, duration, valueChangedCallback, finishedCallback, type, clamp, unscaledTime: false));

    /// <summary>
    /// The helper is looked up on each call and not cached. When there is none, the enumerator is
    /// dropped without being started, so neither callback runs and the caller must accept a null
    /// handle.
    /// </summary>
    private static Routine? Run(IEnumerator routine) => CoroutineHelper.Instance?.Run(routine);
}
