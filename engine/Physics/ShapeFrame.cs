using System.Numerics;
using Jitter2.LinearMath;

namespace Kerbflip.Engine;

/// <summary>
/// Where a collider's shapes sit inside the native body that carries them: the collider transform's
/// world scale (absolute), and its pose relative to the body (identity on the body's own object).
/// </summary>
internal readonly struct ShapeFrame
{
    public ShapeFrame(Vector3 scale, Vector3 position, Quaternion rotation)
    {
        Scale = scale;
        Position = position;
        Rotation = rotation;
    }

    public Vector3 Scale { get; }

    public Vector3 Position { get; }

    public Quaternion Rotation { get; }

    /// <summary>Largest scale component, for round shapes that cannot stretch.</summary>
    public float MaxScale => MathF.Max(Scale.X, MathF.Max(Scale.Y, Scale.Z));

    /// <summary>
    /// The offset of a shape placed at a collider-local centre and turn; false when it sits at the
    /// body origin unturned, so the shape can be used as it is, with no indirection.
    /// </summary>
    public bool Offset(Vector3 localCenter, Quaternion localRotation, out JVector translation, out JMatrix rotation)
    {
        var t = Position + Vector3.Transform(localCenter * Scale, Rotation);
        var q = Quaternion.Normalize(Rotation * localRotation);
        translation = t.ToJ();
        rotation = JMatrix.CreateFromQuaternion(q.ToJ());
        return t != Vector3.Zero || q != Quaternion.Identity;
    }
}
