/*
 * Runs the developer scenes as a separate process and judges them by exit code, log lines, a
 * results file or a screenshot. The headless tests share one pattern: make a temp folder, run the
 * program with that folder as its working folder, assert, and delete the folder in a finally
 * block. RunHeadlessIn points the program's data and cache there too, so runs share no saved
 * state. The pillarbox test needs real pixels and goes through AppProcess with a window instead.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Kerbflip.Tests.Window;

/// <summary>The developer scenes run as the real program: the self-test results file, the capture cycle, the assert queue and a pillarboxed window.</summary>
[Collection("Window")]
public sealed class ToolScenesProgramTests
{
    /// <summary>Runs the program headless in <paramref name="folder"/> (its working folder) and answers its exit code and log.</summary>
    private static (int ExitCode, string Log) RunHeadlessIn(string folder, params string[] args)
    {
        // Redirecting the streams and changing the environment both require UseShellExecute to be
        // false.
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = folder };
        start.ArgumentList.Add(AppProcess.ProgramPath);
        start.ArgumentList.Add("--headless");
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        // Without DISPLAY the child cannot reach the desktop's X server. LC_ALL is removed because
        // it would override the LANG set below.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("LC_ALL");
        start.Environment["LANG"] = "en_US.UTF-8";
        start.Environment["XDG_DATA_HOME"] = Path.Combine(folder, "data");
        start.Environment["XDG_CACHE_HOME"] = Path.Combine(folder, "cache");
        using var process = Process.Start(start)!;
        // Both streams are drained while the process runs. If they were read only after the wait,
        // a full pipe would block the child until the timeout.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException("The program ran longer than 120 s.");
        }
        // Standard output comes first and standard error after it, so the log is not in time
        // order; callers only search it for lines.
        return (process.ExitCode, output.Result + errors.Result);
    }

    /// <summary>
    /// The caller owns the folder and has to delete it.
    /// </summary>
    private static string TempFolder()
    {
        string folder = Path.Combine(Path.GetTempPath(), "kerbflip-tools-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    [Fact]
    public void SdkSelfTest_WritesItsResultsUnderTheWorkingFolder_EveryTestPassed()
    {
        string folder = TempFolder();
        try
        {
            var (exit, log) = RunHeadlessIn(folder, "--scene", "SdkSelfTest", "--frames", "120");

            Assert.True(exit == 0, log);
            Assert.Contains("SdkSelfTest: 6 passed, 0 failed", log, StringComparison.Ordinal);
            string results = Path.Combine(folder, "QVTools", "tmp", "QuovelUnitTestResults_EDIT.json");
            using var json = JsonDocument.Parse(File.ReadAllText(results));
            var rows = json.RootElement.GetProperty("UnitTestInfo").EnumerateArray().ToList();
            Assert.Equal(6, rows.Count);
            Assert.All(rows, row => Assert.True(row.GetProperty("Result").GetBoolean()));
            // Compares the sequence, not just the set: the rows must come grouped as Core, Debug,
            // Gameplay, two of each.
            Assert.Equal(new[] { "Core", "Core", "Debug", "Debug", "Gameplay", "Gameplay" }, rows.Select(r => r.GetProperty("GroupName").GetString()));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// CaptureDone appears twice because each case looks for one line; each case is a full run in a
    /// fresh folder.
    /// </summary>
    [Theory]
    [InlineData("CaptureDone", "Capture: level complete")]
    [InlineData("CaptureDone", "Capture: done")]
    [InlineData("Tools", "Tools: 1 assert waiting, time scale 0")]
    [InlineData("Controls", "Controls: ready")]
    public void TheToolScenes_RunTheirCourse(string scene, string line)
    {
        string folder = TempFolder();
        try
        {
            var (exit, log) = RunHeadlessIn(folder, "--scene", scene, "--frames", "400");

            Assert.True(exit == 0, log);
            Assert.Contains(line, log, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void ALandscapeWindow_Pillarboxes_TheRace()
    {
        string shot = Path.Combine(Path.GetTempPath(), $"kerbflip-pillarbox-{Guid.NewGuid():N}.png");
        var result = AppProcess.Run(needsWindow: true, TimeSpan.FromSeconds(120), "--size", "960x540", "--frames", "300", "--screenshot", shot);
        Assert.True(result.ExitCode == 0, result.Errors);
        var image = PngImage.Load(shot);
        File.Delete(shot);

        // The picture is 540 × 0.561 ≈ 303 pixels wide in the middle; the bars keep the window's dark clear below the
        // start screen's side buttons, which sit out in the bars.
        static bool Dark((byte R, byte G, byte B, byte A) p) => p.R < 60 && p.G < 60 && p.B < 70;
        // The picture spans roughly x 328 to 631, so the samples at 0 to 199 and 780 to 959 lie
        // wholly in the bars. Nine tenths must be dark: 16200 of 18000 pixels here, 14580 of 16200
        // on the right.
        Assert.True(image.Count(0, 440, 200, 90, Dark) > 200 * 90 * 9 / 10, "the left bar is not dark");
        Assert.True(image.Count(780, 440, 180, 90, Dark) > 180 * 90 * 9 / 10, "the right bar is not dark");
        // The opposite check, inside the picture: fewer than 1280 of 12800 pixels may be dark, so
        // an all-dark window cannot pass.
        Assert.True(image.Count(400, 450, 160, 80, Dark) < 160 * 80 / 10, "the middle holds no picture");
    }
}
