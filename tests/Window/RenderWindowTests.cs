/*
 * Runs the program on fixed scenes in a window, has it save a screenshot, and judges the picture
 * by counting or measuring pixels in chosen regions. A test takes one path: AppProcess.Run, a
 * check of the exit code, PngImage.Load on the saved file, then colour assertions. The race test
 * runs the same moment twice, batched and plain, and compares both the meter's counts and the two
 * pictures. Pixel thresholds and some rectangles are tied to the scenes' layout, so moving a
 * camera, light or object means revisiting the numbers here.
 */
namespace Kerbflip.Tests.Window;

[Collection("Window")]
public class RenderWindowTests
{
    /// <summary>
    /// The exit code and the log are checked before the picture is loaded, so a crashed run is
    /// reported with its own error text and not as a missing or broken image.
    /// </summary>
    private static PngImage Capture(string scene, int frames)
    {
        string shot = Path.Combine(Path.GetTempPath(), $"kerbflip-render-{Guid.NewGuid():N}.png");
        var result = AppProcess.Run(needsWindow: true, TimeSpan.FromSeconds(90), "--scene", scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot);
        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.DoesNotContain("[ERROR]", result.Errors);
        var image = PngImage.Load(shot);
        File.Delete(shot);
        return image;
    }

    /// <summary>
    /// The low bar for red lets a shaded face count as well as a lit one, while the caps on green
    /// and blue keep out white, grey and fog: (120, 10, 10) passes, (140, 153, 178) does not.
    /// </summary>
    private static bool IsRed((byte R, byte G, byte B, byte A) p) => p.R > 40 && p.G < 30 && p.B < 30;

    private static bool IsBlue((byte R, byte G, byte B, byte A) p) => p.B > 40 && p.R < 30 && p.G < 30;

    [Fact]
    public void Render_check_shows_left_handed_space_lit_faces_and_fog()
    {
        var image = Capture("RenderCheck", 30);
        int half = image.Width / 2;

        // +x is on the right: a mirrored conversion would swap the cubes.
        Assert.True(image.Count(half, 0, half, image.Height, IsRed) > 2000);
        Assert.True(image.Count(0, 0, half, image.Height, IsBlue) > 2000);
        // Zero, not merely few: each cube must stay wholly in its own half, so a single red pixel
        // left of the middle fails.
        Assert.Equal(0, image.Count(0, 0, half, image.Height, IsRed));
        Assert.Equal(0, image.Count(half, 0, half, image.Height, IsBlue));

        // The red cube shows a face toward the light and one away from it.
        int lit = image.Count(half, 0, half, image.Height, p => IsRed(p) && p.R > 200);
        // Reds from 160 to 200 count for neither face, so an evenly coloured cube cannot pass both
        // checks: all at 180 gives 0 and 0, all at 220 gives no shaded pixels.
        int shaded = image.Count(half, 0, half, image.Height, p => IsRed(p) && p.R < 160);
        Assert.True(lit > 1000, $"lit red pixels: {lit}");
        Assert.True(shaded > 1000, $"shaded red pixels: {shaded}");

        // The far white cube straight ahead is greyed toward the fog; the near one keeps its white.
        var fog = (R: 0.55 * 255, G: 0.6 * 255, B: 0.7 * 255);
        // A 30 by 30 square around the centre, averaged; in a 540 by 960 picture it spans x 255 to
        // 284 and y 465 to 494.
        var far = Mean(image, image.Width / 2 - 15, image.Height / 2 - 15, 30, 30);
        // The brightest pixel is taken because this wide region may hold more than the cube, which
        // would pull an average down.
        var near = Brightest(image, 120, 620, 300, 280);
        double farToFog = Distance(far, fog);
        double nearToFog = Distance(near, fog);
        // The far colour has to lie in a band: over 10 from the fog, or the cube has melted into
        // it, yet under 0.6 of the near cube's distance. Pure white is about 171.5 from this fog,
        // which puts the upper limit near 103.
        Assert.True(farToFog > 10, $"the far cube is invisible: {far}");
        Assert.True(farToFog < nearToFog * 0.6, $"far {far} is not foggier than near {near} (fog {fog})");

        // The sprite above the cubes: tinted green, centred, wider than tall, drawn from behind too.
        var (count, minX, maxX, minY, maxY) = Extent(image, p => p.G > 100 && p.R < 40 && p.B < 40);
        // The count is checked first because the bounds mean nothing without a match: maxY would
        // be -1 and pass the next check by itself.
        Assert.True(count > 2000, $"green sprite pixels: {count}");
        Assert.True(maxY < image.Height / 2, $"the sprite reaches down to {maxY}");
        Assert.InRange((minX + maxX) / 2, half - 10, half + 10);
        Assert.True(maxX - minX > 1.6 * (maxY - minY), $"the sprite is {maxX - minX} by {maxY - minY}");
    }

