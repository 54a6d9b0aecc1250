using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Kerbflip.Engine.Desktop;

/// <summary>
/// The 3D layer of the desktop frame: from <see cref="Camera.Main"/> (as its brain left it in late
/// update) it clears the camera's viewport to its clear colour, draws every enabled mesh renderer on
/// the camera's layers whose world bounds reach into the view with the lit shader (solid materials first, gathered
/// into instanced batches by mesh and texture; see-through ones after, one by one in their order), then blob
/// shadows (grouped by texture), sprites, trails, lines and particles. Without <see cref="Batching"/>, or where the GL has no instancing,
/// each renderer is a draw call of its own. Draws nothing without a main camera. Everything it creates on
/// the GPU is made at first draw (or <see cref="Preload"/>) and released by <see cref="Dispose"/>; window thread only.
/// </summary>
public sealed class SceneRenderPass : IDrawPass, IDisposable
{
    private const int QUADS_PER_BATCH = 512;

    internal static readonly Material FallbackMaterial = new("Default", Color.White);

    private readonly List<MeshRenderer> m_seeThrough = new();
    private readonly List<ShadowDecal> m_decals = new();
    private SceneShaders? m_shaders;
    private GpuMeshCache? m_meshes;
    private TextureCache? m_textures;
    private InstancedMeshes? m_instanced;
    private Raylib_cs.Material m_material;
    private bool m_failed;
    private Frustum m_frustum;
    private bool m_cull;
    private RenderCounts m_counts;
    private int m_batchQuads;
    private uint m_batchTexture;
    private Vector3 m_cameraRight;
    private Vector3 m_cameraUp;
    private Vector3 m_cameraPosition;

    /// <summary>GPU meshes held now (for checks).</summary>
    public int UploadedMeshCount => m_meshes?.Count ?? 0;

    /// <summary>
    /// Culls by world bounds and draws solid renderers in instanced batches (default). Off, every renderer on the
    /// camera's layers is drawn in a call of its own: the plain path, kept for comparisons.
    /// </summary>
    public bool Batching { get; set; } = true;

    /// <summary>True once the GPU side started with instanced batches.</summary>
    public bool Instancing => m_instanced != null;

