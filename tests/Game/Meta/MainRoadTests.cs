using System.Globalization;
using System.Text.RegularExpressions;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVCore;
using QVGameplay;

namespace Kerbflip.Tests.Game.Meta;

/// <summary>
/// The main road, headless and seeded, with the reference bot: boot, start screen, touch, race, finish zone,
/// level complete, claim, restart, the next level, through level 10 and the one-time big-head screen; a program
/// restart on the same save file; the same seed twice.
/// </summary>
[Collection("Engine")]
public sealed partial class MainRoadTests : IDisposable
{
    private const int SEED = 11;

    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "kerbflip-mainroad-" + Guid.NewGuid().ToString("N"));
    private readonly ILogSink m_previousSink = Log.Sink;

    public MainRoadTests()
    {
        Directory.CreateDirectory(m_folder);
        Log.Sink = new RecordingLogSink();
    }

    public void Dispose()
    {
        Log.Sink = m_previousSink;
        Directory.Delete(m_folder, recursive: true);
    }

    private sealed record Race(int Level, bool Finished, bool Won, int Feet, int Coins, long Bank);

    [GeneratedRegex(@"^race: level (\d+), (?:winner (player|opponent), distance (\d+) ft|failed|gave up), coins (\d+), bank (-?\d+)$")]
    private static partial Regex RaceLine();

    [GeneratedRegex(@"^upgrade: offline_earnings \d+, cost (\d+), bank (-?\d+)$")]
    private static partial Regex UpgradeLine();

    [GeneratedRegex(@"^shop: \S+, cost (\d+), bank (-?\d+), wears .+$")]
    private static partial Regex ShopLine();

    [GeneratedRegex(@"^prize box: (\d+) chests, (\d+) coins, look (\S+)$")]
    private static partial Regex PrizeBoxLine();

    private static Race Parse(string line)
    {
        var m = RaceLine().Match(line);
        Assert.True(m.Success, line);
        int Int(int group) => m.Groups[group].Success ? int.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture) : 0;
        return new Race(Int(1), m.Groups[2].Success, m.Groups[2].Value == "player", Int(3), Int(4), long.Parse(m.Groups[5].Value, CultureInfo.InvariantCulture));
    }

    /// <summary>Plays from a fresh boot until the first race of level 11 is reported (past the big-head screen).</summary>
    private static (List<string> Lines, List<string> Screens) PlayThroughLevel10(MainRoad road)
    {
        bool reached = false;
        for (int races = 1; races < 60 && !reached; races++)
        {
            Assert.True(road.PlayRaces(races), $"race {races} never finished: {string.Join(" | ", road.Lines)}");
            reached = Parse(road.Lines[^1]).Level == 11;
        }
        Assert.True(reached);
        return (road.BotLines.ToList(), road.Screens.ToList());
    }

    [Fact]
    public void The_bot_plays_the_main_road_through_level_10_and_the_big_head_screen_once_and_a_restart_keeps_its_progress()
    {
        string file = Path.Combine(m_folder, "prefs.json");
        List<string> lines;
        List<string> screens;
        long bank;
        int best;
        int difficulty;
        int level;
        using (var road = new MainRoad(SEED, new FileKeyValueStore(file)))
        {
            (lines, screens) = PlayThroughLevel10(road);
            bank = SimpleBank.Instance!.Money;
            best = Quovel.GetInt(BucketGameplay.YARDSTICK_MAX_DISTANCE);
            difficulty = Quovel.GetInt(BucketGameplay.CURRENT_DIFFICULTY, 1);
            level = Veltrum.GameCore.ProgressManager.GetCurrentLevel();
            Assert.True(Quovel.GetBool(BucketGameplay.BIG_HEAD_MODE_UNLOCKED));
            Assert.True(Quovel.GetBool(BucketGameplay.BIG_HEAD_MODE_ENABLED));
            road.Host.SendPause(true);
            road.Host.SendQuit();
        }

        // The road: start, race, result, back to start; the big-head screen comes once, after level 10's result.
        Assert.Equal(new[] { "StartScreen", "GameScreen" }, screens.Take(2));
        Assert.Single(screens, s => s == nameof(BigHeadModeScreen));
        int bigHead = screens.IndexOf(nameof(BigHeadModeScreen));
        Assert.Equal(nameof(LevelCompleteScreen), screens[bigHead - 1]);
        Assert.Equal(nameof(StartScreen), screens[bigHead + 1]);

        // Each race's line: levels climb one per finished race, the bank grows by the coins plus the reward.
        var config = ConfigParams.Instance ?? new ConfigParams();
        long before = 0;
        int expectedLevel = 1;
        var races = new List<Race>();
        var boxes = new List<int>();
        foreach (string line in lines)
        {
            // The progress towards the next look and the look worn hold no bank.
            if (line.StartsWith("progress: ", StringComparison.Ordinal) || line.StartsWith("look: ", StringComparison.Ordinal))
                continue;
            // Keys at levels 3, 6 and 9: the box opens over the start screen after level 9, its coins banked.
            var box = PrizeBoxLine().Match(line);
            if (box.Success)
            {
                Assert.Equal("9", box.Groups[1].Value);
                boxes.Add(expectedLevel - 1);
                before += long.Parse(box.Groups[2].Value, CultureInfo.InvariantCulture);
                continue;
            }
            // A level of offline earnings or a board item bought between races: the bank the line shows is the next race's start.
            var upgrade = UpgradeLine().Match(line);
            if (!upgrade.Success)
                upgrade = ShopLine().Match(line);
            if (upgrade.Success)
            {
                long after = long.Parse(upgrade.Groups[2].Value, CultureInfo.InvariantCulture);
                Assert.Equal(before - long.Parse(upgrade.Groups[1].Value, CultureInfo.InvariantCulture), after);
                before = after;
                continue;
            }
            // The meta counters' line after each race.
            if (line.StartsWith("progress: ", StringComparison.Ordinal))
                continue;
            var race = Parse(line);
            races.Add(race);
            Assert.Equal(expectedLevel, race.Level);
            long reward = race.Bank - before - race.Coins;
            if (race.Finished)
            {
                Assert.Contains(reward, new long[] { config.winEarnings, config.winEarnings + config.personalBestEarnings,
                    config.winEarnings + config.chestEarnings, config.winEarnings + config.personalBestEarnings + config.chestEarnings });
                Assert.True(race.Feet >= 0);
                expectedLevel++;
            }
            else
            {
                Assert.Equal(0, reward);
            }
            before = race.Bank;
        }
        Assert.Equal(before, bank);
        Assert.Equal(new[] { 9 }, boxes);
        Assert.True(best > 0);
        Assert.Equal(races[^1].Finished ? 11 : 10, level);

        // The program again on the same save file: the bank, the best distance, the difficulty and the level are back.
        using (var again = new MainRoad(SEED + 1, new FileKeyValueStore(file)))
        {
            // Up to the start screen over the loaded stage.
            Assert.True(again.Host.RunUntil(() => EngineObject.FindObjectOfType<Yardstick>() != null && !GameManager.Instance!.IsLoadPending, 3000, MainRoad.FRAME));
            Assert.Equal(bank, SimpleBank.Instance!.Money);
            Assert.Equal(best, Quovel.GetInt(BucketGameplay.YARDSTICK_MAX_DISTANCE));
            Assert.Equal(difficulty, Quovel.GetInt(BucketGameplay.CURRENT_DIFFICULTY, 1));
            Assert.Equal(level, Veltrum.GameCore.ProgressManager.GetCurrentLevel());
            // The prize box's counters carry on: one visit, its nine prizes passed, its keys spent.
            Assert.Equal((1, 9, 0), (Quovel.GetInt(PrizeManager.VISITS_KEY), Quovel.GetInt(PrizeManager.CURRENT_INDEX_KEY), Quovel.GetInt(PrizeManager.KEYS_KEY)));
            // The marker stands at the saved best; the big-head screen does not come again.
            var zone = EngineObject.FindObjectOfType<Yardstick>();
            Assert.NotNull(zone?.BestDistancePanel);
            Assert.True(again.PlayRaces(2), string.Join(" > ", again.Screens) + " | " + string.Join(" | ", again.Lines));
            Assert.Equal(level + 1, Parse(again.Lines[0]).Level);
            Assert.DoesNotContain(nameof(BigHeadModeScreen), again.Screens);
        }
    }

    [Fact]
    public void The_same_seed_plays_the_same_races()
    {
        List<string> first;
        using (var road = new MainRoad(SEED))
        {
            Assert.True(road.PlayRaces(4));
            first = road.Lines.ToList();
        }
        using var second = new MainRoad(SEED);
        Assert.True(second.PlayRaces(4));

        Assert.Equal(first, second.Lines);
    }
}
