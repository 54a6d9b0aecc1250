using System.Diagnostics;
using Raylib_cs;

namespace Kerbflip.Bench.BareWindow;

/// <summary>
/// Opens a window of the given size (default 540x960) as the game does (resizable, vsync hint), draws one cleared frame,
/// prints "First frame shown N ms after the program started." as the game logs it, and exits.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int width = 540, height = 960;
        bool sized = args.Length == 0
            || (args.Length == 1 && args[0].Split('x') is [var w, var h] && int.TryParse(w, out width) && int.TryParse(h, out height));
        if (!sized)
        {
            Console.Error.WriteLine("Usage: bare-window [WIDTHxHEIGHT]");
            return 2;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(width, height, "bare");
        if (!Raylib.IsWindowReady())
            return 1;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        using (var process = Process.GetCurrentProcess())
            Console.Error.WriteLine($"First frame shown {(DateTime.Now - process.StartTime).TotalMilliseconds:F0} ms after the program started.");
        Raylib.CloseWindow();
        return 0;
    }
}
