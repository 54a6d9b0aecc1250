using System.ComponentModel;
using System.Diagnostics;

namespace Kerbflip.Engine;

/// <summary>
/// Hands allowed links to the desktop's opener ("xdg-open"; "open" on macOS, "explorer.exe" on Windows),
/// started directly without a shell and with the link as its only argument. Thread-safe.
/// </summary>
public sealed class DesktopUrlOpener : IUrlOpener
{
    private readonly Func<ProcessStartInfo, bool> m_start;

    public DesktopUrlOpener()
        : this(StartProcess)
    {
    }

    /// <summary>Test seam: receives the prepared process instead of starting it; returns whether it started.</summary>
    internal DesktopUrlOpener(Func<ProcessStartInfo, bool> start)
    {
        m_start = start;
    }

    public bool Open(string url)
    {
        if (!UrlPolicy.TryGetAllowed(url, out string escaped))
        {
            Log.Warning($"Refused to open link {LogSafe.Quote(url)}");
            return false;
        }

        var info = new ProcessStartInfo(LauncherName()) { UseShellExecute = false };
        info.ArgumentList.Add(escaped);
        try
        {
            if (m_start(info))
                return true;
            Log.Error($"Could not open link {LogSafe.Quote(escaped)}: {info.FileName} did not start");
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"Could not open link {LogSafe.Quote(escaped)} with {info.FileName}: {ex.Message}");
        }
        return false;
    }

    private static string LauncherName()
    {
        if (OperatingSystem.IsWindows())
            return "explorer.exe";
        if (OperatingSystem.IsMacOS())
            return "open";
        return "xdg-open";
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        // Not waited for: the opener may keep running as the browser.
        using Process? process = Process.Start(info);
        return process != null;
    }
}
