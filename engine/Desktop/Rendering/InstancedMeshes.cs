using System.Numerics;
using Raylib_cs;

namespace Kerbflip.Engine.Desktop;

/// <summary>
/// Solid mesh renderers gathered by mesh and texture and drawn one batch per call: each renderer is an instance
/// with its own model and normal matrix and its material's colour, all of a frame's instances in one buffer
/// uploaded once. Untextured batches go through the program without a texture read, then textured ones; each group is
/// drawn nearest first (by their nearest instance's box), so the depth test turns away
/// what later batches hide behind them before it is shaded. Window thread only.
/// </summary>
internal sealed class InstancedMeshes : IDisposable
{
    // Model matrix (4 columns), normal matrix (3 columns, padded to 4 floats), colour.
    private const int FLOATS_PER_INSTANCE = 32;
    private const int STRIDE = FLOATS_PER_INSTANCE * sizeof(float);
    private const int GL_FLOAT = 0x1406;

    private readonly record struct BatchKey(Mesh Mesh, string? TexturePath);

    private sealed class Batch
    {
        public required Mesh Mesh;
        public required string? TexturePath;
        public MeshRenderer[] Renderers = new MeshRenderer[8];
        public InstanceOrder[] Order = new InstanceOrder[8];
        public int Count;
        public Raylib_cs.Mesh Gpu;
        public int First;
        // Instances from here on (nearest first) lie wholly past the fog's end.
        public int FoggedFrom;
        public long LastUsed;
        public float Nearest;
        public uint Texture;
    }

    /// <summary>An instance's place in its batch's drawing order: nearest first, ties in the order they came.</summary>
    private readonly record struct InstanceOrder(float Distance, int Arrival) : IComparable<InstanceOrder>
    {
        public int CompareTo(InstanceOrder other)
        {
            int c = Distance.CompareTo(other.Distance);
            return c != 0 ? c : Arrival.CompareTo(other.Arrival);
        }
    }

    private static readonly Comparison<Batch> s_nearestFirst = static (a, b) => a.Nearest.CompareTo(b.Nearest);

    private readonly SceneShaders.InstancedProgram m_textured;
    private readonly SceneShaders.InstancedProgram m_plain;
    private readonly SceneShaders.InstancedProgram? m_fogged;
    private readonly Dictionary<BatchKey, Batch> m_batches = new();
    private readonly List<Batch> m_active = new();
    private readonly List<BatchKey> m_stale = new();
    private float[] m_data = new float[FLOATS_PER_INSTANCE * 256];
    private uint m_buffer;
    private int m_bufferBytes;
    private long m_frame;

    public InstancedMeshes(SceneShaders.InstancedProgram textured, SceneShaders.InstancedProgram plain, SceneShaders.InstancedProgram? fogged)
    {
        m_textured = textured;
        m_plain = plain;
        m_fogged = fogged;
    }

    /// <summary>Batches drawn by the last <see cref="Draw"/>.</summary>
    public int DrawCalls { get; private set; }

    public int Instances { get; private set; }

    public int Triangles { get; private set; }

    /// <summary>Starts a frame's gathering.</summary>
    public void Begin()
    {
        m_frame++;
        for (int i = 0; i < m_active.Count; i++)
        {
            var batch = m_active[i];
            Array.Clear(batch.Renderers, 0, batch.Count);
            batch.Count = 0;
        }
        m_active.Clear();
        if (m_frame % GpuMeshCache.EVICT_AFTER_FRAMES == 0)
            DropUnused();
    }

    public void Add(MeshRenderer renderer, Mesh mesh, Material material, Vector3 camera)
    {
        var key = new BatchKey(mesh, material.TexturePath);
        if (!m_batches.TryGetValue(key, out var batch))
        {
            batch = new Batch { Mesh = mesh, TexturePath = material.TexturePath };
            m_batches.Add(key, batch);
        }
        if (batch.Count == 0)
        {
            batch.LastUsed = m_frame;
            batch.Nearest = float.MaxValue;
            m_active.Add(batch);
        }
        if (batch.Count == batch.Renderers.Length)
        {
            Array.Resize(ref batch.Renderers, batch.Count * 2);
            Array.Resize(ref batch.Order, batch.Count * 2);
        }
        var bounds = renderer.Bounds;
        // Distance to the box (0 inside it), squared.
        var outside = Vector3.Max(Vector3.Abs(camera - bounds.Center) - bounds.Extents, Vector3.Zero);
        float distance = outside.LengthSquared();
        batch.Renderers[batch.Count] = renderer;
        batch.Order[batch.Count] = new InstanceOrder(distance, batch.Count);
        batch.Count++;
        batch.Nearest = MathF.Min(batch.Nearest, distance);
    }

