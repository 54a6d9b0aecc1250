/*
 * Plays a first start up to frame 460 in a window, with clicks scheduled by frame number, and
 * judges the popup by counting pixels of a given colour inside fixed rectangles of the screenshot.
 * Each run gets new data folders, so an answer given in one run is unknown to the next. The
 * rectangles and click points are plain pixel positions, so a change of window size or panel
 * layout means measuring them again.
 */
using System.Globalization;

namespace Kerbflip.Tests.Window;

/// <summary>A first start in a UK locale: the consent popup after the splash, OK locked until the box is ticked.</summary>
[Collection("Window")]
public class ConsentWindowTests
{
    internal static readonly Dictionary<string, string> s_ukLocale = new() { ["LANG"] = "en_GB.UTF-8" };

    private static PngImage Run(params string[] extra)
    {
        string shot = Path.Combine(Path.GetTempPath(), $"kerbflip-consent-{Guid.NewGuid():N}.png");
        var args = new List<string> { "--frames", "460", "--fixed-step", "--screenshot", shot };
        args.AddRange(extra);
        var result = AppProcess.Run(needsWindow: true, TimeSpan.FromSeconds(120), s_ukLocale, args.ToArray());
        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.DoesNotContain("[ERROR]", result.Errors);
        var image = PngImage.Load(shot);
        File.Delete(shot);
        return image;
    }

    internal static bool White((byte R, byte G, byte B, byte A) p) => p.R > 235 && p.G > 235 && p.B > 235;

    internal static bool Light((byte R, byte G, byte B, byte A) p) => p.R > 200 && p.G > 200 && p.B > 200;

    internal static bool TitleYellow((byte R, byte G, byte B, byte A) p) => p.R > 220 && p.G is > 170 and < 230 && p.B < 90;

    // The tick box (white), the OK caption, and the panel's title.
    internal static int TickBox(PngImage shot) => shot.Count(82, 592, 36, 36, White);

    internal static int OkCaption(PngImage shot) => shot.Count(235, 695, 70, 30, White);

    [Fact]
    public void AfterTheSplash_TheConsentPopupAsks_WithOkGreyedUntilTicked()
    {
        var shot = Run();
        Assert.True(shot.Count(120, 190, 300, 40, TitleYellow) > 200, "no consent title");
        // The rectangle holds 36 x 36 = 1296 pixels, so more than 1000 means most of it is white.
        Assert.True(TickBox(shot) > 1000, "no tick box");
        Assert.True(OkCaption(shot) < 10, "the OK caption is not greyed");
    }

    [Fact]
    public void OkDoesNothingUntilTicked_ThenAgreeingShowsHowToRevoke()
    {
        // The click falls on OK 60 frames before the picture, leaving time for a wrongly accepted
        // answer to show.
        var untouched = Run("--click", "270,710@400");
        Assert.True(TickBox(untouched) > 1000, "OK answered without the tick");

        // OK before the tick, then the tick, then OK again: the early click must neither answer
        // nor block the later one.
        var agreed = Run("--click", "270,710@390", "--click", "100,610@405", "--click", "270,710@420");
        // The title stays in place on agreeing; the missing tick box and the new text tell the two
        // states apart.
        Assert.True(agreed.Count(120, 190, 300, 40, TitleYellow) > 200, "the popup closed on agreeing");
        Assert.True(TickBox(agreed) < 10, "the tick box is still there");
        Assert.True(agreed.Count(40, 280, 460, 50, Light) > 150, "no revoke text");
        Assert.True(agreed.Count(235, 715, 70, 30, White) > 50, "no close button caption");
    }
}
