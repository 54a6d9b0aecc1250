/*
 * Drives the desktop program from its command line, windowed and headless, and judges it by exit
 * code, by log text on the error stream and, in one test, by the pixels of a saved screenshot.
 * Every run is a separate child process with its own data folders, so the tests share no state.
 */
namespace Kerbflip.Tests.Window;

/// <summary>
/// Classes in one xunit collection do not run in parallel with each other, so these programs do not
/// compete with those of the other window tests.
/// </summary>
[Collection("Window")]
public class DesktopProgramTests
{
    [Fact]
    public void Window_run_saves_a_screenshot_of_the_last_frame()
    {
        string shot = Path.Combine(Path.GetTempPath(), $"kerbflip-shot-{Guid.NewGuid():N}.png");
        // A check scene: only those draw the frame counter.
        var result = AppProcess.Run(needsWindow: true, TimeSpan.FromSeconds(90), "--scene", "RenderCheck", "--frames", "30", "--screenshot", shot);
        Assert.True(result.ExitCode == 0, result.Errors);
        var image = PngImage.Load(shot);
        File.Delete(shot);
        // No --size is passed, so this also fixes the default window size.
        Assert.Equal(540, image.Width);
        Assert.Equal(960, image.Height);
        // The frame counter's white text sits in the top-left corner.
        Assert.True(image.Count(0, 0, 300, 50, p => p.R > 200 && p.G > 200 && p.B > 200) > 50);
    }

    [Fact]
    public void Headless_run_needs_no_display_and_exits_cleanly()
    {
        var result = AppProcess.Run(needsWindow: false, TimeSpan.FromSeconds(60), "--headless", "--frames", "600");
        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Contains("600 headless frames", result.Errors);
    }

    [Fact]
    public void A_frame_rate_given_on_the_command_line_holds_over_the_games_own()
    {
        // The game asks for 60 fps as it boots; a measurement run asked for none.
        var result = AppProcess.Run(needsWindow: true, TimeSpan.FromSeconds(90), "--fps", "0", "--frames", "240");
        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Contains("Pacing: uncapped.", result.Errors);
        // Either of these lines would mean that the game's own request took effect despite the
        // option.
        Assert.DoesNotContain("Pacing: the 60 fps timer.", result.Errors);
        Assert.DoesNotContain("Pacing: vsync", result.Errors);
    }

    /// <summary>
    /// Where a case adds --headless and --frames 1, an option accepted by mistake ends after one
    /// frame with exit code 0 and fails the check, rather than running into the timeout.
    /// </summary>
    [Theory]
    [InlineData("--frames", "zero")]
    [InlineData("--bogus")]
    [InlineData("--vsync", "maybe", "--headless", "--frames", "1")]
    [InlineData("--batching", "yes", "--headless", "--frames", "1")]
    [InlineData("--fps", "-1", "--headless", "--frames", "1")]
    [InlineData("--scene", "NoSuchScene", "--headless", "--frames", "1")]
    public void Bad_options_fail_with_a_message(params string[] args)
    {
        var result = AppProcess.Run(needsWindow: false, TimeSpan.FromSeconds(60), args);
        Assert.NotEqual(0, result.ExitCode);
        Assert.False(string.IsNullOrWhiteSpace(result.Errors));
    }
}
