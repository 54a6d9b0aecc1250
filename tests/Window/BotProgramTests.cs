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

    // After each race: its trick score, the level's best, XP and trophies.
    [GeneratedRegex(@"^progress: score (\d+), best (\d+), xp (\d+) \(level (\d+)\), trophies (\d+)$")]
    private static partial Regex ProgressLine();

    // The lines without a bank: the progress towards the next look, the look worn into a race.
    [GeneratedRegex(@"^(?:progress: [a-z_]+ \d+ %|look: [a-z_]+)$")]
    private static partial Regex LookLine();

    // Stdout carries the bot's lines and nothing else; answers those that move the bank.
    private static string[] Lines(AppProcess.Result result)
    {
        var lines = AllLines(result);
        Assert.All(lines, line => Assert.True(RaceLine().IsMatch(line) || MetaLine().IsMatch(line) || ProgressLine().IsMatch(line) || LookLine().IsMatch(line), line));
        return lines.Where(line => !ProgressLine().IsMatch(line) && !LookLine().IsMatch(line)).ToArray();
    }

    private static string[] AllLines(AppProcess.Result result)
    {
        Assert.True(result.ExitCode == 0, result.Errors);
        return result.Output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    private static List<Match> Progress(AppProcess.Result result) =>
        AllLines(result).Where(line => ProgressLine().IsMatch(line)).Select(line => ProgressLine().Match(line)).ToList();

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
    public void Experience_and_trophies_go_on_from_the_first_run_and_the_same_seed_prints_the_same_progress()
    {
        var firstRun = Headless("p", 5000);
        var first = Progress(firstRun);
        Assert.Equal(Races(firstRun).Count, first.Count);
        Assert.Equal(AllLines(Headless("q", 5000)), AllLines(firstRun));
        // Every finished race gives XP, a win a trophy.
        Assert.True(Long(first[^1], 3) > 0 || Long(first[^1], 4) > 1, "no XP");

        var next = Progress(Headless("p", 3000));
        Assert.NotEmpty(next);
        var (xpBefore, levelBefore, trophiesBefore) = (Long(first[^1], 3), Long(first[^1], 4), Long(first[^1], 5));
        var (xpAfter, levelAfter, trophiesAfter) = (Long(next[0], 3), Long(next[0], 4), Long(next[0], 5));
        Assert.True(levelAfter > levelBefore || (levelAfter == levelBefore && xpAfter >= xpBefore), $"XP {xpAfter} (level {levelAfter}) after {xpBefore} (level {levelBefore})");
        Assert.True(trophiesAfter >= trophiesBefore, $"trophies {trophiesAfter} after {trophiesBefore}");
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
