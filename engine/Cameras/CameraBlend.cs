namespace Kerbflip.Engine;

/// <summary>How a brain moves to a newly live virtual camera: a style and a duration in seconds.</summary>
public readonly record struct CameraBlend(CameraBlendStyle Style, float Duration)
{
    /// <summary>Ease in-out over two seconds.</summary>
    public static CameraBlend Default => new(CameraBlendStyle.EASE_IN_OUT, 2f);

    public static CameraBlend Cut => new(CameraBlendStyle.CUT, 0f);

    /// <summary>A cut style or a duration of 0 or less.</summary>
    public bool IsCut => Style == CameraBlendStyle.CUT || Duration <= 0f;

    /// <summary>The eased blend weight for linear progress <paramref name="t"/> in [0, 1] (clamped).</summary>
    public float Evaluate(float t)
    {
        t = MathX.Clamp01(t);
        return Style switch
        {
            CameraBlendStyle.CUT => 1f,
            CameraBlendStyle.LINEAR => t,
            CameraBlendStyle.EASE_IN => t * t,
            CameraBlendStyle.EASE_OUT => 1f - (1f - t) * (1f - t),
            _ => t * t * (3f - 2f * t),
        };
    }
}
