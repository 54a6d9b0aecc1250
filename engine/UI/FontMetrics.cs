namespace Kerbflip.Engine;

/// <summary>
/// The metrics texts are laid out with: <see cref="ApproximateFontMetrics"/> until a backend installs
/// the real font's (the desktop UI renderer does when it loads its fonts). Main thread only.
/// </summary>
public static class FontMetrics
{
    private static IFontMetrics s_current = new ApproximateFontMetrics();

    static FontMetrics()
    {
        Host.RegisterStaticReset(Reset);
    }

    public static IFontMetrics Current
    {
        get => s_current;
        set
        {
            s_current = value ?? new ApproximateFontMetrics();
            Version++;
        }
    }

    /// <summary>Grows when the metrics change (a new font or more glyphs), so texts lay out again.</summary>
    public static int Version { get; private set; }

    /// <summary>Marks the current metrics as changed (for example after more glyphs were loaded).</summary>
    public static void Invalidate() => Version++;

    private static void Reset()
    {
        s_current = new ApproximateFontMetrics();
        Version++;
    }
}
