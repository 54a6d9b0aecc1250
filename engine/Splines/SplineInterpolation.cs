namespace Kerbflip.Engine.Splines;

/// <summary>How a <see cref="Spline"/> joins its control points.</summary>
public enum SplineInterpolation
{
    /// <summary>Straight pieces from point to point; handles are ignored.</summary>
    LINEAR = 0,

    /// <summary>A cubic Bezier curve per piece, shaped by the out-handle of its first point and the in-handle of its last.</summary>
    BEZIER = 1,
}
