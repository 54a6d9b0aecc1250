using System.Numerics;
using Kerbflip.Engine;

/// <summary>
/// Collects triangles for the track's generated meshes. Faces are given with the side they should face and
/// wound to match (front = (b - a) x (c - a)). Shared vertices make a welded surface; flat quads get their own.
/// </summary>
internal sealed class TrackMesh
{
    private readonly List<Vector3> m_vertices = new();
    private readonly List<Vector3> m_normals = new();
    private readonly List<int> m_triangles = new();

    public bool IsEmpty => m_triangles.Count == 0;

    public int AddVertex(Vector3 position, Vector3 normal)
    {
        m_vertices.Add(position);
        m_normals.Add(MathX.Normalize(normal));
        return m_vertices.Count - 1;
    }

    public void AddTriangle(int a, int b, int c, Vector3 outward)
    {
        var face = Vector3.Cross(m_vertices[b] - m_vertices[a], m_vertices[c] - m_vertices[a]);
        if (Vector3.Dot(face, outward) < 0f)
            (b, c) = (c, b);
        m_triangles.Add(a);
        m_triangles.Add(b);
        m_triangles.Add(c);
    }

    /// <summary>A quad of four own vertices (corners in order around it), flat-shaded.</summary>
    public void AddQuad(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 outward)
    {
        var normal = Vector3.Cross(p1 - p0, p2 - p0);
        if (normal.LengthSquared() < 1e-12f)
            normal = outward;
        if (Vector3.Dot(normal, outward) < 0f)
            normal = -normal;
        int a = AddVertex(p0, normal);
        int b = AddVertex(p1, normal);
        int c = AddVertex(p2, normal);
        int d = AddVertex(p3, normal);
        AddTriangle(a, b, c, outward);
        AddTriangle(a, c, d, outward);
    }

    /// <summary>An axis-aligned box of six flat faces.</summary>
    public void AddBox(Vector3 center, Vector3 size)
    {
        var h = size * 0.5f;
        var x = new Vector3(h.X, 0f, 0f);
        var y = new Vector3(0f, h.Y, 0f);
        var z = new Vector3(0f, 0f, h.Z);
        AddQuad(center + x - y - z, center + x + y - z, center + x + y + z, center + x - y + z, Vector3.UnitX);
        AddQuad(center - x - y - z, center - x + y - z, center - x + y + z, center - x - y + z, -Vector3.UnitX);
        AddQuad(center + y - x - z, center + y + x - z, center + y + x + z, center + y - x + z, Vector3.UnitY);
        AddQuad(center - y - x - z, center - y + x - z, center - y + x + z, center - y - x + z, -Vector3.UnitY);
        AddQuad(center + z - x - y, center + z + x - y, center + z + x + y, center + z - x + y, Vector3.UnitZ);
        AddQuad(center - z - x - y, center - z + x - y, center - z + x + y, center - z - x + y, -Vector3.UnitZ);
    }

    public Mesh Build(string name) => new(name, m_vertices.ToArray(), m_triangles.ToArray(), m_normals.ToArray());
}
