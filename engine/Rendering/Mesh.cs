using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// Triangle data shared by drawing and by mesh colliders: one source, so what the player sees is what
/// the skater rides. Triangles index <see cref="Vertices"/>, three per triangle, counter-clockwise seen
/// from the front. Normals and UVs are optional (same length as the vertices when present).
/// The front of triangle (a, b, c) is the side (b − a) × (c − a) points to — the rule physics uses on
/// these coordinates unchanged. (Drawn in the engine's left-handed view such a triangle turns clockwise;
/// the renderer accounts for it.) UVs run from (0, 0) at the bottom left of a texture to (1, 1) at its top right.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, int[] triangles, Vector3[]? normals = null, Vector2[]? uvs = null)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(triangles);
        if (triangles.Length % 3 != 0)
            throw new ArgumentException("Triangle indices come in threes.", nameof(triangles));
        foreach (int index in triangles)
            if (index < 0 || index >= vertices.Length)
                throw new ArgumentException($"Triangle index {index} is outside the {vertices.Length} vertices.", nameof(triangles));
        if (normals != null && normals.Length != vertices.Length)
            throw new ArgumentException("One normal per vertex.", nameof(normals));
        if (uvs != null && uvs.Length != vertices.Length)
            throw new ArgumentException("One UV per vertex.", nameof(uvs));
        Name = name;
        Vertices = vertices;
        Triangles = triangles;
        Normals = normals;
        Uvs = uvs;
    }

    public string Name { get; }

    public Vector3[] Vertices { get; }

    public int[] Triangles { get; }

    public Vector3[]? Normals { get; }

    public Vector2[]? Uvs { get; }

    public int TriangleCount => Triangles.Length / 3;

    /// <summary>Grows when the data is replaced, so a renderer knows to upload again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    private Bounds m_bounds;
    private int m_boundsVersion = -1;
    private Vector3[]? m_computedNormals;
    private int m_normalsVersion = -1;

    /// <summary>Local bounds of the vertices (empty at the origin for no vertices); recomputed after <see cref="MarkChanged"/>.</summary>
    public Bounds Bounds
    {
        get
        {
            if (m_boundsVersion != Version)
            {
                m_bounds = ComputeBounds(Vertices);
                m_boundsVersion = Version;
            }
            return m_bounds;
        }
    }

    /// <summary>
    /// The normals to light with: <see cref="Normals"/> when given, else smooth ones computed from the
    /// triangles (area-weighted, cached until <see cref="MarkChanged"/>). Never null.
    /// </summary>
    public Vector3[] GetNormals()
    {
        if (Normals != null)
            return Normals;
        if (m_computedNormals == null || m_normalsVersion != Version)
        {
            m_computedNormals = ComputeNormals(Vertices, Triangles);
            m_normalsVersion = Version;
        }
        return m_computedNormals;
    }

    /// <summary>Per-vertex unit normals averaged from the faces around each vertex; zero for a vertex on no face.</summary>
    public static Vector3[] ComputeNormals(Vector3[] vertices, int[] triangles)
    {
        var normals = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            // Unnormalised, so bigger faces weigh more.
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = MathX.Normalize(normals[i]);
        return normals;
    }

    private static Bounds ComputeBounds(Vector3[] vertices)
    {
        if (vertices.Length == 0)
            return default;
        var min = vertices[0];
        var max = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            min = Vector3.Min(min, vertices[i]);
            max = Vector3.Max(max, vertices[i]);
        }
        return Bounds.FromMinMax(min, max);
    }
}
