using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// Collects vertices and triangles for the built-in shapes. Every face is given with the direction it
/// should face and is wound to match, so the shapes follow <see cref="Mesh"/>'s front rule by construction.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> m_vertices = new();
    private readonly List<Vector3> m_normals = new();
    private readonly List<Vector2> m_uvs = new();
    private readonly List<int> m_triangles = new();

    public int VertexCount => m_vertices.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        m_vertices.Add(position);
        m_normals.Add(MathX.Normalize(normal));
        m_uvs.Add(uv);
        return m_vertices.Count - 1;
    }

    /// <summary>A triangle of existing vertices, turned so its front faces <paramref name="outward"/>.</summary>
    public void AddTriangle(int a, int b, int c, Vector3 outward)
    {
        var face = Vector3.Cross(m_vertices[b] - m_vertices[a], m_vertices[c] - m_vertices[a]);
        if (Vector3.Dot(face, outward) < 0f)
            (b, c) = (c, b);
        m_triangles.Add(a);
        m_triangles.Add(b);
        m_triangles.Add(c);
    }

    /// <summary>Two triangles over vertices given in order around a quad.</summary>
    public void AddQuad(int a, int b, int c, int d, Vector3 outward)
    {
        AddTriangle(a, b, c, outward);
        AddTriangle(a, c, d, outward);
    }

    /// <summary>A flat quad with its own four vertices, corners in order around it.</summary>
    public void AddFlatQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 normal)
    {
        int a = AddVertex(p0, normal, new Vector2(0f, 0f));
        int b = AddVertex(p1, normal, new Vector2(1f, 0f));
        int c = AddVertex(p2, normal, new Vector2(1f, 1f));
        int d = AddVertex(p3, normal, new Vector2(0f, 1f));
        AddQuad(a, b, c, d, normal);
    }

    /// <summary>A flat convex-from-<paramref name="hub"/> polygon as a fan of triangles from the hub to each edge.</summary>
    public void AddFlatFan(Vector3 hub, ReadOnlySpan<Vector3> rim, Vector3 normal, Vector2 uvScale)
    {
        int centre = AddVertex(hub, normal, Planar(hub, normal, uvScale));
        int first = VertexCount;
        foreach (var p in rim)
            AddVertex(p, normal, Planar(p, normal, uvScale));
        for (int i = 0; i + 1 < rim.Length; i++)
            AddTriangle(centre, first + i, first + i + 1, normal);
    }

    /// <summary>
    /// A box of independent flat faces, centred on <paramref name="center"/>. Each face's UVs run right
    /// and up as seen from outside (up is +y on the sides, +z on the top and bottom).
    /// </summary>
    public void AddBox(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ };
        for (int axis = 0; axis < 3; axis++)
        {
            for (int side = -1; side <= 1; side += 2)
            {
                var n = axes[axis] * side;
                var up = axis == 1 ? Vector3.UnitZ : Vector3.UnitY;
                // Seen from outside along −n in the left-handed view, right = n × up.
                var right = Vector3.Cross(n, up);
                var c = center + n * Component(h, axis);
                var r = right * MathF.Abs(Vector3.Dot(h, right));
                var u = up * MathF.Abs(Vector3.Dot(h, up));
                AddFlatQuad(c - r - u, c + r - u, c + r + u, c - r + u, n);
            }
        }
    }

    private static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    private static Vector2 Planar(Vector3 p, Vector3 normal, Vector2 scale)
    {
        var n = Vector3.Abs(normal);
        var uv = n.Y >= n.X && n.Y >= n.Z ? new Vector2(p.X, p.Z) : n.X >= n.Z ? new Vector2(p.Z, p.Y) : new Vector2(p.X, p.Y);
        return uv * scale;
    }

    public Mesh Build(string name) =>
        new(name, m_vertices.ToArray(), m_triangles.ToArray(), m_normals.ToArray(), m_uvs.ToArray());
}
