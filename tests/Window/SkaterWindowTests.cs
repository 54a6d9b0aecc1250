/*
 * Checks the skater scenes by what the program prints and what it draws. A check scene prints one
 * line with the screen positions of the skater, its shadow and its trail; Capture parses that line
 * and loads the saved picture, and the test then samples pixels around those points. The wording
 * of the line therefore has to stay in step with the pattern here. The ride test needs no picture
 * and looks only for the jump message.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Kerbflip.Tests.Window;

/// <summary>
/// The skater on its check track in a real window: high in the air mid-trick and grinding a rail. A check run
/// ends at its moment (the still is the frame saved); the frame cap only bounds a run that never gets there.
/// </summary>
[Collection("Window")]
public sealed partial class SkaterWindowTests
{
    /// <summary>
    /// Groups 2 to 7 are three x,y pairs read by number in Capture, so their order matters. They
    /// take digits only: a negative position, off the left or top edge, does not match and is
    /// reported as a moment never reached.
    /// </summary>
    [GeneratedRegex(@"SkaterCheck: stopped (\w+) at z [-\d.]+; skater (\d+),(\d+) shadow (\d+),(\d+) trail (\d+),(\d+)")]
    private static partial Regex Stopped();

    private static (PngImage Image, (int X, int Y) Skater, (int X, int Y) Shadow, (int X, int Y) Trail) Capture(string scene)
    {
        string shot = Path.Combine(Path.GetTempPath(), $"kerbflip-skater-{Guid.NewGuid():N}.png");
        var result = AppProcess.Run(needsWindow: true, TimeSpan.FromSeconds(120), "--scene", scene, "--frames", "100000", "--screenshot", shot);
        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.DoesNotContain("[ERROR]", result.Errors + result.Output);
        var match = Stopped().Match(result.Output + result.Errors);
        Assert.True(match.Success, "the check never reached its moment:\n" + result.Output + result.Errors);
        int At(int group) => int.Parse(match.Groups[group].Value, CultureInfo.InvariantCulture);
        var image = PngImage.Load(shot);
        File.Delete(shot);
        return (image, (At(2), At(3)), (At(4), At(5)), (At(6), At(7)));
    }

    /// <summary>
    /// Searches a square, not a circle, clipped to the picture. The far edge is left out, so radius
    /// 14 covers 28 by 28 pixels.
    /// </summary>
    private static int CountNear(PngImage image, (int X, int Y) at, int radius, Func<(byte R, byte G, byte B, byte A), bool> test)
    {
        int count = 0;
        for (int y = Math.Max(0, at.Y - radius); y < Math.Min(image.Height, at.Y + radius); y++)
            for (int x = Math.Max(0, at.X - radius); x < Math.Min(image.Width, at.X + radius); x++)
                if (test(image[x, y]))
                    count++;
        return count;
    }

    /// <summary>
    /// Averages a clipped square; one that lies wholly outside the picture has no pixels and
    /// answers 0, which reads as black.
    /// </summary>
    private static double Luminance(PngImage image, int cx, int cy, int half)
    {
        double sum = 0;
        int n = 0;
        for (int y = Math.Max(0, cy - half); y < Math.Min(image.Height, cy + half); y++)
            for (int x = Math.Max(0, cx - half); x < Math.Min(image.Width, cx + half); x++)
            {
                var p = image[x, y];
                sum += 0.3 * p.R + 0.59 * p.G + 0.11 * p.B;
                n++;
            }
        return n == 0 ? 0 : sum / n;
    }

    /// <summary>
    /// Either garment is enough: (220, 120, 40) passes by the first half, (40, 60, 130) by the
    /// second.
    /// </summary>
    private static bool IsShirtOrJeans((byte R, byte G, byte B, byte A) p) =>
        (p.R > 170 && p.G is > 50 and < 170 && p.B < 90) || (p.B > 90 && p.R < 80 && p.G < 110);

    private static bool IsTrailPink((byte R, byte G, byte B, byte A) p) => p.R > 170 && p.B > 120 && p.R - p.G > 60;

    [Theory]
    [InlineData("SkaterCheckAir")]
    [InlineData("SkaterCheckRail")]
    public void The_skater_its_shadow_and_its_trail_show(string scene)
    {
        var (image, skater, shadow, trail) = Capture(scene);

        Assert.True(CountNear(image, skater, 40, IsShirtOrJeans) > 150, $"no skater at {skater}");
        Assert.True(CountNear(image, trail, 14, IsTrailPink) > 20, $"no trail at {trail}");
        double dark = Luminance(image, shadow.X, shadow.Y, 5);
        // The brighter side is the reference, so a dark object or the picture's edge on one side
        // does not hide the shadow. With 120 around, the shadow must be under 90.
        double around = Math.Max(Luminance(image, shadow.X - 70, shadow.Y, 5), Luminance(image, shadow.X + 70, shadow.Y, 5));
        Assert.True(dark < around * 0.75, $"no shadow at {shadow}: {dark:F0} against {around:F0}");
        // Picture rows count downward, so a larger Y is lower on the screen.
        Assert.True(shadow.Y > skater.Y, "the shadow lies below the skater");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void In_the_ride_scene_a_tap_of_the_space_bar_jumps(bool tap)
    {
        var args = new List<string> { "--scene", "SkaterRide", "--frames", "200" };
        if (tap)
            args.AddRange(new[] { "--key", "SPACE@120" });
        var result = AppProcess.Run(needsWindow: true, TimeSpan.FromSeconds(90), args.ToArray());

        Assert.True(result.ExitCode == 0, result.Errors);
        // The run without the key is the control: it shows that the skater does not jump
        // unprompted.
        Assert.Equal(tap, (result.Output + result.Errors).Contains("SkaterRide: JUMP", StringComparison.Ordinal));
    }
}
