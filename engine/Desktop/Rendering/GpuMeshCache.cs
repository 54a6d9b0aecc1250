using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kerbflip.Engine.Desktop;

/// <summary>
/// Engine meshes uploaded to the GPU, once per mesh and version. Uploads happen at first draw (so after
/// the window exists) and again after <see cref="Mesh.MarkChanged"/>; meshes not drawn for
/// <see cref="EVICT_AFTER_FRAMES"/> frames are released. Window thread only.
/// </summary>
internal sealed class GpuMeshCache : IDisposable
{
    public const int EVICT_AFTER_FRAMES = 600;

    private sealed class Entry
    {
        public Raylib_cs.Mesh Gpu;
        public int Version;
        public long LastUsed;
    }

    private readonly Dictionary<Mesh, Entry> m_entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> m_stale = new();
    private long m_frame;

    public int Count => m_entries.Count;

    /// <summary>Counts frames and releases meshes left unused; call once per frame.</summary>
    public void BeginFrame()
    {
        m_frame++;
        if (m_frame % EVICT_AFTER_FRAMES != 0)
            return;
        foreach (var (mesh, entry) in m_entries)
            if (m_frame - entry.LastUsed > EVICT_AFTER_FRAMES)
                m_stale.Add(mesh);
        foreach (var mesh in m_stale)
        {
            Raylib.UnloadMesh(m_entries[mesh].Gpu);
            m_entries.Remove(mesh);
        }
        m_stale.Clear();
    }

    /// <summary>The GPU copy of <paramref name="mesh"/>, uploading it when new or changed.</summary>
    public Raylib_cs.Mesh Get(Mesh mesh)
    {
        if (m_entries.TryGetValue(mesh, out var entry))
        {
            if (entry.Version != mesh.Version)
            {
                Raylib.UnloadMesh(entry.Gpu);
                entry.Gpu = Upload(mesh);
                entry.Version = mesh.Version;
            }
        }
        else
        {
            entry = new Entry { Gpu = Upload(mesh), Version = mesh.Version };
            m_entries.Add(mesh, entry);
        }
        entry.LastUsed = m_frame;
        return entry.Gpu;
    }

    /// <summary>
    /// Copies the mesh into Raylib's buffers with each triangle's last two corners swapped (the mirror
    /// into Raylib's space turns the winding round) and V flipped. Meshes with more vertices than 16-bit indices reach
    /// are uploaded unindexed.
    /// </summary>
    private static unsafe Raylib_cs.Mesh Upload(Mesh mesh)
    {
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        var normals = mesh.GetNormals();
        var uvs = mesh.Uvs;
        bool indexed = vertices.Length <= ushort.MaxValue;
        int count = indexed ? vertices.Length : triangles.Length;
        var gpu = new Raylib_cs.Mesh { VertexCount = count, TriangleCount = triangles.Length / 3 };
        float* positions = (float*)NativeMemory.Alloc((nuint)Math.Max(1, count * 3), sizeof(float));
        float* normalData = (float*)NativeMemory.Alloc((nuint)Math.Max(1, count * 3), sizeof(float));
        float* texcoords = (float*)NativeMemory.Alloc((nuint)Math.Max(1, count * 2), sizeof(float));
        // Raylib keeps the index array: its draw call checks it to choose indexed drawing, and frees it on unload.
        ushort* indices = indexed ? (ushort*)Raylib.MemAlloc((uint)(Math.Max(1, triangles.Length) * sizeof(ushort))) : null;
        try
        {
            for (int i = 0; i < count; i++)
            {
                int source = indexed ? i : triangles[SwappedCorner(i)];
                var p = vertices[source];
                var n = normals[source];
                var uv = uvs != null ? uvs[source] : default;
                positions[i * 3] = p.X;
                positions[i * 3 + 1] = p.Y;
                positions[i * 3 + 2] = p.Z;
                normalData[i * 3] = n.X;
                normalData[i * 3 + 1] = n.Y;
                normalData[i * 3 + 2] = n.Z;
                // Engine UVs start at the bottom left of the image; GL reads from the first (top) row.
                texcoords[i * 2] = uv.X;
                texcoords[i * 2 + 1] = 1f - uv.Y;
            }
            if (indexed)
                for (int i = 0; i < triangles.Length; i++)
                    indices[i] = (ushort)triangles[SwappedCorner(i)];
            gpu.Vertices = positions;
            gpu.Normals = normalData;
            gpu.TexCoords = texcoords;
            gpu.Indices = indices;
            Raylib.UploadMesh(ref gpu, false);
        }
        finally
        {
            NativeMemory.Free(positions);
            NativeMemory.Free(normalData);
            NativeMemory.Free(texcoords);
        }
        // The vertex data lives on the GPU now; Raylib must not free our copies again.
        gpu.Vertices = null;
        gpu.Normals = null;
        gpu.TexCoords = null;
        return gpu;
    }

    /// <summary>Index i of a triangle list with corners b and c of every triangle swapped.</summary>
    private static int SwappedCorner(int i) => (i % 3) switch
    {
        1 => i + 1,
        2 => i - 1,
        _ => i,
    };

    public void Dispose()
    {
        foreach (var entry in m_entries.Values)
            Raylib.UnloadMesh(entry.Gpu);
        m_entries.Clear();
    }
}
