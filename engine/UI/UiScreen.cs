namespace Kerbflip.Engine;

/// <summary>
/// The screen as the UI sees it: size in pixels, safe area (pixels, origin bottom left) and DPI.
/// Backends set it (the desktop every frame from the window; tests directly). Headless default
/// 540 x 960 at 96 DPI with the whole screen safe. Main thread only.
/// </summary>
internal static class UiScreen
{
    public const int DEFAULT_WIDTH = 540;
    public const int DEFAULT_HEIGHT = 960;
    public const float DEFAULT_DPI = 96f;

    private static Rect? s_safeArea;

    static UiScreen()
    {
        Host.RegisterStaticReset(Reset);
    }

    public static int Width { get; private set; } = DEFAULT_WIDTH;

    public static int Height { get; private set; } = DEFAULT_HEIGHT;

    public static float Dpi { get; set; } = DEFAULT_DPI;

    /// <summary>The part of the screen not covered by notches or bars; the whole screen unless set.</summary>
    public static Rect SafeArea => s_safeArea ?? new Rect(0, 0, Width, Height);

    /// <summary>Sizes below 1 pixel are raised to 1.</summary>
    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    /// <summary>Null makes the whole screen safe again.</summary>
    public static void SetSafeArea(Rect? area) => s_safeArea = area;

    private static void Reset()
    {
        Width = DEFAULT_WIDTH;
        Height = DEFAULT_HEIGHT;
        Dpi = DEFAULT_DPI;
        s_safeArea = null;
    }
}
