namespace Kerbflip.Engine;

/// <summary>The shape of a blend between two virtual cameras over its duration.</summary>
public enum CameraBlendStyle
{
    /// <summary>Jump at once, whatever the duration.</summary>
    CUT,

    LINEAR,

    /// <summary>Starts and ends gently (smoothstep).</summary>
    EASE_IN_OUT,

    EASE_IN,

    EASE_OUT,
}
