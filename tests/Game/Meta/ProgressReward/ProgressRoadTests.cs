using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVGameplay;

namespace Kerbflip.Tests.Game.Meta.ProgressReward;

/// <summary>
/// The progress reward in the whole game, headless, with the reference bot on a real save file: each completed level
/// fills towards the first look of the settings' order, the won look is worn into the next race (the opponent keeps
/// its own), and a second program run on the folder goes on from there.
/// </summary>
[Collection("Engine")]
public sealed class ProgressRoadTests : IDisposable
{
    private const int SEED = 5;

    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "kerbflip-progressroad-" + Guid.NewGuid().ToString("N"));
    private readonly ILogSink m_previousSink = Log.Sink;

    public ProgressRoadTests()
    {
        Directory.CreateDirectory(m_folder);
        Log.Sink = new RecordingLogSink();
    }

    public void Dispose()
    {
        Log.Sink = m_previousSink;
        Directory.Delete(m_folder, recursive: true);
    }

    // The look lines: a fill ("progress: punk 25 %") and the look worn ("look: punk").
    private static bool Meta(string line) =>
        (line.StartsWith("progress: ", StringComparison.Ordinal) && line.EndsWith(" %", StringComparison.Ordinal)) || line.StartsWith("look: ", StringComparison.Ordinal);

    private static string? WornBy(bool player)
    {
        var characters = CharacterManager.Instance!;
        CharacterBase? racer = player ? characters.player : characters.aiCharacter;
        return racer!.GetComponentInChildren<CharacterModel>()!.SceneObject.Name;
    }

    [Fact]
    public void Completed_levels_fill_towards_punk_whose_win_is_worn_in_the_next_race_and_a_restart_goes_on()
    {
        string file = Path.Combine(m_folder, "prefs.json");
        List<string> lines;
        using (var road = new MainRoad(SEED, new FileKeyValueStore(file)))
        {
            Assert.True(road.Host.RunUntil(() => road.BotLines.Contains("look: punk"), 200_000, MainRoad.FRAME), string.Join(" | ", road.BotLines));
            // The race after the win is under way in the look.
            Assert.Equal("SkaterModel_punk", WornBy(player: true));
            Assert.StartsWith("SkaterModel_ai_", WornBy(player: false));
            Assert.Equal("punk", CosmeticManager.Instance!.GetClientIDOfCurrentCosmetic());
            // That race done, the next look's fill starts once the start screen is back.
            Assert.True(road.PlayRaces(road.Lines.Count + 1));
            Assert.True(road.Host.RunUntil(() => road.BotLines.Contains("progress: surfer 25 %"), 3000, MainRoad.FRAME), string.Join(" | ", road.BotLines));
            lines = road.BotLines.ToList();
            road.Host.SendPause(true);
            road.Host.SendQuit();
        }

        // One fill line after each completed level, 25 % each, then the look worn before the next race's line.
        var meta = lines.Where(Meta).ToList();
        Assert.Equal("look: classic", meta[0]);
        int won = meta.IndexOf("look: punk");
        Assert.Equal(new[] { "progress: punk 25 %", "progress: punk 50 %", "progress: punk 75 %", "progress: punk 100 %" }, meta.Skip(1).Take(won - 1));
        int finished = lines.Take(lines.IndexOf("look: punk")).Count(l => l.StartsWith("race: ", StringComparison.Ordinal) && l.Contains("winner", StringComparison.Ordinal));
        Assert.Equal(4, finished);
        Assert.Equal("progress: surfer 25 %", meta[won + 1]);

        using (var again = new MainRoad(SEED + 1, new FileKeyValueStore(file)))
        {
            Assert.True(again.PlayRaces(2), string.Join(" | ", again.BotLines));
            var next = again.BotLines.Where(Meta).ToList();
            Assert.Equal("look: punk", next[0]);
            Assert.Equal("progress: surfer 50 %", next[1]);
            Assert.True(CosmeticManager.Instance!.HasUnlockedCosmetic("punk"));
        }
    }
}
