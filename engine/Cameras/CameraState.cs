using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>What a camera shows: where it is, where it looks and its vertical field of view in degrees.</summary>
public readonly record struct CameraState(Vector3 Position, Quaternion Rotation, float FieldOfView)
{
    /// <summary>Position and field of view interpolated, rotation slerped; t is clamped to [0, 1].</summary>
    public static CameraState Lerp(CameraState a, CameraState b, float t)
    {
        t = MathX.Clamp01(t);
        return new CameraState(
            Vector3.Lerp(a.Position, b.Position, t),
            MathX.Slerp(a.Rotation, b.Rotation, t),
            MathX.LerpUnclamped(a.FieldOfView, b.FieldOfView, t));
    }
}
