namespace Kerbflip.Engine;

/// <summary>Counts of the last frame drawn by the desktop renderer (zero headless), for diagnostics and benchmarks.</summary>
public static class RenderStats
{
    static RenderStats() => Host.RegisterStaticReset(static () => Set(0, 0, 0, 0.0));

    /// <summary>Mesh draws issued for the last frame.</summary>
    public static int MeshDraws { get; private set; }

    public static int Triangles { get; private set; }

    /// <summary>Particles, trail and line segments and decals drawn as quads.</summary>
    public static int EffectQuads { get; private set; }

    /// <summary>Milliseconds the scene pass spent issuing the last frame (CPU side, without the GPU's own time).</summary>
    public static double PassMilliseconds { get; private set; }

    /// <summary>For the renderer.</summary>
    public static void Set(int meshDraws, int triangles, int effectQuads, double passMilliseconds)
    {
        MeshDraws = meshDraws;
        Triangles = triangles;
        EffectQuads = effectQuads;
        PassMilliseconds = passMilliseconds;
    }
}
