using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// Chooses the scale of a root canvas (screen pixels per canvas unit). With screen-size scaling the
/// factor is 2^lerp(log2(w / refW), log2(h / refH), match): match 0 fits the width, 1 the height; or, by
/// <see cref="MatchMode"/>, the smaller of the two fits (expand) or the larger (shrink).
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    private float m_match;
    private float m_scaleFactor = 1f;

    public UiScaleMode ScaleMode { get; set; } = UiScaleMode.CONSTANT_PIXEL_SIZE;

    /// <summary>Used by <see cref="UiScaleMode.CONSTANT_PIXEL_SIZE"/>; values at or below 0 count as 1.</summary>
    public float ScaleFactor
    {
        get => m_scaleFactor;
        set => m_scaleFactor = value > 0f ? value : 1f;
    }

    /// <summary>Canvas units the layout was made for; default 800 x 600.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(800f, 600f);

    public ScreenMatchMode MatchMode { get; set; } = ScreenMatchMode.MATCH_WIDTH_OR_HEIGHT;

    /// <summary>0 matches the width, 1 the height; clamped to 0..1.</summary>
    public float MatchWidthOrHeight
    {
        get => m_match;
        set => m_match = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The factor for a screen of the given size in pixels.</summary>
    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        if (ScaleMode == UiScaleMode.CONSTANT_PIXEL_SIZE)
            return m_scaleFactor;
        var reference = ReferenceResolution;
        if (reference.X <= 0f || reference.Y <= 0f || screenWidth <= 0f || screenHeight <= 0f)
            return 1f;
        float byWidth = screenWidth / reference.X;
        float byHeight = screenHeight / reference.Y;
        if (MatchMode == ScreenMatchMode.EXPAND)
            return Math.Min(byWidth, byHeight);
        if (MatchMode == ScreenMatchMode.SHRINK)
            return Math.Max(byWidth, byHeight);
        float logWidth = MathF.Log2(screenWidth / reference.X);
        float logHeight = MathF.Log2(screenHeight / reference.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * m_match);
    }
}