    /// <summary>
    /// Sweeps the whole picture and grows a bounding box around the matching pixels. One stray
    /// match far away stretches the box, so the colour test must be strict enough to pick out one
    /// object.
    /// </summary>
    private static (int Count, int MinX, int MaxX, int MinY, int MaxY) Extent(PngImage image, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        // The starting values lose to any real coordinate, so the first match sets all four
        // bounds: x = 7 gives minX 7 and maxX 7.
        int count = 0, minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        for (int y = 0; y < image.Height; y++)
            for (int x = 0; x < image.Width; x++)
                if (match(image[x, y]))
                {
                    count++;
                    (minX, maxX, minY, maxY) = (Math.Min(minX, x), Math.Max(maxX, x), Math.Min(minY, y), Math.Max(maxY, y));
                }
        return (count, minX, maxX, minY, maxY);
    }

    /// <summary>
    /// The rectangle is not clipped, so it must lie inside the picture, and an empty one would
    /// divide zero by zero and give NaN.
    /// </summary>
    private static (double R, double G, double B) Mean(PngImage image, int x0, int y0, int w, int h)
    {
        double r = 0, g = 0, b = 0;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var p = image[x, y];
                r += p.R;
                g += p.G;
                b += p.B;
            }
        int n = w * h;
        return (r / n, g / n, b / n);
    }

    private static (double R, double G, double B) Brightest(PngImage image, int x0, int y0, int w, int h)
    {
        (double R, double G, double B) best = default;
        for (int y = y0; y < y0 + h; y++)
            for (int x = x0; x < x0 + w; x++)
            {
                var p = image[x, y];
                // Brightness is the plain sum of the channels. The comparison is strict, so the
                // first of equally bright pixels is kept and an all-black region answers (0, 0,
                // 0).
                if (p.R + p.G + p.B > best.R + best.G + best.B)
                    best = (p.R, p.G, p.B);
            }
        return best;
    }

    private static double Distance((double R, double G, double B) a, (double R, double G, double B) b) =>
        Math.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));

    [Fact]
    public void Render_bench_draws_the_track_effects_and_reports_its_frame_time()
    {
        string shot = Path.Combine(Path.GetTempPath(), $"kerbflip-bench-{Guid.NewGuid():N}.png");
        var result = AppProcess.Run(needsWindow: true, TimeSpan.FromSeconds(120), "--scene", "RenderBench", "--frames", "90", "--screenshot", shot);
        Assert.True(result.ExitCode == 0, result.Errors);
        // The number pattern takes only digits and dots, so a frame time printed with a decimal
        // comma fails.
        Assert.Matches(@"RenderBench: [0-9]+ frames, [0-9.]+ ms per frame", result.Errors);
        var image = PngImage.Load(shot);
        File.Delete(shot);
        // Below the horizon the floor fills the view; warm sparks trail behind the lead rider.
        Assert.True(image.Count(0, image.Height - 200, image.Width, 200, p => Math.Abs(p.R - p.G) < 20 && p.R > 120) > 20000);
        Assert.True(image.Count(0, image.Height / 2, image.Width, image.Height / 2, p => p.R > 200 && p.G > 140 && p.B < 150) > 20);
    }

    // The meter's line: "... N mesh draws, K draw calls, U culled".
    private static readonly System.Text.RegularExpressions.Regex s_counts = new(@"([0-9]+) mesh draws, ([0-9]+) draw calls, ([0-9]+) culled");

    /// <summary>
    /// The bot, the fixed step and the seed make two runs reach the same frame, so only the
    /// batching argument should tell them apart. Each run gets a data folder of its own, so nothing
    /// saved by one can alter the other.
    /// </summary>
    private static (PngImage Image, int MeshDraws, int DrawCalls, int Culled) RaceFrame(string scene, string batching)
    {
        string shot = Path.Combine(Path.GetTempPath(), $"kerbflip-race-{Guid.NewGuid():N}.png");
        string data = Path.Combine(Path.GetTempPath(), $"kerbflip-race-data-{Guid.NewGuid():N}");
        try
        {
            var result = AppProcess.Run(needsWindow: true, TimeSpan.FromSeconds(240), "--scene", scene, "--bot", "--bot-stop", "race",
                "--fixed-step", "--seed", "3", "--meter", "--batching", batching, "--data", data, "--screenshot", shot);
            Assert.True(result.ExitCode == 0, result.Errors);
            // Match takes the first meter line in the log; groups 1 to 3 are mesh draws, draw
            // calls and culled, in that order.
            var match = s_counts.Match(result.Errors);
            Assert.True(match.Success, result.Errors);
            var image = PngImage.Load(shot);
            return (image, int.Parse(match.Groups[1].Value), int.Parse(match.Groups[2].Value), int.Parse(match.Groups[3].Value));
        }
        finally
        {
            // Runs after a failed assertion too. File.Delete accepts a file that was never
            // written, but Directory.Delete throws for a missing folder, hence the check.
            File.Delete(shot);
            if (Directory.Exists(data))
                Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// A mid-race frame of each theme, stepped by frames so both runs show the same moment: batched and culled it
    /// takes few draw calls and leaves meshes out, and it looks as the plain path (one call per renderer, nothing
    /// culled) draws it. Pixels may differ only where the GPU rounds a vertex the other way (edges, coplanar faces).
    /// </summary>
    [Theory]
    [InlineData("Boot")]
    [InlineData("Level2Check")]
    [InlineData("Level3Check")]
    public void A_race_frame_is_batched_and_culled_and_looks_as_drawn_one_by_one(string scene)
    {
        var batched = RaceFrame(scene, "on");
        var plain = RaceFrame(scene, "off");

        Assert.Equal(0, plain.Culled);
        Assert.True(plain.DrawCalls >= plain.MeshDraws, $"plain path: {plain.DrawCalls} draw calls for {plain.MeshDraws} meshes");
        Assert.True(plain.DrawCalls > 300, $"plain path: {plain.DrawCalls} draw calls");
        Assert.True(batched.DrawCalls <= 150, $"{batched.DrawCalls} draw calls");
        Assert.True(batched.Culled > 50, $"{batched.Culled} culled");
        // Each mesh the plain path draws must be either drawn or culled by the batched one: 400
        // plain could be 340 drawn and 60 culled. A lost or doubled mesh breaks the sum.
        Assert.Equal(plain.MeshDraws, batched.MeshDraws + batched.Culled);

        // Equal sizes come first because the loop below indexes both pictures by the plain one's
        // bounds.
        Assert.Equal(plain.Image.Width, batched.Image.Width);
        Assert.Equal(plain.Image.Height, batched.Image.Height);
        int differ = 0, far = 0;
        for (int y = 0; y < plain.Image.Height; y++)
            for (int x = 0; x < plain.Image.Width; x++)
            {
                var a = plain.Image[x, y];
                var b = batched.Image[x, y];
                // The largest difference in one channel, alpha left out: (100, 100, 100) against
                // (110, 98, 100) gives 10, which counts as differing but not as far.
                int d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                differ += d > 0 ? 1 : 0;
                far += d > 16 ? 1 : 0;
            }
        int pixels = plain.Image.Width * plain.Image.Height;
        // At 540 by 960 there are 518400 pixels, so at most 1036 may differ at all and at most 259
        // by more than 16.
        Assert.True(differ <= pixels / 500, $"{differ} of {pixels} pixels differ");
        Assert.True(far <= pixels / 2000, $"{far} of {pixels} pixels differ by more than 16");
    }
}