    public void Draw(int screenWidth, int screenHeight)
    {
        var host = Host.Current;
        if (host == null || m_failed)
            return;
        var camera = Camera.Main;
        if (camera == null)
        {
            RenderStats.Set(default);
            return;
        }
        if (!EnsureLoaded())
            return;
        long start = Stopwatch.GetTimestamp();
        m_counts = default;
        m_meshes!.BeginFrame();

        int renderWidth = Raylib.GetRenderWidth();
        int renderHeight = Raylib.GetRenderHeight();
        var v = camera.Viewport;
        int x0 = (int)MathF.Round(MathX.Clamp01(v.XMin) * renderWidth);
        int y0 = (int)MathF.Round(MathX.Clamp01(v.YMin) * renderHeight);
        int x1 = (int)MathF.Round(MathX.Clamp01(v.XMax) * renderWidth);
        int y1 = (int)MathF.Round(MathX.Clamp01(v.YMax) * renderHeight);
        if (x1 <= x0 || y1 <= y0)
            return;

        Rlgl.DrawRenderBatchActive();
        // GL viewports and scissors count from the bottom left, as the engine's viewport does.
        Rlgl.Viewport(x0, y0, x1 - x0, y1 - y0);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x0, y0, x1 - x0, y1 - y0);
        Raylib.ClearBackground(RaylibSpace.ToRaylib(camera.ClearColor));

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RaylibSpace.Projection(camera.ProjectionMatrix));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(RaylibSpace.View(camera.WorldToCameraMatrix));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        try
        {
            var world = RenderWorld.Of(host);
            m_cameraPosition = camera.Transform.Position;
            m_cameraRight = camera.Transform.Right;
            m_cameraUp = camera.Transform.Up;
            m_shaders!.SetFrame(world.m_lights, m_cameraPosition);
            m_cull = Batching;
            m_frustum = Frustum.Of(camera);
            DrawMeshes(world, camera.CullingMask);
            DrawEffects(world, camera.CullingMask);
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            // The scene goes to the rasterizer while the UI is prepared.
            GlFlush.Now();
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.PopMatrix();
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
            Rlgl.DisableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            Rlgl.DisableScissorTest();
            Rlgl.Viewport(0, 0, renderWidth, renderHeight);
        }
        m_counts.PassMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        RenderStats.Set(m_counts);
    }

    /// <summary>Compiles the shaders and makes the GPU objects now rather than at the first frame with a camera.</summary>
    public void Preload()
    {
        if (!m_failed)
            EnsureLoaded();
    }

    private bool EnsureLoaded()
    {
        if (m_shaders != null)
            return true;
        try
        {
            // Instancing and vertex arrays are core from OpenGL 3.3 on.
            var version = Rlgl.GetVersion();
            bool instancing = version is GlVersion.OpenGl33 or GlVersion.OpenGl43;
            m_shaders = new SceneShaders(instancing);
            m_meshes = new GpuMeshCache();
            m_textures = new TextureCache();
            m_material = Raylib.LoadMaterialDefault();
            m_material.Shader = m_shaders.Lit;
            if (m_shaders.LitInstanced != null && m_shaders.LitInstancedPlain != null)
                m_instanced = new InstancedMeshes(m_shaders.LitInstanced, m_shaders.LitInstancedPlain, m_shaders.Fogged);
            else
                Log.Info($"No instanced drawing on this GL ({version}); meshes are drawn one by one.");
            return true;
        }
        catch (Exception e)
        {
            m_failed = true;
            Log.Exception(e, "The 3D renderer could not start; the scene will not be drawn");
            return false;
        }
    }

    private void DrawMeshes(RenderWorld world, int mask)
    {
        m_seeThrough.Clear();
        var instanced = Batching ? m_instanced : null;
        instanced?.Begin();
        var renderers = world.m_renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var renderer = renderers[i];
            var mesh = renderer.Mesh;
            if (!Visible(renderer, mask) || mesh == null || mesh.TriangleCount == 0)
                continue;
            if (m_cull && !m_frustum.Intersects(renderer.Bounds))
            {
                // Kept on the GPU while enabled, so coming into view mid-race neither uploads nor finds it evicted.
                m_meshes!.Get(mesh);
                m_counts.Culled++;
                continue;
            }
            var material = renderer.SharedMaterial ?? FallbackMaterial;
            if (material.Color.A < 0.999f)
                m_seeThrough.Add(renderer);
            else if (instanced != null)
                instanced.Add(renderer, mesh, material, m_cameraPosition);
            else
                DrawRenderer(renderer, material);
        }
        if (instanced != null)
        {
            instanced.Draw(m_meshes!, m_textures!);
            m_counts.MeshDraws += instanced.Instances;
            m_counts.DrawCalls += instanced.DrawCalls;
            m_counts.Triangles += instanced.Triangles;
        }
        if (m_seeThrough.Count == 0)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < m_seeThrough.Count; i++)
            DrawRenderer(m_seeThrough[i], m_seeThrough[i].SharedMaterial ?? FallbackMaterial);
        Rlgl.EnableDepthMask();
        m_seeThrough.Clear();
    }

    private static bool Visible(Behaviour component, int mask) =>
        component.IsActiveAndEnabled && (mask & (1 << component.SceneObject.Layer)) != 0;

    private unsafe void DrawRenderer(MeshRenderer renderer, Material material)
    {
        var mesh = renderer.Mesh!;
        if (mesh.TriangleCount == 0)
            return;
        var gpu = m_meshes!.Get(mesh);
        m_material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibSpace.ToRaylib(material.Color);
        m_material.Maps[(int)MaterialMapIndex.Albedo].Texture = m_textures!.Get(material.TexturePath, m_textures.White);
        Raylib.DrawMesh(gpu, m_material, RaylibSpace.Model(renderer.Transform.LocalToWorldMatrix));
        m_counts.MeshDraws++;
        m_counts.DrawCalls++;
        m_counts.Triangles += mesh.TriangleCount;
    }

    private void DrawEffects(RenderWorld world, int mask)
    {
        Raylib.BeginShaderMode(m_shaders!.Effect);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        try
        {
            DrawDecals(world.m_decals, mask);
            var sprites = world.m_sprites;
            for (int i = 0; i < sprites.Count; i++)
                if (Visible(sprites[i], mask))
                    DrawSprite(sprites[i]);
            var trails = world.m_trails;
            for (int i = 0; i < trails.Count; i++)
                if (Visible(trails[i], mask))
                    DrawTrail(trails[i]);
            var lines = world.m_lines;
            for (int i = 0; i < lines.Count; i++)
                if (Visible(lines[i], mask))
                    DrawLine(lines[i]);
            var systems = world.m_particles;
            for (int i = 0; i < systems.Count; i++)
                if (Visible(systems[i], mask))
                    DrawParticles(systems[i]);
            EndQuads();
        }
        finally
        {
            Raylib.EndShaderMode();
        }
    }

    // Grouped by texture (stable, so one texture's decals keep their order): one batch per texture.
    private void DrawDecals(List<ShadowDecal> decals, int mask)
    {
        m_decals.Clear();
        for (int i = 0; i < decals.Count; i++)
        {
            var decal = decals[i];
            if (!Visible(decal, mask))
                continue;
            uint texture = DecalTexture(decal);
            int at = m_decals.Count;
            while (at > 0 && DecalTexture(m_decals[at - 1]) > texture)
                at--;
            m_decals.Insert(at, decal);
        }
        for (int i = 0; i < m_decals.Count; i++)
            DrawDecal(m_decals[i]);
        m_decals.Clear();
    }

    private uint DecalTexture(ShadowDecal decal) => m_textures!.Get(decal.TexturePath, m_textures.SoftDot).Id;

    private void DrawDecal(ShadowDecal decal)
    {
        if (!decal.HasGround || decal.Size <= 0f || decal.Opacity <= 0f)
            return;
        var n = decal.GroundNormal;
        var u = Vector3.Cross(n, Vector3.UnitZ);
        if (u.LengthSquared() < 1e-6f)
            u = Vector3.Cross(n, Vector3.UnitX);
        u = Vector3.Normalize(u) * (decal.Size * 0.5f);
        var w = Vector3.Normalize(Vector3.Cross(u, n)) * (decal.Size * 0.5f);
        var c = decal.GroundPoint + n * decal.SurfaceOffset;
        var color = decal.Color.WithAlpha(decal.Color.A * MathX.Clamp01(decal.Opacity));
        var texture = m_textures!.Get(decal.TexturePath, m_textures.SoftDot);
        Quad(texture.Id, c - u - w, c + u - w, c + u + w, c - u + w, color, color);
    }

    private void DrawSprite(SpriteRenderer sprite)
    {
        if (sprite.Color.A <= 0f || sprite.Size.X == 0f || sprite.Size.Y == 0f)
            return;
        var (topLeft, topRight, bottomRight, bottomLeft) = sprite.WorldCorners();
        var texture = m_textures!.Get(sprite.TexturePath, m_textures.White);
        Quad(texture.Id, topLeft, topRight, bottomRight, bottomLeft, sprite.Color, sprite.Color);
    }

    private void DrawTrail(TrailRenderer trail)
    {
        int count = trail.PointCount;
        bool head = trail.Emitting;
        int total = count + (head ? 1 : 0);
        if (total < 2)
            return;
        float now = Time.TimeSinceStart;
        var texture = m_textures!.White.Id;
        var previous = TrailPosition(trail, 0, count);
        var previousSide = RibbonSide(TrailPosition(trail, 1, count) - previous, previous) * (trail.WidthAt(now - trail.GetPoint(0).Time) * 0.5f);
        var previousColor = trail.ColorAt(now - trail.GetPoint(0).Time);
        for (int i = 1; i < total; i++)
        {
            var current = TrailPosition(trail, i, count);
            float age = i < count ? now - trail.GetPoint(i).Time : 0f;
            var next = i + 1 < total ? TrailPosition(trail, i + 1, count) : current;
            var tangent = next - previous;
            var side = RibbonSide(tangent, current) * (trail.WidthAt(age) * 0.5f);
            var color = trail.ColorAt(age);
            Quad(texture, previous - previousSide, previous + previousSide, current + side, current - side, previousColor, color);
            previous = current;
            previousSide = side;
            previousColor = color;
        }
    }

    private static Vector3 TrailPosition(TrailRenderer trail, int index, int count) =>
        index < count ? trail.GetPoint(index).Position : trail.Transform.Position;

    private void DrawLine(LineRenderer line)
    {
        int count = line.PositionCount;
        if (count < 2)
            return;
        int segments = line.Loop ? count : count - 1;
        var texture = m_textures!.White.Id;
        for (int i = 0; i < segments; i++)
        {
            int j = (i + 1) % count;
            var a = line.WorldPosition(i);
            var b = line.WorldPosition(j);
            float ta = count > 1 ? (float)i / (count - 1) : 0f;
            float tb = count > 1 ? (float)(i + 1) / (count - 1) : 0f;
            var sideA = RibbonSide(b - a, a) * (line.WidthAt(ta) * 0.5f);
            var sideB = RibbonSide(b - a, b) * (line.WidthAt(tb) * 0.5f);
            Quad(texture, a - sideA, a + sideA, b + sideB, b - sideB, line.ColorAt(ta), line.ColorAt(tb));
        }
    }

    private void DrawParticles(ParticleSystem system)
    {
        var particles = system.Particles;
        if (particles.Length == 0)
            return;
        var texture = m_textures!.SoftDot.Id;
        bool local = system.SimulationSpace == SimulationSpace.LOCAL;
        var toWorld = local ? system.Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var position = local ? Vector3.Transform(p.Position, toWorld) : p.Position;
            float half = system.SizeOf(p) * 0.5f;
            var r = m_cameraRight * half;
            var u = m_cameraUp * half;
            var color = system.ColorOf(p);
            Quad(texture, position - r - u, position + r - u, position + r + u, position - r + u, color, color);
        }
    }

    /// <summary>Unit vector across a ribbon running along <paramref name="along"/> at <paramref name="at"/>, turned to face the camera.</summary>
    private Vector3 RibbonSide(Vector3 along, Vector3 at)
    {
        var side = Vector3.Cross(along, m_cameraPosition - at);
        float length = side.Length();
        return length > 1e-6f ? side / length : m_cameraRight;
    }

    /// <summary>One textured quad (engine space) into Raylib's batch; colour a on the first edge, b on the second.</summary>
    private void Quad(uint texture, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Color a, Color b)
    {
        if (m_batchQuads == 0 || m_batchQuads >= QUADS_PER_BATCH || texture != m_batchTexture)
        {
            EndQuads();
            // Flushes first when the batch would overflow, which also resets its texture.
            Rlgl.CheckRenderBatchLimit(QUADS_PER_BATCH * 4);
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            m_counts.DrawCalls++;
            m_batchTexture = texture;
            m_batchQuads = 0;
        }
        var ca = RaylibSpace.ToRaylib(a);
        var cb = RaylibSpace.ToRaylib(b);
        Vertex(p0, ca, 0f, 0f);
        Vertex(p1, ca, 1f, 0f);
        Vertex(p2, cb, 1f, 1f);
        Vertex(p3, cb, 0f, 1f);
        m_batchQuads++;
        m_counts.EffectQuads++;
    }

    private static void Vertex(Vector3 p, Raylib_cs.Color c, float u, float v)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, -p.Z);
    }

    private void EndQuads()
    {
        if (m_batchQuads == 0 && m_batchTexture == 0)
            return;
        Rlgl.End();
        Rlgl.SetTexture(0);
        m_batchQuads = 0;
        m_batchTexture = 0;
    }

    public void Dispose()
    {
        if (m_shaders == null)
            return;
        unsafe
        {
            // The shader and textures have their own owners: hand Raylib defaults so it frees only the material.
            m_material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
            m_material.Maps[(int)MaterialMapIndex.Albedo].Texture = m_textures!.White;
        }
        Raylib.UnloadMaterial(m_material);
        m_instanced?.Dispose();
        m_instanced = null;
        m_meshes?.Dispose();
        m_textures?.Dispose();
        m_shaders.Dispose();
        m_shaders = null;
    }
}
