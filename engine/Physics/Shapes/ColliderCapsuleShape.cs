/*
 * Capsule tied to its collider; the length spans only the straight part, without the round caps.
 */
using Jitter2.Collision.Shapes;

namespace Kerbflip.Engine;

internal sealed class ColliderCapsuleShape : CapsuleShape, IColliderShape
{
    public ColliderCapsuleShape(Collider owner, float radius, float length) : base(radius, length)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
