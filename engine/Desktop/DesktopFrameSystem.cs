using System.Diagnostics;
using Raylib_cs;

namespace Kerbflip.Engine.Desktop;

/// <summary>Draws the frame at the loop's drawing step: clear, every pass in order, optional capture.</summary>
public sealed class DesktopFrameSystem : EngineSystem
{
    private readonly List<IDrawPass> m_passes = new();

    /// <summary>The window's background before anything is drawn on it.</summary>
    public static readonly Color DEFAULT_CLEAR_COLOR = new(0.08f, 0.09f, 0.12f, 1f);

    public Color ClearColor { get; set; } = DEFAULT_CLEAR_COLOR;

    /// <summary>When set, the next frame is saved there as PNG before it is shown.</summary>
    public string? CapturePath { get; set; }

    /// <summary>True once a capture was written.</summary>
    public bool Captured { get; private set; }

    /// <summary>True once a capture was tried and could not be written (that was logged).</summary>
    public bool CaptureFailed { get; private set; }

    /// <summary>Milliseconds from the program's start to the moment the first frame of this system was shown; 0 before.</summary>
    public double FirstShownMilliseconds { get; private set; }

    public void AddPass(IDrawPass pass) => m_passes.Add(pass);

    protected override void OnDraw()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(ToByte(ClearColor.R), ToByte(ClearColor.G), ToByte(ClearColor.B), ToByte(ClearColor.A)));
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        double uiPass = 0;
        foreach (var pass in m_passes)
        {
            try
            {
                long start = Stopwatch.GetTimestamp();
                pass.Draw(width, height);
                if (pass is UiDrawPass)
                    uiPass += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Draw pass {pass.GetType().Name}");
            }
        }
        if (CapturePath != null)
        {
            Capture(CapturePath);
            CapturePath = null;
        }
        long end = Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        RenderStats.SetFrameTimes(uiPass, Stopwatch.GetElapsedTime(end).TotalMilliseconds);
        if (FirstShownMilliseconds == 0)
            FirstShownMilliseconds = StartupClock.MillisecondsSinceStart();
    }

    /// <summary>Shows one frame of <paramref name="clear"/> alone, before any host runs.</summary>
    internal static void ShowBlank(Color clear)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(ToByte(clear.R), ToByte(clear.G), ToByte(clear.B), ToByte(clear.A)));
        Raylib.EndDrawing();
    }

    private void Capture(string path)
    {
        // Draws are batched until the frame ends; flush them so the capture has everything.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (folder != null)
                Directory.CreateDirectory(folder);
            if (Raylib.ExportImage(image, path))
            {
                Captured = true;
                Log.Info($"Screenshot saved to {path}");
            }
            else
            {
                CaptureFailed = true;
                Log.Error($"Could not save the screenshot to {path}");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
