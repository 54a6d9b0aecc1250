using Jitter2.Collision.Shapes;

namespace Kerbflip.Engine;

/// <summary>One triangle of a mesh collider; still a triangle shape, so the edge filter sees its neighbours.</summary>
internal sealed class ColliderTriangleShape : TriangleShape, IColliderShape
{
    public ColliderTriangleShape(Collider owner, TriangleMesh mesh, int index) : base(mesh, index)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
