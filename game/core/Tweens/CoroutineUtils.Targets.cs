using System.Collections;
using Kerbflip.Engine;

namespace QVGameplay;

public static partial class CoroutineUtils
{
    /// <summary>Tweens the colour of a UI graphic (image or text), then reports each colour to <paramref name="onValueChanged"/>.</summary>
    public static IEnumerator LerpGraphicColour(Graphic graphic, Color startColour, Color endColour, float duration, QVEase.Type type = QVEase.Type.LINEAR,
        Action<Color>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        ColourTween(startColour, endColour, duration, GraphicColourSetter(graphic, onValueChanged), type, finishedCallback, clamp, unscaledTime, graphic);

    /// <inheritdoc cref="LerpGraphicColour(Graphic, Color, Color, float, QVEase.Type, Action{Color}?, Action?, bool, bool)"/>
    public static IEnumerator LerpGraphicColour(Graphic graphic, Color startColour, Color endColour, float duration, AnimationCurve? curve,
        Action<Color>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        ColourTween(startColour, endColour, duration, GraphicColourSetter(graphic, onValueChanged), curve, finishedCallback, clamp, unscaledTime, graphic);

    /// <summary>Tweens the tint of a sprite renderer.</summary>
    public static IEnumerator LerpSpriteColour(SpriteRenderer sprite, Color startColour, Color endColour, float duration, QVEase.Type type = QVEase.Type.LINEAR,
        Action<Color>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        ColourTween(startColour, endColour, duration, SpriteColourSetter(sprite, onValueChanged), type, finishedCallback, clamp, unscaledTime, sprite);

    /// <inheritdoc cref="LerpSpriteColour(SpriteRenderer, Color, Color, float, QVEase.Type, Action{Color}?, Action?, bool, bool)"/>
    public static IEnumerator LerpSpriteColour(SpriteRenderer sprite, Color startColour, Color endColour, float duration, AnimationCurve? curve,
        Action<Color>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        ColourTween(startColour, endColour, duration, SpriteColourSetter(sprite, onValueChanged), curve, finishedCallback, clamp, unscaledTime, sprite);

    /// <summary>Tweens the main colour of a material (every renderer sharing it changes).</summary>
    public static IEnumerator LerpMaterialColour(Material material, Color startColour, Color endColour, float duration, QVEase.Type type = QVEase.Type.LINEAR,
        Action<Color>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        ColourTween(startColour, endColour, duration, MaterialColourSetter(material, onValueChanged), type, finishedCallback, clamp, unscaledTime, null);

    /// <inheritdoc cref="LerpMaterialColour(Material, Color, Color, float, QVEase.Type, Action{Color}?, Action?, bool, bool)"/>
    public static IEnumerator LerpMaterialColour(Material material, Color startColour, Color endColour, float duration, AnimationCurve? curve,
        Action<Color>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        ColourTween(startColour, endColour, duration, MaterialColourSetter(material, onValueChanged), curve, finishedCallback, clamp, unscaledTime, null);

    /// <summary>Tweens the main colour of the renderer's own material, taken (copied on first use) when this is called.</summary>
    public static IEnumerator LerpRendererColour(MeshRenderer renderer, Color startColour, Color endColour, float duration, QVEase.Type type,
        Action<Color>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        ColourTween(startColour, endColour, duration, MaterialColourSetter(renderer.Material, onValueChanged), type, finishedCallback, clamp, unscaledTime, renderer);

    /// <inheritdoc cref="LerpRendererColour(MeshRenderer, Color, Color, float, QVEase.Type, Action{Color}?, Action?, bool, bool)"/>
    public static IEnumerator LerpRendererColour(MeshRenderer renderer, Color startColour, Color endColour, float duration, AnimationCurve? curve,
        Action<Color>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        ColourTween(startColour, endColour, duration, MaterialColourSetter(renderer.Material, onValueChanged), curve, finishedCallback, clamp, unscaledTime, renderer);

    /// <summary>Reports <paramref name="color"/> with its alpha going from <paramref name="startAlpha"/> to <paramref name="endAlpha"/>; red, green and blue stay.</summary>
    public static IEnumerator LerpAlpha(Color color, float startAlpha, float endAlpha, float duration, Action<Color> valueChangedCallback,
        QVEase.Type type = QVEase.Type.LINEAR, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        ColourTween(color.WithAlpha(startAlpha), color.WithAlpha(endAlpha), duration, valueChangedCallback, type, finishedCallback, clamp, unscaledTime, null);

    /// <inheritdoc cref="LerpAlpha(Color, float, float, float, Action{Color}, QVEase.Type, Action?, bool, bool)"/>
    public static IEnumerator LerpAlpha(Color color, float startAlpha, float endAlpha, float duration, Action<Color> valueChangedCallback,
        AnimationCurve? curve, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        ColourTween(color.WithAlpha(startAlpha), color.WithAlpha(endAlpha), duration, valueChangedCallback, curve, finishedCallback, clamp, unscaledTime, null);

    /// <summary>
    /// Tweens the alpha of a UI graphic, keeping the red, green and blue it has when this is called (not when the
    /// routine starts); reports each alpha.
    /// </summary>
    public static IEnumerator LerpAlpha(Graphic graphic, float startAlpha, float endAlpha, float duration, QVEase.Type type = QVEase.Type.LINEAR,
        Action<float>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false)
    {
        Color colour = graphic.Color;
        return ColourTween(colour.WithAlpha(startAlpha), colour.WithAlpha(endAlpha), duration, GraphicAlphaSetter(graphic, onValueChanged), type, finishedCallback, clamp, unscaledTime, graphic);
    }

    /// <inheritdoc cref="LerpAlpha(Graphic, float, float, float, QVEase.Type, Action{float}?, Action?, bool, bool)"/>
    public static IEnumerator LerpAlpha(Graphic graphic, float startAlpha, float endAlpha, float duration, AnimationCurve? curve,
        Action<float>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false)
    {
        Color colour = graphic.Color;
        return ColourTween(colour.WithAlpha(startAlpha), colour.WithAlpha(endAlpha), duration, GraphicAlphaSetter(graphic, onValueChanged), curve, finishedCallback, clamp, unscaledTime, graphic);
    }

    /// <summary>Tweens the alpha of a material's main colour, keeping the red, green and blue it has when this is called.</summary>
    public static IEnumerator LerpAlpha(Material material, float startAlpha, float endAlpha, float duration, QVEase.Type type = QVEase.Type.LINEAR,
        Action<float>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false)
    {
        Color colour = material.Color;
        return ColourTween(colour.WithAlpha(startAlpha), colour.WithAlpha(endAlpha), duration, MaterialAlphaSetter(material, onValueChanged), type, finishedCallback, clamp, unscaledTime, null);
    }

    /// <inheritdoc cref="LerpAlpha(Material, float, float, float, QVEase.Type, Action{float}?, Action?, bool, bool)"/>
    public static IEnumerator LerpAlpha(Material material, float startAlpha, float endAlpha, float duration, AnimationCurve? curve,
        Action<float>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false)
    {
        Color colour = material.Color;
        return ColourTween(colour.WithAlpha(startAlpha), colour.WithAlpha(endAlpha), duration, MaterialAlphaSetter(material, onValueChanged), curve, finishedCallback, clamp, unscaledTime, null);
    }

    /// <summary>
    /// Tweens the alpha of the renderer's own material (copied on first use), keeping the red, green and blue it
    /// has when this is called; each step sets the renderer's own material as it is then.
    /// </summary>
    public static IEnumerator LerpAlpha(MeshRenderer renderer, float startAlpha, float endAlpha, float duration, QVEase.Type type = QVEase.Type.LINEAR,
        Action<float>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false)
    {
        Color colour = renderer.Material.Color;
        return ColourTween(colour.WithAlpha(startAlpha), colour.WithAlpha(endAlpha), duration, RendererAlphaSetter(renderer, onValueChanged), type, finishedCallback, clamp, unscaledTime, renderer);
    }

    /// <inheritdoc cref="LerpAlpha(MeshRenderer, float, float, float, QVEase.Type, Action{float}?, Action?, bool, bool)"/>
    public static IEnumerator LerpAlpha(MeshRenderer renderer, float startAlpha, float endAlpha, float duration, AnimationCurve? curve,
        Action<float>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false)
    {
        Color colour = renderer.Material.Color;
        return ColourTween(colour.WithAlpha(startAlpha), colour.WithAlpha(endAlpha), duration, RendererAlphaSetter(renderer, onValueChanged), curve, finishedCallback, clamp, unscaledTime, renderer);
    }

    /// <summary>Tweens a canvas group's alpha from <paramref name="startAlpha"/>; the easing is resolved when this is called.</summary>
    public static IEnumerator LerpAlpha(CanvasGroup canvasGroup, float startAlpha, float endAlpha, float duration, QVEase.Type type = QVEase.Type.LINEAR,
        Action<float>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        LerpFloatInternal(startAlpha, endAlpha, duration, CanvasGroupAlphaSetter(canvasGroup, onValueChanged), finishedCallback, QVEase.GetEase(type), clamp, unscaledTime, canvasGroup);

    /// <inheritdoc cref="LerpAlpha(CanvasGroup, float, float, float, QVEase.Type, Action{float}?, Action?, bool, bool)"/>
    public static IEnumerator LerpAlpha(CanvasGroup canvasGroup, float startAlpha, float endAlpha, float duration, AnimationCurve? curve,
        Action<float>? onValueChanged = null, Action? finishedCallback = null, bool clamp = true, bool unscaledTime = false) =>
        LerpFloatInternal(startAlpha, endAlpha, duration, CanvasGroupAlphaSetter(canvasGroup, onValueChanged), finishedCallback, QVEase.GetEase(curve), clamp, unscaledTime, canvasGroup);

    // Setters are built once per tween, never per step.
    private static Action<Color> GraphicColourSetter(Graphic graphic, Action<Color>? onValueChanged) => colour =>
    {
        graphic.Color = colour;
        onValueChanged?.Invoke(colour);
    };

    private static Action<Color> SpriteColourSetter(SpriteRenderer sprite, Action<Color>? onValueChanged) => colour =>
    {
        sprite.Color = colour;
        onValueChanged?.Invoke(colour);
    };

    private static Action<Color> MaterialColourSetter(Material material, Action<Color>? onValueChanged) => colour =>
    {
        material.Color = colour;
        onValueChanged?.Invoke(colour);
    };

    private static Action<Color> GraphicAlphaSetter(Graphic graphic, Action<float>? onValueChanged) => colour =>
    {
        graphic.Color = colour;
        onValueChanged?.Invoke(colour.A);
    };

    private static Action<Color> MaterialAlphaSetter(Material material, Action<float>? onValueChanged) => colour =>
    {
        material.Color = colour;
        onValueChanged?.Invoke(colour.A);
    };

    private static Action<Color> RendererAlphaSetter(MeshRenderer renderer, Action<float>? onValueChanged) => colour =>
    {
        renderer.Material.Color = colour;
        onValueChanged?.Invoke(colour.A);
    };

    private static Action<float> CanvasGroupAlphaSetter(CanvasGroup canvasGroup, Action<float>? onValueChanged) => alpha =>
    {
        canvasGroup.Alpha = alpha;
        onValueChanged?.Invoke(alpha);
    };
}
