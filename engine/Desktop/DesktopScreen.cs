using Raylib_cs;

namespace Kerbflip.Engine.Desktop;

/// <summary>Copies the window's size and DPI into <see cref="Screen"/>; the desktop loop calls it once per frame, before the frame runs.</summary>
public static class DesktopScreen
{
    public static void Update()
    {
        if (!Raylib.IsWindowReady())
            return;
        var scale = Raylib.GetWindowScaleDPI();
        Screen.Set(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Screen.DEFAULT_DPI * MathF.Max(scale.X, 1f));
    }
}
