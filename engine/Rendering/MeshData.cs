namespace Kerbflip.Engine;

/// <summary>
/// A mesh as a JSON data asset: "Vertices" flat x, y, z triples; "Triangles" vertex indices, three per
/// triangle, fronts as <see cref="Mesh"/> defines them; optional "Normals" (x, y, z per vertex) and "Uvs" (u, v per vertex).
/// </summary>
public sealed class MeshData
{
    public float[]? Vertices { get; set; }

    public int[]? Triangles { get; set; }

    public float[]? Normals { get; set; }

    public float[]? Uvs { get; set; }
}
