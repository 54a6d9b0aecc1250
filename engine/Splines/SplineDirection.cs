namespace Kerbflip.Engine.Splines;

/// <summary>Which way a <see cref="SplineController"/> travels along its spline.</summary>
public enum SplineDirection
{
    /// <summary>Towards parameter 1.</summary>
    FORWARD = 1,

    /// <summary>Towards parameter 0.</summary>
    BACKWARD = -1,
}
