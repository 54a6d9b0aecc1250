/*
 * Native box that keeps the collider it was built for, fixed at construction.
 */
using Jitter2.Collision.Shapes;

namespace Kerbflip.Engine;

internal sealed class ColliderBoxShape : BoxShape, IColliderShape
{
    public ColliderBoxShape(Collider owner, Jitter2.LinearMath.JVector size) : base(size)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
