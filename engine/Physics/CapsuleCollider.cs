using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerbflip.Engine;

/// <summary>
/// A capsule around <see cref="Center"/>: <see cref="Height"/> is the full length including both
/// caps, along <see cref="Direction"/>. A height below twice the radius gives a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 m_center;
    private float m_radius = 0.5f;
    private float m_height = 2f;
    private CapsuleAxis m_direction = CapsuleAxis.Y;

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

    /// <summary>Metres in local space, above zero; default 0.5.</summary>
    public float Radius
    {
        get => m_radius;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), "A capsule radius is above zero.");
            m_radius = value;
            ShapeChanged();
        }
    }

    /// <summary>Full length in local space, caps included, 0 or more; default 2.</summary>
    public float Height
    {
        get => m_height;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), "A capsule height is 0 or more.");
            m_height = value;
            ShapeChanged();
        }
    }

    /// <summary>Local axis of the height; default Y.</summary>
    public CapsuleAxis Direction
    {
        get => m_direction;
        set
        {
            m_direction = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> shapes, in ShapeFrame frame)
    {
        var scale = frame.Scale;
        float axisScale;
        float sideScale;
        Quaternion turn;
        switch (m_direction)
        {
            case CapsuleAxis.X:
                axisScale = scale.X;
                sideScale = MathF.Max(scale.Y, scale.Z);
                turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
                break;
            case CapsuleAxis.Z:
                axisScale = scale.Z;
                sideScale = MathF.Max(scale.X, scale.Y);
                turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                break;
            default:
                axisScale = scale.Y;
                sideScale = MathF.Max(scale.X, scale.Z);
                turn = Quaternion.Identity;
                break;
        }
        float radius = MathF.Max(m_radius * sideScale, 1e-4f);
        float length = MathF.Max(0f, m_height * axisScale - 2f * radius);
        if (frame.Offset(m_center, turn, out JVector translation, out JMatrix rotation))
            shapes.Add(new ColliderOffsetShape(this, new CapsuleShape(radius, length), translation, rotation));
        else
            shapes.Add(new ColliderCapsuleShape(this, radius, length));
    }
}
