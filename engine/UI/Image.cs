using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// A sprite (an image file among the assets, by path) or, without one, a solid rect in the colour.
/// </summary>
public sealed class Image : Graphic
{
    private float m_fillAmount = 1f;

    /// <summary>Asset path of the picture ("Sprites/Logo", extension optional; .png tried first); null draws a solid rect.</summary>
    public string? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.SIMPLE;

    public FillMethod FillMethod { get; set; } = FillMethod.HORIZONTAL;

    /// <summary>See <see cref="Engine.FillMethod"/> for the meaning per method.</summary>
    public int FillOrigin { get; set; }

    /// <summary>Radial fills turn clockwise (default) or counter-clockwise from the origin.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>0..1 (clamped), default 1.</summary>
    public float FillAmount
    {
        get => m_fillAmount;
        set => m_fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Fits the sprite inside the rect keeping its proportions.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Sliced borders in sprite pixels: left, bottom, right, top (one pixel is one canvas unit).</summary>
    public Vector4 SliceBorder { get; set; }
}
