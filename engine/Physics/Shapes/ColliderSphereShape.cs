/*
 * SphereCollider builds this only when no offset is needed; otherwise ColliderOffsetShape carries
 * the owner.
 */
using Jitter2.Collision.Shapes;

namespace Kerbflip.Engine;

internal sealed class ColliderSphereShape : SphereShape, IColliderShape
{
    public ColliderSphereShape(Collider owner, float radius) : base(radius)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
