using System.Numerics;

namespace Kerbflip.Engine.Splines;

/// <summary>
/// One point of a <see cref="Spline"/>, in the spline's own space. The handles are offsets from
/// <see cref="Position"/>; with <see cref="AutoHandles"/> the spline computes them from the neighbours instead.
/// </summary>
public struct SplineControlPoint
{
    public Vector3 Position;
    public Vector3 InHandle;
    public Vector3 OutHandle;
    public bool AutoHandles;

    public SplineControlPoint(Vector3 position)
    {
        Position = position;
        InHandle = Vector3.Zero;
        OutHandle = Vector3.Zero;
        AutoHandles = true;
    }
}
