/*
 * Supplies the physics world with a single box shape made from a local centre and size. Changing
 * either value goes through ShapeChanged, which drops the spare shapes and rebuilds the collider
 * if it is in a world. BuildShapes lets frame.Offset choose between a plain box and an offset one,
 * and Repose must repeat that choice to reuse a shape.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerbflip.Engine;

/// <summary>A box around <see cref="Center"/> with full extents <see cref="Size"/>, scaled per axis by the transform.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 m_center;
    private Vector3 m_size = Vector3.One;

    /// <summary>Local-space centre; default zero.</summary>
    public Vector3 Center
    {
        get => m_center;
        set
        {
            m_center = value;
            ShapeChanged();
        }
    }

    /// <summary>Full extents in local space, each above zero; default (1, 1, 1).</summary>
    public Vector3 Size
    {
        get => m_size;
        set
        {
            // The negated comparison also rejects NaN, which fails every > test; IsFinite then
            // stops infinity.
            if (!(value.X > 0f && value.Y > 0f && value.Z > 0f) || !PhysicsConvert.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), "A box size is above zero on every axis.");
            m_size = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> shapes, in ShapeFrame frame)
    {
        // The floor keeps a flattened box solid: size 2 at scale 0 becomes 0.0001, not 0.
        var size = Vector3.Max(m_size * frame.Scale, new Vector3(1e-4f)).ToJ();
        if (frame.Offset(m_center, Quaternion.Identity, out JVector translation, out JMatrix rotation))
            shapes.Add(new ColliderOffsetShape(this, new BoxShape(size), translation, rotation));
        else
            shapes.Add(new ColliderBoxShape(this, size));
    }

    internal override bool Repose(List<RigidBodyShape> shapes, in ShapeFrame frame)
    {
        if (shapes.Count != 1)
            return false;
        bool offset = frame.Offset(m_center, Quaternion.Identity, out JVector translation, out JMatrix rotation);
        // A plain box has no translation to reset, so an offset shape here forces a rebuild.
        if (!offset)
            return shapes[0] is ColliderBoxShape;
        if (shapes[0] is not ColliderOffsetShape moved)
            return false;
        // Only the pose is written; the box keeps its built size, so the scale must be unchanged.
        moved.Translation = translation;
        moved.Transformation = rotation;
        return true;
    }
}
