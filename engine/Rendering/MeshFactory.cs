using System.Numerics;
using System.Runtime.CompilerServices;

namespace Kerbflip.Engine;

/// <summary>
/// Built-in meshes and meshes from data. Every built-in shape is closed (its triangles enclose a solid,
/// fronts outward) except the plane, and carries normals and UVs. Each call builds a new mesh; keep and
/// share the result rather than building one per object.
/// </summary>
public static class MeshFactory
{
    private static readonly ConditionalWeakTable<MeshData, Mesh> s_loaded = new();

    /// <summary>A box centred on the origin, flat faces; default a unit cube.</summary>
    public static Mesh Box(float width = 1f, float height = 1f, float depth = 1f)
    {
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, new Vector3(width, height, depth));
        return b.Build("Box");
    }

    /// <summary>A smooth sphere centred on the origin; default diameter 1.</summary>
    public static Mesh Sphere(float radius = 0.5f, int longitudeSegments = 24, int latitudeSegments = 16)
    {
        longitudeSegments = Math.Max(3, longitudeSegments);
        latitudeSegments = Math.Max(2, latitudeSegments);
        var b = new MeshBuilder();
        var rows = new float[latitudeSegments + 1];
        var heights = new float[latitudeSegments + 1];
        for (int j = 0; j <= latitudeSegments; j++)
            rows[j] = MathF.PI * j / latitudeSegments;
        AddLathe(b, rows, heights, radius, longitudeSegments);
        return b.Build("Sphere");
    }

    /// <summary>An upright cylinder centred on the origin with flat caps; default diameter 1, height 2.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float h = height * 0.5f;
        int start = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            var (x, z) = Circle(i, segments);
            var normal = new Vector3(x, 0f, z);
            float u = (float)i / segments;
            b.AddVertex(new Vector3(x * radius, -h, z * radius), normal, new Vector2(u, 0f));
            b.AddVertex(new Vector3(x * radius, h, z * radius), normal, new Vector2(u, 1f));
        }
        for (int i = 0; i < segments; i++)
        {
            int a = start + i * 2;
            var (x, z) = Circle(i * 2 + 1, segments * 2);
            b.AddQuad(a, a + 2, a + 3, a + 1, new Vector3(x, 0f, z));
        }
        AddCap(b, -h, radius, segments, -1f);
        AddCap(b, h, radius, segments, 1f);
        return b.Build("Cylinder");
    }

    /// <summary>An upright capsule centred on the origin, <paramref name="height"/> including the round ends; default diameter 1, height 2.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int capRings = 8)
    {
        segments = Math.Max(3, segments);
        capRings = Math.Max(1, capRings);
        float half = MathF.Max(height * 0.5f - radius, 0f);
        bool straight = half > 1e-5f;
        int count = straight ? 2 * (capRings + 1) : 2 * capRings + 1;
        var angles = new float[count];
        var offsets = new float[count];
        int k = 0;
        for (int j = 0; j <= capRings; j++, k++)
        {
            angles[k] = MathF.PI * 0.5f * j / capRings;
            offsets[k] = half;
        }
        for (int j = straight ? 0 : 1; j <= capRings; j++, k++)
        {
            angles[k] = MathF.PI * 0.5f + MathF.PI * 0.5f * j / capRings;
            offsets[k] = -half;
        }
        var b = new MeshBuilder();
        AddLathe(b, angles, offsets, radius, segments);
        return b.Build("Capsule");
    }

    /// <summary>A flat rectangle at y = 0 facing up, centred on the origin, split into a grid; default 10 × 10.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int subdivisions = 1)
    {
        subdivisions = Math.Max(1, subdivisions);
        var b = new MeshBuilder();
        for (int j = 0; j <= subdivisions; j++)
        {
            for (int i = 0; i <= subdivisions; i++)
            {
                float u = (float)i / subdivisions, v = (float)j / subdivisions;
                b.AddVertex(new Vector3((u - 0.5f) * width, 0f, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        }
        int stride = subdivisions + 1;
        for (int j = 0; j < subdivisions; j++)
            for (int i = 0; i < subdivisions; i++)
            {
                int a = j * stride + i;
                b.AddQuad(a, a + 1, a + stride + 1, a + stride, Vector3.UnitY);
            }
        return b.Build("Plane");
    }

    /// <summary>
    /// A wedge that rises along +z: its slope starts at the ground at z = 0 and reaches
    /// <paramref name="height"/> at z = <paramref name="length"/>, with a vertical back there. Centred on x.
    /// </summary>
    public static Mesh Ramp(float width = 2f, float height = 1f, float length = 3f)
    {
        var b = new MeshBuilder();
        float w = width * 0.5f;
        var slopeNormal = Vector3.Normalize(new Vector3(0f, length, -height));
        b.AddFlatQuad(new(-w, 0f, 0f), new(w, 0f, 0f), new(w, height, length), new(-w, height, length), slopeNormal);
        b.AddFlatQuad(new(-w, 0f, 0f), new(w, 0f, 0f), new(w, 0f, length), new(-w, 0f, length), -Vector3.UnitY);
        b.AddFlatQuad(new(-w, 0f, length), new(w, 0f, length), new(w, height, length), new(-w, height, length), Vector3.UnitZ);
        for (int side = -1; side <= 1; side += 2)
        {
            float x = w * side;
            b.AddFlatFan(new Vector3(x, 0f, length), new Vector3[] { new(x, 0f, 0f), new(x, height, length) }, Vector3.UnitX * side, Vector2.One);
        }
        return b.Build("Ramp");
    }

    /// <summary>
    /// A quarter-pipe that rises along +z: a quarter circle of <paramref name="radius"/> from flat at
    /// z = 0 on the ground to vertical at z = radius, y = radius, then a flat deck of
    /// <paramref name="deckLength"/> and a vertical back. The curve has smooth normals; centred on x.
    /// </summary>
    public static Mesh QuarterPipe(float radius = 3f, float width = 4f, int segments = 16, float deckLength = 0.5f)
    {
        segments = Math.Max(1, segments);
        deckLength = MathF.Max(0f, deckLength);
        var b = new MeshBuilder();
        float w = width * 0.5f;
        float back = radius + deckLength;

        // The riding surface: shared vertices along the curve so it shades (and rolls) smoothly.
        int start = b.VertexCount;
        for (int k = 0; k <= segments; k++)
        {
            float angle = MathF.PI * 0.5f * k / segments;
            var (z, y, normal) = CurvePoint(radius, angle);
            float v = (float)k / segments;
            b.AddVertex(new Vector3(-w, y, z), normal, new Vector2(0f, v));
            b.AddVertex(new Vector3(w, y, z), normal, new Vector2(1f, v));
        }
        for (int k = 0; k < segments; k++)
        {
            int a = start + k * 2;
            var (_, _, mid) = CurvePoint(radius, MathF.PI * 0.5f * (k + 0.5f) / segments);
            b.AddQuad(a, a + 1, a + 3, a + 2, mid);
        }
        if (deckLength > 0f)
            b.AddFlatQuad(new(-w, radius, radius), new(w, radius, radius), new(w, radius, back), new(-w, radius, back), Vector3.UnitY);
        b.AddFlatQuad(new(-w, 0f, back), new(w, 0f, back), new(w, radius, back), new(-w, radius, back), Vector3.UnitZ);
        b.AddFlatQuad(new(-w, 0f, 0f), new(w, 0f, 0f), new(w, 0f, back), new(-w, 0f, back), -Vector3.UnitY);

        // Each side is the profile fanned from the bottom back corner, which sees the whole curve.
        var rim = new Vector3[segments + 1 + (deckLength > 0f ? 1 : 0)];
        for (int side = -1; side <= 1; side += 2)
        {
            float x = w * side;
            for (int k = 0; k <= segments; k++)
            {
                var (z, y, _) = CurvePoint(radius, MathF.PI * 0.5f * k / segments);
                rim[k] = new Vector3(x, y, z);
            }
            if (deckLength > 0f)
                rim[^1] = new Vector3(x, radius, back);
            b.AddFlatFan(new Vector3(x, 0f, back), rim, Vector3.UnitX * side, Vector2.One);
        }
        return b.Build("QuarterPipe");
    }

    /// <summary>
    /// A grind rail: a round bar of <paramref name="radius"/> along +z from z = 0 to
    /// <paramref name="length"/>, its centre at <paramref name="height"/>, on a square post near each end.
    /// </summary>
    public static Mesh Rail(float length = 4f, float height = 0.5f, float radius = 0.05f, int segments = 12)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        int start = b.VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            var (x, y) = Circle(i, segments);
            var normal = new Vector3(x, y, 0f);
            float u = (float)i / segments;
            b.AddVertex(new Vector3(x * radius, height + y * radius, 0f), normal, new Vector2(u, 0f));
            b.AddVertex(new Vector3(x * radius, height + y * radius, length), normal, new Vector2(u, length));
        }
        for (int i = 0; i < segments; i++)
        {
            int a = start + i * 2;
            var (x, y) = Circle(i * 2 + 1, segments * 2);
            b.AddQuad(a, a + 2, a + 3, a + 1, new Vector3(x, y, 0f));
        }
        Span<Vector3> rim = new Vector3[segments + 1];
        for (int end = 0; end <= 1; end++)
        {
            float z = end * length;
            for (int i = 0; i <= segments; i++)
            {
                var (x, y) = Circle(i, segments);
                rim[i] = new Vector3(x * radius, height + y * radius, z);
            }
            b.AddFlatFan(new Vector3(0f, height, z), rim, end == 0 ? -Vector3.UnitZ : Vector3.UnitZ, new Vector2(1f / MathF.Max(radius, 1e-3f)));
        }
        float post = radius * 1.6f;
        float inset = MathF.Min(length * 0.1f, 0.3f);
        b.AddBox(new Vector3(0f, height * 0.5f, inset), new Vector3(post, height, post));
        b.AddBox(new Vector3(0f, height * 0.5f, length - inset), new Vector3(post, height, post));
        return b.Build("Rail");
    }

    /// <summary>
    /// A mesh from data: flat x, y, z vertex coordinates, triangle indices, and optional normals and
    /// UVs (smooth normals are computed when absent). Null, with the fault logged, when the data does not fit together.
    /// </summary>
    public static Mesh? FromData(MeshData data, string name = "Mesh")
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Vertices == null || data.Triangles == null || data.Vertices.Length % 3 != 0)
        {
            Log.Error($"Mesh '{name}' needs Vertices (x, y, z per vertex) and Triangles.");
            return null;
        }
        var vertices = ToVector3(data.Vertices);
        Vector3[]? normals = null;
        if (data.Normals is { Length: > 0 })
        {
            if (data.Normals.Length != data.Vertices.Length)
            {
                Log.Error($"Mesh '{name}' has {data.Normals.Length / 3} normals for {vertices.Length} vertices.");
                return null;
            }
            normals = ToVector3(data.Normals);
            for (int i = 0; i < normals.Length; i++)
                normals[i] = MathX.Normalize(normals[i]);
        }
        Vector2[]? uvs = null;
        if (data.Uvs is { Length: > 0 })
        {
            if (data.Uvs.Length != vertices.Length * 2)
            {
                Log.Error($"Mesh '{name}' has {data.Uvs.Length / 2} UVs for {vertices.Length} vertices.");
                return null;
            }
            uvs = new Vector2[vertices.Length];
            for (int i = 0; i < uvs.Length; i++)
                uvs[i] = new Vector2(data.Uvs[i * 2], data.Uvs[i * 2 + 1]);
        }
        try
        {
            normals ??= Mesh.ComputeNormals(vertices, data.Triangles);
            return new Mesh(name, vertices, (int[])data.Triangles.Clone(), normals, uvs);
        }
        catch (Exception e) when (e is ArgumentException or IndexOutOfRangeException)
        {
            Log.Error($"Mesh '{name}' is not valid: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// The mesh of a JSON data asset (see <see cref="MeshData"/>) through the running host's assets; the
    /// same mesh for the same path while the asset stays cached. Null when missing or invalid (logged).
    /// </summary>
    public static Mesh? Load(string path)
    {
        var data = Host.Require().Assets.LoadData<MeshData>(path);
        if (data == null)
            return null;
        if (s_loaded.TryGetValue(data, out var cached))
            return cached;
        var mesh = FromData(data, path);
        if (mesh != null)
            s_loaded.AddOrUpdate(data, mesh);
        return mesh;
    }

    private static Vector3[] ToVector3(float[] flat)
    {
        var result = new Vector3[flat.Length / 3];
        for (int i = 0; i < result.Length; i++)
            result[i] = new Vector3(flat[i * 3], flat[i * 3 + 1], flat[i * 3 + 2]);
        return result;
    }

    /// <summary>Point <paramref name="i"/> of <paramref name="n"/> around the unit circle, starting at +x.</summary>
    private static (float, float) Circle(int i, int n)
    {
        float angle = MathF.PI * 2f * i / n;
        return (MathF.Cos(angle), MathF.Sin(angle));
    }

    /// <summary>Profile point of a quarter-pipe curve at <paramref name="angle"/> (0 flat, π/2 vertical) and its normal toward the rider.</summary>
    private static (float Z, float Y, Vector3 Normal) CurvePoint(float radius, float angle)
    {
        float s = MathF.Sin(angle), c = MathF.Cos(angle);
        return (radius * s, radius * (1f - c), new Vector3(0f, c, -s));
    }

    /// <summary>
    /// A surface of revolution about y: rows at polar angles from the top (0) to the bottom (π), each row
    /// lifted by its offset; rows at the poles become single points joined by triangles.
    /// </summary>
    private static void AddLathe(MeshBuilder b, float[] polar, float[] offsets, float radius, int segments)
    {
        int rows = polar.Length;
        var rowStart = new int[rows];
        var isPole = new bool[rows];
        for (int j = 0; j < rows; j++)
        {
            float s = MathF.Sin(polar[j]), c = MathF.Cos(polar[j]);
            isPole[j] = s < 1e-5f;
            rowStart[j] = b.VertexCount;
            float v = 1f - (float)j / (rows - 1);
            if (isPole[j])
            {
                // One vertex per segment so each pole triangle gets its own UV.
                for (int i = 0; i < segments; i++)
                    b.AddVertex(new Vector3(0f, c * radius + offsets[j], 0f), new Vector3(0f, c, 0f), new Vector2((i + 0.5f) / segments, v));
                continue;
            }
            for (int i = 0; i <= segments; i++)
            {
                var (x, z) = Circle(i, segments);
                var normal = new Vector3(x * s, c, z * s);
                b.AddVertex(normal * radius + new Vector3(0f, offsets[j], 0f), normal, new Vector2((float)i / segments, v));
            }
        }
        for (int j = 0; j + 1 < rows; j++)
        {
            float mid = (polar[j] + polar[j + 1]) * 0.5f;
            for (int i = 0; i < segments; i++)
            {
                var (x, z) = Circle(i * 2 + 1, segments * 2);
                var outward = new Vector3(x * MathF.Sin(mid), MathF.Cos(mid), z * MathF.Sin(mid));
                int a = rowStart[j], c = rowStart[j + 1];
                if (isPole[j])
                    b.AddTriangle(a + i, c + i, c + i + 1, outward);
                else if (isPole[j + 1])
                    b.AddTriangle(a + i, a + i + 1, c + i, outward);
                else
                    b.AddQuad(a + i, a + i + 1, c + i + 1, c + i, outward);
            }
        }
    }

    private static void AddCap(MeshBuilder b, float y, float radius, int segments, float side)
    {
        var rim = new Vector3[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            var (x, z) = Circle(i, segments);
            rim[i] = new Vector3(x * radius, y, z * radius);
        }
        b.AddFlatFan(new Vector3(0f, y, 0f), rim, Vector3.UnitY * side, new Vector2(1f / MathF.Max(radius * 2f, 1e-3f)));
    }
}
