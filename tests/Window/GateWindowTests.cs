namespace Kerbflip.Tests.Window;

/// <summary>The start-up gates in a real window: the loading screen's settings wait, and the connection gate offline.</summary>
[Collection("Window")]
public sealed class GateWindowTests : IDisposable
{
    private static readonly TimeSpan s_timeout = TimeSpan.FromSeconds(120);
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "kerbflip-gates-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            Directory.Delete(m_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static int IndexOf(string log, string line) => log.IndexOf(line, StringComparison.Ordinal);

    [Fact]
    public void AFirstStart_ShowsTheLoadingScreenUntilTheSettingsWaitEnds_ThenTheGame()
    {
        string shot = Path.Combine(m_folder, "game.png");
        // Ten seconds of frames: far more than the 2.5 s wait, so the check waits for the log, not a frame count.
        var result = AppProcess.Run(needsWindow: true, s_timeout, "--data", m_folder, "--offline", "--frames", "600", "--screenshot", shot);

        Assert.Equal(0, result.ExitCode);
        int closed = IndexOf(result.Errors, "Load gate: the loading screen closed");
        Assert.True(closed >= 0, result.Errors);
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(result.Errors, "Load gate: the loading screen closed"));
        Assert.True(IndexOf(result.Errors, "Boot:") < closed);
        Assert.True(File.Exists(shot));
    }

    [Fact]
    public void OfflineWithTheGateOn_ATapOnTheStartScreenShowsTheForceConnectionPopupOnce()
    {
        string shot = Path.Combine(m_folder, "gate.png");
        var result = AppProcess.Run(needsWindow: true, s_timeout, "--data", m_folder, "--offline", "--scene", "GateCheck",
            "--click", "270,600@400", "--click", "270,600@460", "--frames", "560", "--screenshot", shot);

        Assert.Equal(0, result.ExitCode);
        Assert.Contains("Gate check: the connection gate is on", result.Errors);
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(result.Errors, "Connection gate: offline, the force-connection popup shows"));
        Assert.DoesNotContain("race: ", result.Output);
        var image = PngImage.Load(shot);
        // The popup's panel covers the middle of the screen.
        Assert.True(image.Count(70, 360, 400, 240, p => p.R < 60 && p.G < 70 && p.B < 90) > 400 * 240 / 2);
    }
}
