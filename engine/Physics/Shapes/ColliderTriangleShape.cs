using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerbflip.Engine;

/// <summary>One triangle of a mesh collider; still a triangle shape, so the edge filter sees its neighbours.</summary>
internal sealed class ColliderTriangleShape : TriangleShape, IColliderShape
{
    // Barycentric slack: a ray exactly on an edge or vertex two welded triangles share must hit one of them.
    private const float EDGE_TOLERANCE = 1e-5f;

    public ColliderTriangleShape(Collider owner, TriangleMesh mesh, int index) : base(mesh, index)
    {
        Owner = owner;
    }

    public Collider Owner { get; }

    /// <summary>Front faces only, as the base; edges and vertices count as inside (the base's test misses them).</summary>
    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        ref readonly TriangleMesh.Triangle triangle = ref Mesh.Indices[Index];
        if (JVector.Dot(direction, triangle.Normal) >= 0f)
            return false;

        ReadOnlySpan<JVector> vertices = Mesh.Vertices;
        JVector a = vertices[triangle.IndexA];
        JVector e1 = vertices[triangle.IndexB] - a;
        JVector e2 = vertices[triangle.IndexC] - a;
        JVector p = JVector.Cross(direction, e2);
        float det = JVector.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f)
            return false;
        float inverse = 1f / det;
        JVector s = origin - a;
        float u = JVector.Dot(s, p) * inverse;
        if (u < -EDGE_TOLERANCE || u > 1f + EDGE_TOLERANCE)
            return false;
        JVector q = JVector.Cross(s, e1);
        float v = JVector.Dot(direction, q) * inverse;
        if (v < -EDGE_TOLERANCE || u + v > 1f + EDGE_TOLERANCE)
            return false;
        float t = JVector.Dot(e2, q) * inverse;
        if (t < 0f)
            return false;
        normal = triangle.Normal;
        lambda = t;
        return true;
    }
}
