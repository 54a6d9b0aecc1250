namespace Kerbflip.Engine;

/// <summary>How fog thickens with distance from the camera.</summary>
public enum FogMode
{
    /// <summary>None before the start distance, full at the end distance.</summary>
    LINEAR,

    /// <summary>Visibility e^(−density × distance).</summary>
    EXPONENTIAL,

    /// <summary>Visibility e^(−(density × distance)²).</summary>
    EXPONENTIAL_SQUARED,
}
