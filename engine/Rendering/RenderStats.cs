namespace Kerbflip.Engine;

/// <summary>Counts of the last frame drawn by the desktop renderer (zero headless), for diagnostics and benchmarks.</summary>
public static class RenderStats
{
    static RenderStats() => Host.RegisterStaticReset(static () =>
    {
        Set(default);
        SetFrameTimes(0, 0);
    });

    /// <summary>Mesh renderers drawn in the last frame (each once, alone or as an instance of a batch).</summary>
    public static int MeshDraws { get; private set; }

    /// <summary>Draw calls the scene pass issued for the last frame: mesh draws and batches plus effect batches.</summary>
    public static int DrawCalls { get; private set; }

    /// <summary>Enabled renderers on the camera's layers left out of the last frame because they were outside the view.</summary>
    public static int Culled { get; private set; }

    public static int Triangles { get; private set; }

    /// <summary>Particles, trail and line segments and decals drawn as quads.</summary>
    public static int EffectQuads { get; private set; }

    /// <summary>Milliseconds the scene pass spent issuing the last frame (CPU side, without the GPU's own time).</summary>
    public static double PassMilliseconds { get; private set; }

    /// <summary>Milliseconds the UI pass spent issuing the last frame's canvases (CPU side).</summary>
    public static double UiPassMilliseconds { get; private set; }

    /// <summary>Milliseconds the last frame's end took: the GL finishing its drawing, the swap and the window's events.</summary>
    public static double PresentMilliseconds { get; private set; }

    /// <summary>For the desktop frame.</summary>
    public static void SetFrameTimes(double uiPass, double present)
    {
        UiPassMilliseconds = uiPass;
        PresentMilliseconds = present;
    }

    /// <summary>For the renderer.</summary>
    public static void Set(in RenderCounts counts)
    {
        MeshDraws = counts.MeshDraws;
        DrawCalls = counts.DrawCalls;
        Culled = counts.Culled;
        Triangles = counts.Triangles;
        EffectQuads = counts.EffectQuads;
        PassMilliseconds = counts.PassMilliseconds;
    }
}
