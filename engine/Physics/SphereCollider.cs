using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerbflip.Engine;

/// <summary>A sphere around <see cref="Center"/>. The radius scales with the largest world scale component.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 m_center;
    private float m_radius = 0.5f;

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
                throw new ArgumentOutOfRangeException(nameof(value), "A sphere radius is above zero.");
            m_radius = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(List<RigidBodyShape> shapes, in ShapeFrame frame)
    {
        float radius = m_radius * frame.MaxScale;
        if (frame.Offset(m_center, Quaternion.Identity, out JVector translation, out JMatrix rotation))
            shapes.Add(new ColliderOffsetShape(this, new SphereShape(radius), translation, rotation));
        else
            shapes.Add(new ColliderSphereShape(this, radius));
    }
}