    /// <summary>
    /// The squared distance from the camera past which the linear fog hides a surface wholly (its colour is the fog's
    /// there), with a margin for the shader's rounding; infinity when the fog does not reach full strength.
    /// </summary>
    private static float FoggedDistanceSquared()
    {
        if (!RenderSettings.Fog || RenderSettings.FogMode != FogMode.LINEAR)
            return float.PositiveInfinity;
        float end = RenderSettings.FogEndDistance;
        if (!(end > 0f) || float.IsInfinity(end))
            return float.PositiveInfinity;
        float d = end * 1.001f + 0.01f;
        return d * d;
    }

    /// <summary>Draws what was gathered since <see cref="Begin"/> with the view and projection on Rlgl's stacks now.</summary>
    public unsafe void Draw(GpuMeshCache meshes, TextureCache textures)
    {
        DrawCalls = 0;
        Instances = 0;
        Triangles = 0;
        if (m_active.Count == 0)
            return;
        m_active.Sort(s_nearestFirst);
        float fogged = m_fogged != null ? FoggedDistanceSquared() : float.PositiveInfinity;
        int count = 0;
        for (int i = 0; i < m_active.Count; i++)
        {
            var batch = m_active[i];
            // Uploads happen here, before the batches bind anything.
            batch.Gpu = meshes.Get(batch.Mesh);
            batch.Texture = textures.Get(batch.TexturePath, textures.White).Id;
            batch.First = count;
            count += batch.Count;
            // Nearest first within the batch too, so the depth test turns away what its own near instances hide.
            Array.Sort(batch.Order, batch.Renderers, 0, batch.Count);
            int from = batch.Count;
            if (batch.Texture == textures.White.Id)
                while (from > 0 && batch.Order[from - 1].Distance >= fogged)
                    from--;
            batch.FoggedFrom = from;
        }
        if (m_data.Length < count * FLOATS_PER_INSTANCE)
            Array.Resize(ref m_data, Math.Max(m_data.Length * 2, count * FLOATS_PER_INSTANCE));
        for (int i = 0; i < m_active.Count; i++)
        {
            var batch = m_active[i];
            for (int k = 0; k < batch.Count; k++)
            {
                var renderer = batch.Renderers[k];
                WriteInstance(m_data.AsSpan((batch.First + k) * FLOATS_PER_INSTANCE, FLOATS_PER_INSTANCE),
                    renderer.Transform.LocalToWorldMatrix, (renderer.SharedMaterial ?? SceneRenderPass.FallbackMaterial).Color);
            }
        }
        Upload(count);

        // The same product Raylib forms for its own draws: model, then view, then projection.
        var viewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        // Untextured batches first, then textured ones, then what the fog hides wholly: one program change each.
        DrawBatches(m_plain, viewProjection, textures.White.Id, Part.Untextured);
        DrawBatches(m_textured, viewProjection, textures.White.Id, Part.Textured);
        if (m_fogged != null)
            DrawBatches(m_fogged, viewProjection, textures.White.Id, Part.Fogged);
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private enum Part
    {
        Untextured,
        Textured,
        Fogged,
    }

    private unsafe void DrawBatches(SceneShaders.InstancedProgram program, Matrix4x4 viewProjection, uint white, Part part)
    {
        bool started = false;
        for (int i = 0; i < m_active.Count; i++)
        {
            var batch = m_active[i];
            bool textured = batch.Texture != white;
            int first = part == Part.Fogged ? batch.FoggedFrom : 0;
            int end = part == Part.Untextured ? batch.FoggedFrom : batch.Count;
            if (textured != (part == Part.Textured) || end <= first)
                continue;
            if (!started)
            {
                Rlgl.EnableShader(program.Shader.Id);
                Rlgl.SetUniformMatrix(program.ViewProjection, viewProjection);
                Rlgl.ActiveTextureSlot(0);
                started = true;
            }
            var gpu = batch.Gpu;
            int instances = end - first;
            Rlgl.EnableTexture(batch.Texture);
            Rlgl.EnableVertexArray(gpu.VaoId);
            Rlgl.EnableVertexBuffer(m_buffer);
            BindInstances(program, (batch.First + first) * STRIDE);
            if (gpu.Indices != null)
                Rlgl.DrawVertexArrayElementsInstanced(0, gpu.TriangleCount * 3, null, instances);
            else
                Rlgl.DrawVertexArrayInstanced(0, gpu.VertexCount, instances);
            UnbindInstances(program);
            Rlgl.DisableVertexArray();
            DrawCalls++;
            Instances += instances;
            Triangles += batch.Mesh.TriangleCount * instances;
        }
        // Each part's draws go to the GL's rasterizer now rather than all at the swap.
        if (started)
            GlFlush.Now();
    }

    /// <summary>
    /// One instance's floats. A row-vector matrix laid out row by row is the column-major matrix of the same map,
    /// so the model goes in as it is (with the mirror); the normal matrix is the inverse's upper 3×3 by columns,
    /// and the colour is rounded to bytes as a material colour is.
    /// </summary>
    private static void WriteInstance(Span<float> d, Matrix4x4 localToWorld, Color color)
    {
        var model = localToWorld * RaylibSpace.FLIP;
        d[0] = model.M11; d[1] = model.M12; d[2] = model.M13; d[3] = model.M14;
        d[4] = model.M21; d[5] = model.M22; d[6] = model.M23; d[7] = model.M24;
        d[8] = model.M31; d[9] = model.M32; d[10] = model.M33; d[11] = model.M34;
        d[12] = model.M41; d[13] = model.M42; d[14] = model.M43; d[15] = model.M44;
        var n = Raymath.MatrixInvert(RaylibSpace.ToRaylib(model));
        // Raylib's form is already the math matrix; the normal matrix is its inverse transposed.
        d[16] = n.M11; d[17] = n.M12; d[18] = n.M13; d[19] = 0f;
        d[20] = n.M21; d[21] = n.M22; d[22] = n.M23; d[23] = 0f;
        d[24] = n.M31; d[25] = n.M32; d[26] = n.M33; d[27] = 0f;
        d[28] = DesktopFrameSystem.ToByte(color.R) / 255f;
        d[29] = DesktopFrameSystem.ToByte(color.G) / 255f;
        d[30] = DesktopFrameSystem.ToByte(color.B) / 255f;
        d[31] = DesktopFrameSystem.ToByte(color.A) / 255f;
    }

    private unsafe void Upload(int count)
    {
        int bytes = count * STRIDE;
        if (bytes > m_bufferBytes)
        {
            if (m_buffer != 0)
                Rlgl.UnloadVertexBuffer(m_buffer);
            m_bufferBytes = Math.Max(bytes, Math.Max(m_bufferBytes * 2, 256 * STRIDE));
            m_buffer = Rlgl.LoadVertexBuffer(null, m_bufferBytes, true);
        }
        fixed (float* data = m_data)
            Rlgl.UpdateVertexBuffer(m_buffer, data, bytes, 0);
    }

    private static void BindInstances(SceneShaders.InstancedProgram program, int offset)
    {
        for (int c = 0; c < 4; c++)
            Attribute(program.Model + c, 4, offset + c * 16);
        for (int c = 0; c < 3; c++)
            Attribute(program.Normal + c, 3, offset + 64 + c * 16);
        Attribute(program.Color, 4, offset + 112);
    }

    private static void Attribute(int location, int size, int offset)
    {
        Rlgl.SetVertexAttribute((uint)location, size, GL_FLOAT, false, STRIDE, offset);
        Rlgl.SetVertexAttributeDivisor((uint)location, 1);
        Rlgl.EnableVertexAttribute((uint)location);
    }

    // The mesh's vertex array keeps attribute state: leave it as Raylib's own draws expect it.
    private static void UnbindInstances(SceneShaders.InstancedProgram program)
    {
        for (int c = 0; c < 4; c++)
            Rlgl.DisableVertexAttribute((uint)(program.Model + c));
        for (int c = 0; c < 3; c++)
            Rlgl.DisableVertexAttribute((uint)(program.Normal + c));
        Rlgl.DisableVertexAttribute((uint)program.Color);
    }

    private void DropUnused()
    {
        foreach (var (key, batch) in m_batches)
            if (m_frame - batch.LastUsed > GpuMeshCache.EVICT_AFTER_FRAMES)
                m_stale.Add(key);
        foreach (var key in m_stale)
            m_batches.Remove(key);
        m_stale.Clear();
    }

    public void Dispose()
    {
        if (m_buffer != 0)
            Rlgl.UnloadVertexBuffer(m_buffer);
        m_buffer = 0;
        m_batches.Clear();
        m_active.Clear();
    }
}
