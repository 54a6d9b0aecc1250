using System.Globalization;

namespace Kerbflip.Tests.Window;

/// <summary>The game as a player first sees it: the start screen over a loaded, themed stage, on level 1 and on level 2.</summary>
[Collection("Window")]
public class StageWindowTests
{
    private static (AppProcess.Result Result, PngImage Shot) Run(params string[] extra) => RunFrames(240, extra);

    private static (AppProcess.Result Result, PngImage Shot) RunFrames(int frames, params string[] extra)
    {
        string shot = Path.Combine(Path.GetTempPath(), $"kerbflip-stage-{Guid.NewGuid():N}.png");
        var args = new List<string> { "--frames", frames.ToString(CultureInfo.InvariantCulture), "--screenshot", shot };
        args.AddRange(extra);
        var result = AppProcess.Run(needsWindow: true, TimeSpan.FromSeconds(120), args.ToArray());
        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.DoesNotContain("[ERROR]", result.Errors);
        var image = PngImage.Load(shot);
        File.Delete(shot);
        return (result, image);
    }

    private static bool Grey((byte R, byte G, byte B, byte A) p) => Math.Abs(p.R - p.G) < 20 && Math.Abs(p.G - p.B) < 25 && p.R is > 110 and < 210;

    private static bool Curb((byte R, byte G, byte B, byte A) p) => p.R > 190 && p.G < 120 && p.B < 120;

    private static bool Orange((byte R, byte G, byte B, byte A) p) => p.R > 220 && p.G is > 100 and < 180 && p.B < 70;

    private static bool Leafy((byte R, byte G, byte B, byte A) p) => p.G > p.R + 40 && p.G > p.B + 40;

    private static bool CitySky((byte R, byte G, byte B, byte A) p) => p.B > 200 && p.B > p.R + 50;

    private static bool ParkSky((byte R, byte G, byte B, byte A) p) => p.G > 195 && p.B > 205 && p.R < 185 && p.B - p.R > 40 && Math.Abs(p.G - p.B) < 25;

    private static double Share(PngImage image, int x, int y, int w, int h, Func<(byte R, byte G, byte B, byte A), bool> test) =>
        image.Count(x, y, w, h, test) / (double)(w * h);

    [Fact]
    public void The_game_opens_on_the_splash()
    {
        var (_, shot) = RunFrames(20);
        Assert.True(Share(shot, 0, 0, 540, 200, p => p.R < 45 && p.G < 55 && p.B < 80) > 0.9, "no splash backdrop");
        // The title art: the name in white over the orange deck.
        Assert.True(shot.Count(40, 370, 460, 120, p => p.R > 200 && p.G > 200 && p.B > 200) > 1500, "no title");
        Assert.True(shot.Count(90, 470, 360, 80, Orange) > 2000, "no deck under the title");
        Assert.True(Share(shot, 120, 780, 300, 60, Orange) < 0.05, "the start screen shows during the splash");
    }

    [Fact]
    public void The_game_opens_on_the_start_screen_over_the_first_stage_in_the_city()
    {
        var (result, shot) = Run();
        Assert.Contains("Scenario l0s0 loaded: 3 scenes, 3 roots.", result.Errors);
        Assert.Equal(540, shot.Width);
        // The deck runs up the middle of the portrait view between its red curbs.
        Assert.True(Share(shot, 200, 560, 140, 180, Grey) > 0.6, "no deck in the lower middle");
        Assert.True(shot.Count(0, 480, 540, 480, Curb) > 2000, "no curbs");
        // The start screen's call to play, over the stage.
        Assert.True(Share(shot, 120, 780, 300, 60, Orange) > 0.6, "no start screen");
        // City sky above, no park greens.
        Assert.True(Share(shot, 0, 0, 540, 60, CitySky) > 0.4, "no city sky");
        Assert.True(Share(shot, 0, 0, 540, 960, Leafy) < 0.01);
        // The game draws no diagnostic text (the frame counter of the check scenes sits top left).
        Assert.True(shot.Count(0, 0, 300, 50, p => p.R > 200 && p.G > 200 && p.B > 200) < 20);
    }

    [Fact]
    public void The_second_level_has_another_theme()
    {
        var (result, shot) = Run("--scene", "Level2Check");
        Assert.Contains("Scenario l1s0 loaded: 3 scenes, 3 roots.", result.Errors);
        Assert.True(Share(shot, 200, 560, 140, 180, Grey) > 0.6, "no deck in the lower middle");
        Assert.True(Share(shot, 120, 780, 300, 60, Orange) > 0.6, "no start screen");
        Assert.True(Share(shot, 0, 0, 540, 960, Leafy) > 0.15, "no park trees: " + Share(shot, 0, 0, 540, 960, Leafy).ToString(CultureInfo.InvariantCulture));
        Assert.True(Share(shot, 0, 60, 540, 40, ParkSky) > 0.4, "no park sky");
    }
}
