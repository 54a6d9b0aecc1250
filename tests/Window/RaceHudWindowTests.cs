using System.Globalization;

namespace Kerbflip.Tests.Window;

/// <summary>A race in the window: the RaceCheck scene starts the race with the reference bot and holds a still mid-race.</summary>
[Collection("Window")]
public class RaceHudWindowTests
{
    // The run ends at the still, however many frames it takes; this only bounds one that never gets there.
    private const int FRAMES = 100000;

    private static bool Dark((byte R, byte G, byte B, byte A) p) => p.R < 80 && p.G < 85 && p.B < 100;

    private static bool PlayerOrange((byte R, byte G, byte B, byte A) p) => p.R > 220 && p.G is > 100 and < 175 && p.B < 70;

    private static bool Jeans((byte R, byte G, byte B, byte A) p) => p.B > 90 && p.R < 80 && p.G < 110;

    private static bool OpponentBlue((byte R, byte G, byte B, byte A) p) => p.B > 210 && p.R < 110 && p.G is > 120 and < 190;

    private static bool ComboYellow((byte R, byte G, byte B, byte A) p) => p.R > 225 && p.G > 205 && p.B < 150;

    private static bool BoostYellow((byte R, byte G, byte B, byte A) p) => p.R > 220 && p.G > 180 && p.B < 90;

    [Fact]
    public void A_still_mid_race_shows_the_progress_bar_with_both_markers_the_boost_bar_a_trick_text_and_both_skaters()
    {
        string shot = Path.Combine(Path.GetTempPath(), $"kerbflip-race-{Guid.NewGuid():N}.png");
        var result = AppProcess.Run(needsWindow: true, TimeSpan.FromSeconds(150), "--scene", "RaceCheck", "--frames",
            FRAMES.ToString(CultureInfo.InvariantCulture), "--screenshot", shot);
        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.DoesNotContain("[ERROR]", result.Errors);
        // The scene holds the still only with a trick text up and both skaters in the camera's view.
        Assert.Contains("RaceCheck: still at", result.Errors);
        var image = PngImage.Load(shot);
        File.Delete(shot);

        // The progress bar across the top, under the level plate, with the player's marker on it and the opponent's under it.
        Assert.True(image.Count(60, 127, 420, 10, Dark) > 2500, "no progress bar");
        Assert.True(image.Count(40, 84, 460, 48, PlayerOrange) > 200, "no player marker");
        Assert.True(image.Count(40, 132, 460, 48, OpponentBlue) > 120, "no opponent marker");
        // The boost bar upright in the bottom-left corner, with its label under it.
        Assert.True(image.Count(30, 620, 28, 280, p => Dark(p) || BoostYellow(p)) > 5000, "no boost bar");
        Assert.True(image.Count(0, 905, 90, 35, BoostYellow) > 60, "no boost label");
        // The trick text in the upper middle, below the bar.
        Assert.True(image.Count(30, 340, 480, 160, ComboYellow) > 400, "no trick text");
        // The player's orange and blue below the HUD (the opponent's look varies; the scene checked it is in view).
        // Coins flying to the counter may cross the shirt: its jeans count too.
        Assert.True(image.Count(60, 330, 420, 630, p => PlayerOrange(p) || Jeans(p)) > 150, "no player skater");
    }
}
