using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerbflip.Engine;

/// <summary>
/// A collider from triangle data. Non-convex (the default) it is a static triangle mesh whose
/// triangles are collided one-sided (front = (b − a) × (c − a)) with smoothed contacts across shared
/// edges, so weld a rideable surface into one mesh. Convex, it is the hull of the vertices and can
/// move with a body. The mesh is read when the collider joins the world or is rebuilt.
/// </summary>
public sealed class MeshCollider : Collider
{
    /// <summary>A convex hull is built from at most this many vertices.</summary>
    public const int MAX_CONVEX_VERTICES = 255;

    private const float DEGENERATE_AREA = 1e-12f;

    private Mesh? m_mesh;
    private bool m_convex;

    [NotCloned] private int[] m_triangleMap = Array.Empty<int>();

    /// <summary>The triangle data, or null (no shapes).</summary>
    public Mesh? Mesh
    {
        get => m_mesh;
        set
        {
            m_mesh = value;
            ShapeChanged();
        }
    }

    /// <summary>Collide as the convex hull of the vertices instead of the triangles. Default false.</summary>
    public bool Convex
    {
        get => m_convex;
        set
        {
            if (m_convex == value)
                return;
            m_convex = value;
            ShapeChanged();
        }
    }

    internal override bool HasVolume => m_convex;

    /// <summary>The mesh's own triangle index of a built triangle (degenerate triangles are left out).</summary>
    internal int SourceTriangle(int builtIndex) => (uint)builtIndex < (uint)m_triangleMap.Length ? m_triangleMap[builtIndex] : -1;

    internal override void BuildShapes(List<RigidBodyShape> shapes, in ShapeFrame frame)
    {
        var mesh = m_mesh;
        if (mesh == null || mesh.Vertices.Length == 0)
            return;
        if (m_convex)
            BuildHull(shapes, mesh, frame);
        else
            BuildTriangles(shapes, mesh, frame);
    }

    private void BuildHull(List<RigidBodyShape> shapes, Mesh mesh, in ShapeFrame frame)
    {
        var source = mesh.Vertices;
        int count = Math.Min(source.Length, MAX_CONVEX_VERTICES);
        if (source.Length > MAX_CONVEX_VERTICES)
            Log.Warning($"Convex mesh '{mesh.Name}' on '{Name}' has {source.Length} vertices; the hull uses the first {MAX_CONVEX_VERTICES}.");
        var vertices = new JVector[count];
        for (int i = 0; i < count; i++)
            vertices[i] = (source[i] * frame.Scale).ToJ();
        try
        {
            if (frame.Offset(Vector3.Zero, Quaternion.Identity, out JVector translation, out JMatrix rotation))
                shapes.Add(new ColliderOffsetShape(this, new PointCloudShape(vertices), translation, rotation));
            else
                shapes.Add(new ColliderHullShape(this, vertices));
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Log.Warning($"Convex mesh '{mesh.Name}' on '{Name}' has no volume; it collides with nothing.");
        }
    }

    private void BuildTriangles(List<RigidBodyShape> shapes, Mesh mesh, in ShapeFrame frame)
    {
        var source = mesh.Vertices;
        var vertices = new JVector[source.Length];
        for (int i = 0; i < source.Length; i++)
            vertices[i] = (frame.Position + Vector3.Transform(source[i] * frame.Scale, frame.Rotation)).ToJ();

        // Degenerate triangles are dropped here, keeping a map back to the mesh's own indices.
        var triangles = mesh.Triangles;
        var indices = new List<int>(triangles.Length);
        var map = new List<int>(triangles.Length / 3);
        for (int t = 0; t < triangles.Length; t += 3)
        {
            var a = vertices[triangles[t]];
            var b = vertices[triangles[t + 1]];
            var c = vertices[triangles[t + 2]];
            if (JVector.Cross(b - a, c - a).LengthSquared() <= DEGENERATE_AREA)
                continue;
            indices.Add(triangles[t]);
            indices.Add(triangles[t + 1]);
            indices.Add(triangles[t + 2]);
            map.Add(t / 3);
        }
        m_triangleMap = map.ToArray();
        if (indices.Count == 0)
            return;
        var triangleMesh = new TriangleMesh(vertices, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(indices), true);
        int built = triangleMesh.Indices.Length;
        if (built != map.Count)
            m_triangleMap = Array.Empty<int>(); // the library dropped more; hits then report no triangle index
        for (int i = 0; i < built; i++)
            shapes.Add(new ColliderTriangleShape(this, triangleMesh, i));
    }
}
