using System.Globalization;
using System.Text.RegularExpressions;

namespace Kerbflip.Tests.Window;

/// <summary>The program with the reference bot: race lines on stdout, the same seed twice, two runs on one data folder, and a window.</summary>
[Collection("Window")]
public sealed partial class BotProgramTests : IDisposable
{
    private readonly string m_root = Path.Combine(Path.GetTempPath(), "kerbflip-bot-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(m_root))
            Directory.Delete(m_root, recursive: true);
    }

    [GeneratedRegex(@"^race: level (\d+), (winner (player|opponent), distance \d+ ft|failed|gave up), coins (\d+), bank (-?\d+)$")]
    private static partial Regex RaceLine();

    // The bot's other lines: a level of offline earnings or a board item bought, an offline reward taken.
    [GeneratedRegex(@"^(?:(?:upgrade: offline_earnings \d+|shop: \S+), cost (\d+)|offline: \d+ coins x\d+), bank (-?\d+)(?:, wears .+)?$")]
    private static partial Regex MetaLine();

    // Stdout carries the bot's lines and nothing else.
    private static string[] Lines(AppProcess.Result result)
    {
        Assert.True(result.ExitCode == 0, result.Errors);
        var lines = result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        Assert.All(lines, line => Assert.True(RaceLine().IsMatch(line) || MetaLine().IsMatch(line), line));
        return lines;
    }

    private static List<Match> Races(AppProcess.Result result) =>
        Lines(result).Where(line => RaceLine().IsMatch(line)).Select(line => RaceLine().Match(line)).ToList();

    // The bank a line ends with, and what that line took out of it or put in since the line before.
    private static (long Bank, long Change) Balance(string line)
    {
        var race = RaceLine().Match(line);
        if (race.Success)
            return (Long(race, 5), Long(race, 4));
        var meta = MetaLine().Match(line);
        long bank = Long(meta, 2);
        return meta.Groups[1].Success ? (bank, -Long(meta, 1)) : (bank, 0);
    }

    private AppProcess.Result Headless(string data, int frames) => AppProcess.Run(needsWindow: false, TimeSpan.FromSeconds(120),
        "--headless", "--bot", "--seed", "4", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data", Path.Combine(m_root, data));

    private static long Long(Match m, int group) => long.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);

    [Fact]
    public void The_same_seed_prints_the_same_races_and_a_second_run_on_the_data_folder_goes_on_from_the_first()
    {
        var firstRun = Headless("a", 5000);
        var first = Races(firstRun);
        var againRun = Headless("b", 5000);
        Assert.True(first.Count >= 2, "too few races");
        Assert.Equal(Lines(firstRun), Lines(againRun));

        var nextRun = Headless("a", 3000);
        var next = Races(nextRun);
        Assert.NotEmpty(next);
        var last = first[^1];
        var then = next[0];
        // The level goes on from where the first run left it, and the bank from its last balance (plus coins of a
        // race the first run quit in the middle of, which were banked as they arrived).
        long level = Long(last, 1) + (last.Groups[3].Success ? 1 : 0);
        Assert.True(Long(then, 1) >= level, $"level {Long(then, 1)} after {level}");
        var (bankBefore, _) = Balance(Lines(firstRun)[^1]);
        var (bankAfter, change) = Balance(Lines(nextRun)[0]);
        long carried = bankAfter - change - bankBefore;
        Assert.True(carried >= 0, $"the bank lost {-carried}");
    }

    [Fact]
    public void In_a_window_the_bot_starts_a_race_for_the_viewer()
    {
        string shot = Path.Combine(m_root, "race.png");
        var result = AppProcess.Run(needsWindow: true, TimeSpan.FromSeconds(120),
            "--bot", "--seed", "4", "--bot-stop", "race", "--screenshot", shot, "--frames", "6000", "--data", Path.Combine(m_root, "w"));

        Assert.True(result.ExitCode == 0, result.Errors);
        Assert.Contains("Screenshot saved", result.Errors);
        var image = PngImage.Load(shot);
        // A race under way: the gold coin counter and the track both show.
        int gold = image.Count(0, 0, image.Width, image.Height / 3, p => p.R > 200 && p.G > 150 && p.B < 90);
        Assert.True(gold > 200, $"gold pixels {gold}");
        Assert.DoesNotContain("[ERROR]", result.Errors);
    }
}
