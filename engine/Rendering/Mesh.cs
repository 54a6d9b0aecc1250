using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// Triangle data shared by drawing and by mesh colliders: one source, so what the player sees is what
/// the skater rides. Triangles index <see cref="Vertices"/>, three per triangle, counter-clockwise seen
/// from the front. Normals and UVs are optional (same length as the vertices when present).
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
}
