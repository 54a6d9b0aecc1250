using System.Diagnostics;

namespace Kerbflip.Engine.Desktop;

/// <summary>Time since the operating system started this process, for the first-frame figure.</summary>
internal static class StartupClock
{
    public static double MillisecondsSinceStart()
    {
        using var process = Process.GetCurrentProcess();
        return (DateTime.Now - process.StartTime).TotalMilliseconds;
    }
}
