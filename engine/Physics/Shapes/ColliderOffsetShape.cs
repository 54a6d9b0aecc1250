using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerbflip.Engine;

/// <summary>A primitive moved and turned inside its body: a collider centre, a child collider, a capsule axis.</summary>
internal sealed class ColliderOffsetShape : TransformedShape, IColliderShape
{
    public ColliderOffsetShape(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation) : base(inner, translation, rotation)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
