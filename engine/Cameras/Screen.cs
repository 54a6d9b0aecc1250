namespace Kerbflip.Engine;

/// <summary>
/// The drawing surface in pixels: size, safe area (origin at the bottom left, y up, like pointer input)
/// and dots per inch. The desktop backend sets it every frame from the window; headless it stays at
/// the portrait default of 540 × 960 at 96 DPI unless a test sets it. Back to the defaults whenever a
/// host is created. Main thread only.
/// </summary>
public static class Screen
{
    public const int DEFAULT_WIDTH = 540;
    public const int DEFAULT_HEIGHT = 960;
    public const float DEFAULT_DPI = 96f;

    private static Rect? s_safeArea;

    static Screen() => Host.RegisterStaticReset(Reset);

    public static int Width { get; private set; } = DEFAULT_WIDTH;

    public static int Height { get; private set; } = DEFAULT_HEIGHT;

    public static float Dpi { get; private set; } = DEFAULT_DPI;

    /// <summary>The part of the screen clear of notches and rounded corners; the whole screen unless set.</summary>
    public static Rect SafeArea => s_safeArea ?? new Rect(0f, 0f, Width, Height);

    /// <summary>Width over height.</summary>
    public static float Aspect => Height > 0 ? (float)Width / Height : 1f;

    /// <summary>For backends and tests: the current surface. Sizes below 1 count as 1; a null safe area means the whole screen.</summary>
    public static void Set(int width, int height, float dpi = DEFAULT_DPI, Rect? safeArea = null)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Dpi = dpi > 0f ? dpi : DEFAULT_DPI;
        s_safeArea = safeArea;
    }

    /// <summary>A new size; DPI and safe area stay. Sizes below 1 count as 1.</summary>
    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public static void SetDpi(float dpi) => Dpi = dpi > 0f ? dpi : DEFAULT_DPI;

    /// <summary>Null makes the whole screen safe again.</summary>
    public static void SetSafeArea(Rect? area) => s_safeArea = area;

    public static void Reset() => Set(DEFAULT_WIDTH, DEFAULT_HEIGHT);
}
