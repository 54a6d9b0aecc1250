/*
 * Convex hull spanned by the given points, tied from construction to the collider that owns it.
 */
using Jitter2.Collision.Shapes;

namespace Kerbflip.Engine;

internal sealed class ColliderHullShape : PointCloudShape, IColliderShape
{
    public ColliderHullShape(Collider owner, ReadOnlySpan<Jitter2.LinearMath.JVector> vertices) : base(vertices)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
