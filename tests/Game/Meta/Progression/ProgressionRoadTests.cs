/*
 * Plays races with the bot in one program run, notes the experience, trophies and best scores,
 * then starts a second run on the same file and compares them. The two runs share nothing but
 * prefs.json in a temporary folder of the test's own. The first run is paused and quit before its
 * road is disposed, and only then is the file opened again.
 */
using Kerbflip.Engine;
using QVGameplay;

namespace Kerbflip.Tests.Game.Meta.Progression;

/// <summary>The whole game with the bot on a real save file: what the meta counters keep is back after a restart.</summary>
[Collection("Engine")]
public sealed class ProgressionRoadTests : IDisposable
{
    private const int SEED = 21;
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "kerbflip-progression-" + Guid.NewGuid().ToString("N"));

    public ProgressionRoadTests() => Directory.CreateDirectory(m_folder);

    public void Dispose()
    {
        if (Directory.Exists(m_folder))
            Directory.Delete(m_folder, recursive: true);
    }

    [Fact]
    public void Experience_trophies_and_the_bests_of_each_level_come_back_after_a_restart()
    {
        string file = Path.Combine(m_folder, "prefs.json");
        (int Level, int Xp) xp;
        long trophies;
        var bests = new Dictionary<string, int>();
        List<string> progress;
        int races;
        using (var road = new MainRoad(SEED, new FileKeyValueStore(file)))
        {
            Assert.True(road.PlayRaces(3));
            var manager = ExperienceManager.Instance!;
            xp = (manager.Level, manager.CurrentXP);
            trophies = ResourcesManager.Instance!.GetResource(ProgressionTuning.TROPHIES);
            for (int level = 0; level < 3; level++)
                bests[RaceProgression.PlacementOf(level)] = ScoreManager.Instance!.GetBestScore(RaceProgression.PlacementOf(level));
            progress = road.BotLines.Where(l => l.StartsWith("progress: score ", StringComparison.Ordinal)).ToList();
            // Counts the races really reported, which may be more than the three asked for, so the
            // progress lines are compared with this number.
            races = road.Lines.Count;
            road.Host.SendPause(true);
            road.Host.SendQuit();
        }

        // Every race the bot reports carries its progress line.
        Assert.True(races >= 3);
        Assert.True(races == progress.Count, string.Join(" | ", progress));
        // Guards against an empty success: if XP and bests were still zero, the comparison after
        // the restart would pass without anything having been saved.
        Assert.True(xp.Xp > 0 || xp.Level > 0);
        Assert.Contains(bests.Values, b => b > 0);

        // Runs without the bot, so no race is driven that could change the values before they are
        // compared.
        using (var again = new MainRoad(SEED + 1, new FileKeyValueStore(file), bot: false))
        {
            // The managers appear only some way into the start, so the host is stepped until both
            // exist before their instances are read.
            Assert.True(again.Host.RunUntil(() => ExperienceManager.Exist && ResourcesManager.Exist, 3000, MainRoad.FRAME));
            var manager = ExperienceManager.Instance!;
            Assert.Equal(xp, (manager.Level, manager.CurrentXP));
            Assert.Equal(trophies, ResourcesManager.Instance!.GetResource(ProgressionTuning.TROPHIES));
            foreach (var (placement, best) in bests)
                Assert.Equal(best, ScoreManager.Instance!.GetBestScore(placement));
        }
    }
}
