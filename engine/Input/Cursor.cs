namespace Kerbflip.Engine;

/// <summary>The system pointer's visibility; the desktop window shows or hides it each frame to match. Visible on a new host.</summary>
public static class Cursor
{
    private static bool s_visible = true;

    static Cursor()
    {
        Host.RegisterStaticReset(static () => s_visible = true);
    }

    public static bool Visible
    {
        get => s_visible;
        set => s_visible = value;
    }
}
