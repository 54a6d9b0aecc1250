namespace Kerbflip.Tests.Window;

/// <summary>
/// One installation in a UK locale, on a data folder of its own: the consent popup after the splash (OK locked until
/// ticked, then how to revoke), three bot races, and the rating popup at the next start screen.
/// </summary>
[Collection("Window")]
public class RatingWindowTests : IDisposable
{
    private readonly string m_data = Path.Combine(Path.GetTempPath(), $"kerbflip-rating-{Guid.NewGuid():N}");

    public void Dispose()
    {
        try
        {
            Directory.Delete(m_data, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    private PngImage Shot(params string[] extra)
    {
        string shot = Path.Combine(Path.GetTempPath(), $"kerbflip-rating-{Guid.NewGuid():N}.png");
        var args = new List<string> { "--data", m_data, "--fixed-step", "--screenshot", shot };
        args.AddRange(extra);
        var result = AppProcess.Run(needsWindow: true, TimeSpan.FromSeconds(180), ConsentWindowTests.s_ukLocale, args.ToArray());
        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.DoesNotContain("[ERROR]", result.Errors);
        var image = PngImage.Load(shot);
        File.Delete(shot);
        return image;
    }

    private void BotRace()
    {
        var result = AppProcess.Run(needsWindow: false, TimeSpan.FromSeconds(180), ConsentWindowTests.s_ukLocale,
            "--headless", "--bot", "--bot-stop", "complete", "--frames", "20000", "--data", m_data);
        Assert.True(result.ExitCode == 0, result.Errors);
    }

    private static bool StarGrey((byte R, byte G, byte B, byte A) p) => p.R is > 60 and < 95 && p.G is > 70 and < 100 && p.B is > 88 and < 118;

    [Fact]
    public void AfterConsentAndThreeRaces_TheRatingPopupAsks()
    {
        var locked = Shot("--frames", "460", "--click", "270,710@390");
        Assert.True(locked.Count(120, 190, 300, 40, ConsentWindowTests.TitleYellow) > 200, "no consent popup after the splash");
        Assert.True(ConsentWindowTests.TickBox(locked) > 1000, "OK answered without the tick");
        Assert.True(ConsentWindowTests.OkCaption(locked) < 10, "the OK caption is not greyed");

        var agreed = Shot("--frames", "460", "--click", "100,610@405", "--click", "270,710@420");
        Assert.True(ConsentWindowTests.TickBox(agreed) < 10, "the tick box is still there");
        Assert.True(agreed.Count(40, 280, 460, 50, ConsentWindowTests.Light) > 150, "no revoke text");

        for (int race = 0; race < 3; race++)
            BotRace();

        // The bot takes whatever the offline popup offers and races on; the rating popup stays over it all.
        var rating = Shot("--frames", "500", "--bot");
        Assert.True(ConsentWindowTests.TickBox(rating) < 10, "the consent popup asked again");
        Assert.True(rating.Count(110, 295, 320, 40, ConsentWindowTests.TitleYellow) > 200, "no rating title");
        // Stars, not squares: the middle of each star's box is grey, its top corners the panel's.
        for (int star = 0; star < 5; star++)
        {
            Assert.True(rating.Count(98 + star * 76, 450, 40, 40, StarGrey) > 700, $"no star {star + 1}");
            Assert.True(rating.Count(88 + star * 76, 440, 8, 10, StarGrey) + rating.Count(140 + star * 76, 440, 8, 10, StarGrey) < 5,
                $"star {star + 1} is a square");
        }
        Assert.True(rating.Count(225, 632, 90, 28, ConsentWindowTests.Light) > 80, "no dismiss caption");
    }
}
