/*
 * Checks the UiCheck scene's text, raw image and button, and the parsing of the click option. The
 * drawing tests save a screenshot and count coloured pixels in rectangles taken from the layout
 * constants, which must match the scene at the default window size. The click tests read the log
 * or the exit code instead, so they can also run headless.
 */
namespace Kerbflip.Tests.Window;

[Collection("Window")]
public class UiWindowTests
{
    // The UiCheck scene's layout at the default 540 x 960 window, in pixels from the top left.
    private const int TITLE_X = 30, TITLE_Y = 80, TITLE_WIDTH = 480, TITLE_HEIGHT = 60;
    private const int PICTURE_X = 190, PICTURE_Y = 620, PICTURE_WIDTH = 160, PICTURE_HEIGHT = 60;
    /// <summary>
    /// Counted in the log to tell how often the listener fired, so it must match the scene's
    /// message exactly, case included.
    /// </summary>
    private const string CLICK_LOG = "UiCheck: button clicked";

    [Fact]
    public void Ui_check_draws_its_title_text_inside_the_title_rect()
    {
        string shot = Path.Combine(Path.GetTempPath(), $"kerbflip-ui-{Guid.NewGuid():N}.png");
        var result = AppProcess.Run(needsWindow: true, TimeSpan.FromSeconds(90), "--scene", "UiCheck", "--frames", "10", "--screenshot", shot);
        Assert.True(result.ExitCode == 0, result.Errors);
        var image = PngImage.Load(shot);
        File.Delete(shot);

        static bool Bright((byte R, byte G, byte B, byte A) p) => p.R > 180 && p.G > 180 && p.B > 180;
        // No pixel is both Yellow and Bright, since blue must be under 120 for one and over 180
        // for the other. The coloured word thus adds nothing to the count of plain text.
        static bool Yellow((byte R, byte G, byte B, byte A) p) => p.R > 180 && p.G > 150 && p.B < 120;
        int inside = image.Count(TITLE_X, TITLE_Y, TITLE_WIDTH, TITLE_HEIGHT, Bright);
        Assert.True(inside > 400, $"Only {inside} text pixels in the title rect.");
        // The coloured word of the rich text is drawn in its colour.
        Assert.True(image.Count(TITLE_X, TITLE_Y, TITLE_WIDTH, TITLE_HEIGHT, Yellow) > 100);
        // Nothing bright around it: above (below the frame counter) and between it and the button.
        Assert.Equal(0, image.Count(0, 50, 540, TITLE_Y - 50, Bright));
        // The title ends at row 140, so this covers rows 140 to 339 across the full width.
        Assert.Equal(0, image.Count(0, TITLE_Y + TITLE_HEIGHT, 540, 200, Bright));
    }

    [Fact]
    public void A_raw_image_shows_a_picture_held_in_memory()
    {
        string shot = Path.Combine(Path.GetTempPath(), $"kerbflip-ui-{Guid.NewGuid():N}.png");
        var result = AppProcess.Run(needsWindow: true, TimeSpan.FromSeconds(90), "--scene", "UiCheck", "--frames", "10", "--screenshot", shot);
        Assert.True(result.ExitCode == 0, result.Errors);
        var image = PngImage.Load(shot);
        File.Delete(shot);

        static bool Red((byte R, byte G, byte B, byte A) p) => p.R > 180 && p.G < 80 && p.B < 80;
        static bool Blue((byte R, byte G, byte B, byte A) p) => p.B > 180 && p.R < 80 && p.G < 80;
        var (x, y, width, height) = (PICTURE_X, PICTURE_Y, PICTURE_WIDTH, PICTURE_HEIGHT);
        // The area of one half, 80 * 60 = 4800. The inset sample holds 68 * 52 = 3536 pixels and
        // must have more than 3360 of the right colour, so about 95 % of it.
        int area = width / 2 * height;
        // Inset by a few pixels from the edges and the middle, where filtering blends the halves.
        Assert.True(image.Count(x + 4, y + 4, width / 2 - 12, height - 8, Red) > area * 0.7, "the left half is not red");
        Assert.True(image.Count(x + width / 2 + 8, y + 4, width / 2 - 12, height - 8, Blue) > area * 0.7, "the right half is not blue");
        // Clamped at its edges: the outer columns keep their own half's colour.
        Assert.Equal(3 * (height - 8), image.Count(x + 1, y + 4, 3, height - 8, Red));
        // Columns 346 to 348; the outermost one, 349, is left out, as 190 is on the left. All 3 *
        // 52 = 156 pixels must match, so any bleeding in from the opposite edge fails.
        Assert.Equal(3 * (height - 8), image.Count(x + width - 4, y + 4, 3, height - 8, Blue));
        Assert.Equal(0, image.Count(x, y - 30, width, 20, Red));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_scripted_click_on_the_button_fires_its_listener_and_one_beside_it_does_not(bool window)
    {
        // The first click lands beside the button and the second on it.
        var args = new List<string> { "--scene", "UiCheck", "--frames", "10", "--click", "40,600@3", "--click", "270,480@6" };
        if (!window)
            args.Add("--headless");
        var result = AppProcess.Run(needsWindow: window, TimeSpan.FromSeconds(90), args.ToArray());

        Assert.True(result.ExitCode == 0, result.Errors);
        int clicks = result.Errors.Split('\n').Count(line => line.Contains(CLICK_LOG, StringComparison.Ordinal));
        // Exactly one covers both claims: two would mean the stray click fired as well, none that
        // the button did not answer.
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// In turn: no @ part, no y, a negative x, and zero after the @.
    /// </summary>
    [Theory]
    [InlineData("270,480")]
    [InlineData("270@4")]
    [InlineData("-1,3@4")]
    [InlineData("1,2@0")]
    public void A_malformed_click_option_is_refused(string value)
    {
        var result = AppProcess.Run(needsWindow: false, TimeSpan.FromSeconds(60), "--headless", "--frames", "1", "--click", value);
        Assert.NotEqual(0, result.ExitCode);
        // The message has to name the option, so a run that fails for some other reason does not
        // pass as a refusal.
        Assert.Contains("--click", result.Errors);
    }
}
