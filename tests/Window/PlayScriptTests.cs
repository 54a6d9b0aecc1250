using System.Diagnostics;

namespace Kerbflip.Tests.Window;

/// <summary>The ./play script on a machine with no display and no Xvfb: one line naming --headless and DISPLAY, exit 2, no build.</summary>
[Collection("Window")]
public sealed class PlayScriptTests : IDisposable
{
    // What the script runs before it decides; everything else (Xvfb, apt-get) is missing from this machine.
    private static readonly string[] s_tools = ["bash", "dirname", "dotnet", "id", "ldconfig", "grep"];

    private readonly string m_bin = Path.Combine(Path.GetTempPath(), "kerbflip-nodisplay-" + Guid.NewGuid().ToString("N"));

    public PlayScriptTests()
    {
        Directory.CreateDirectory(m_bin);
        foreach (string tool in s_tools)
        {
            string? found = Find(tool);
            if (found != null)
                File.CreateSymbolicLink(Path.Combine(m_bin, tool), found);
        }
    }

    public void Dispose() => Directory.Delete(m_bin, recursive: true);

    [Theory]
    [InlineData("--frames 1")]
    // Leading zeros are a decimal size to the program, so the script must not read them as octal.
    [InlineData("--size 0800x0900 --frames 1")]
    public void Without_a_display_or_Xvfb_play_says_what_to_do_in_one_line_and_exits_2(string args)
    {
        if (OperatingSystem.IsWindows())
            return;
        var start = new ProcessStartInfo("/bin/bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(AppProcess.RepositoryRoot, "play"));
        foreach (string arg in args.Split(' '))
            start.ArgumentList.Add(arg);
        start.Environment.Remove("DISPLAY");
        start.Environment["PATH"] = m_bin;
        using var process = Process.Start(start)!;
        string errors = process.StandardError.ReadToEnd();
        string output = process.StandardOutput.ReadToEnd();
        Assert.True(process.WaitForExit(30_000));

        Assert.Equal(2, process.ExitCode);
        Assert.Equal("No display (DISPLAY is not set) and no Xvfb: run ./play --headless, or set DISPLAY.", errors.Trim());
        Assert.Empty(output);
    }

    private static string? Find(string tool)
    {
        foreach (string folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Concat(["/sbin", "/usr/sbin"]))
        {
            string candidate = Path.Combine(folder, tool);
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }
}
