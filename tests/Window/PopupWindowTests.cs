/*
 * Checks the info popup of the PopupCheck scene from two sides: the frame numbers the program logs
 * to standard error, and the pixels of its final screenshot. Run starts the program in a window
 * and returns both; FrameOf turns a log line into a frame, so tests can compare the order of
 * events. A further test runs headless and expects bad key options to be rejected.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Kerbflip.Tests.Window;

[Collection("Window")]
public class PopupWindowTests
{
    // The info panel at the default 540 x 960 window: 440 x 300 canvas units centred, at scale 1.
    private const int PANEL_X = 50, PANEL_Y = 330, PANEL_WIDTH = 440, PANEL_HEIGHT = 300;
    private const string PREFIX = "PopupCheck: ";

    /// <summary>
    /// Allows each channel to be up to 7 off, so red passes from 26 to 40.
    /// </summary>
    private static bool PanelColour((byte R, byte G, byte B, byte A) p) =>
        Math.Abs(p.R - 33) < 8 && Math.Abs(p.G - 41) < 8 && Math.Abs(p.B - 56) < 8;

    // The dimmed backdrop over the cleared window; the window's clear colour alone is lighter.
    private static bool Dimmed((byte R, byte G, byte B, byte A) p) => p.R < 16 && p.G < 16 && p.B < 20;

    private static bool Bright((byte R, byte G, byte B, byte A) p) => p.R > 180 && p.G > 180 && p.B > 180;

    /// <summary>
    /// The random file name keeps runs from reading each other's screenshot. The exit code is
    /// asserted before loading, so a failed run reports the program's own errors instead of a
    /// missing file.
    /// </summary>
    private static (AppProcess.Result Result, PngImage Shot) Run(params string[] extra)
    {
        string shot = Path.Combine(Path.GetTempPath(), $"kerbflip-popup-{Guid.NewGuid():N}.png");
        var args = new List<string> { "--scene", "PopupCheck", "--screenshot", shot };
        args.AddRange(extra);
        var result = AppProcess.Run(needsWindow: true, TimeSpan.FromSeconds(90), args.ToArray());
        Assert.True(result.ExitCode == 0, result.Errors);
        var image = PngImage.Load(shot);
        File.Delete(shot);
        return (result, image);
    }

    /// <summary>The frame of the first log line "PopupCheck: WHAT at frame N", or -1.</summary>
    private static int FrameOf(AppProcess.Result result, string what)
    {
        var match = Regex.Match(result.Errors, Regex.Escape(PREFIX + what) + @" at frame (\d+)");
        return match.Success ? int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture) : -1;
    }

    [Fact]
    public void After_the_splash_the_info_popup_shows_its_panel_and_text()
    {
        var (result, shot) = Run("--frames", "100");

        int splashDone = FrameOf(result, "splash done");
        // A missing "splash done" line gives -1, which is greater than no frame, so this fails
        // then too.
        Assert.True(splashDone > FrameOf(result, "shown SplashScreenUI"), result.Errors);
        Assert.True(FrameOf(result, "shown PopUpInfo") >= splashDone, result.Errors);
        int panel = shot.Count(PANEL_X, PANEL_Y, PANEL_WIDTH, PANEL_HEIGHT, PanelColour);
        // Text and other content cover part of the panel, so half its area, 66000 pixels, is
        // enough.
        Assert.True(panel > PANEL_WIDTH * PANEL_HEIGHT / 2, $"Only {panel} panel pixels.");
        Assert.True(shot.Count(PANEL_X, PANEL_Y, PANEL_WIDTH, PANEL_HEIGHT, Bright) > 400);
        // Samples the full-width strip from y = 640 to 839, clear of the panel's lower edge at
        // 630, and wants over 97200 of its 108000 pixels dark.
        Assert.True(shot.Count(0, PANEL_Y + PANEL_HEIGHT + 10, 540, 200, Dimmed) > 540 * 200 * 9 / 10, "The backdrop is not dimmed.");
    }

    [Fact]
    public void Escape_closes_the_info_popup_and_it_is_gone_after_its_outro()
    {
        var (result, shot) = Run("--frames", "160", "--key", "escape@110");

        Assert.Single(Regex.Matches(result.Errors, Regex.Escape(PREFIX + "back")));
        int back = FrameOf(result, "back");
        int callback = FrameOf(result, "info closed callback");
        int closed = FrameOf(result, "closed PopUpInfo");
        // The key was injected at frame 110, and the log must report it in that same frame.
        Assert.Equal(110, back);
        Assert.True(callback > back, result.Errors); // the outro plays first
        Assert.True(closed >= callback, result.Errors);
        // With the panel gone, no dimmed pixel may remain either: the backdrop has to leave along
        // with the popup.
        Assert.Equal(0, shot.Count(PANEL_X, PANEL_Y, PANEL_WIDTH, PANEL_HEIGHT, PanelColour));
        Assert.Equal(0, shot.Count(0, PANEL_Y + PANEL_HEIGHT + 10, 540, 200, Dimmed));
    }

    /// <summary>
    /// The cases are a missing frame, an unknown key name, frame zero and a digit as the key. They
    /// bypass Run, which insists on exit code 0 and a screenshot.
    /// </summary>
    [Theory]
    [InlineData("escape")]
    [InlineData("NOKEY@3")]
    [InlineData("escape@0")]
    [InlineData("1@3")]
    public void A_malformed_key_option_is_refused(string value)
    {
        var result = AppProcess.Run(needsWindow: false, TimeSpan.FromSeconds(60), "--headless", "--frames", "1", "--key", value);
        Assert.NotEqual(0, result.ExitCode);
        Assert.Contains("--key", result.Errors);
    }
}
