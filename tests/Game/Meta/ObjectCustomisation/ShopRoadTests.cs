/*
 * Runs the whole game until the bot buys from the shop, then checks that the purchase is equipped,
 * worn in the next race and still there after a restart. The bot's "shop: " line gives the bought
 * id; Equipped() reads the manager and Worn() the player's board, and both sort their ids so they
 * can be compared. A second run on the same save file, without the bot, must match the first.
 * Another test plays one seed twice and compares the bot's lines.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVCore;
using QVGameplay;

namespace Kerbflip.Tests.Game.Meta.ObjectCustomisation;

/// <summary>
/// The whole game with the reference bot on a real save file: once the bank covers a board item the bot buys the
/// shop's opening item, which the next race's skater wears; the program again on the same file keeps it on.
/// </summary>
[Collection("Engine")]
public sealed class ShopRoadTests : IDisposable
{
    /// <summary>
    /// The restart uses SEED + 1, so matching items must come from the save file and not from a
    /// repeated run.
    /// </summary>
    private const int SEED = 5;

    private readonly TempFolder m_temp = new();
    /// <summary>
    /// Field initialisers run before the constructor's body, so this holds the sink that was in
    /// place before the recording one; Dispose puts it back because Log.Sink is static.
    /// </summary>
    private readonly ILogSink m_previousSink = Log.Sink;

    public ShopRoadTests() => Log.Sink = new RecordingLogSink();

    public void Dispose()
    {
        Log.Sink = m_previousSink;
        m_temp.Dispose();
    }

    // The board items the player's board shows now.
    private static string[] Worn()
    {
        // With no player in the scene the result is an empty array, not an exception.
        var player = EngineObject.FindObjectOfType<CharacterPlayer>();
        var items = player?.GetComponentsInChildren<ObjectCustomisationItem>(true) ?? new List<ObjectCustomisationItem>();
        return items.Where(i => i.SceneObject.ActiveSelf).Select(i => i.data!.clientID).Order().ToArray();
    }

    private static string[] Equipped() => ObjectCustomisationManager.Instance!.GetEquippedItems().Select(i => i.clientID).Order().ToArray();

    [Fact]
    public void The_bot_buys_the_opening_item_the_next_race_wears_it_and_a_restart_keeps_it()
    {
        string file = m_temp.File("data/prefs.json");
        string bought;
        string[] worn;
        using (var road = new MainRoad(SEED, new FileKeyValueStore(file)))
        {
            Assert.True(road.Host.RunUntil(() => road.BotLines.Any(l => l.StartsWith("shop: ", StringComparison.Ordinal)), 60_000, MainRoad.FRAME),
                string.Join(" | ", road.BotLines));
            string line = road.BotLines.First(l => l.StartsWith("shop: ", StringComparison.Ordinal));
            // Takes the text between the prefix and the first comma: "shop: deck_gold, cost ..."
            // gives "deck_gold".
            bought = line["shop: ".Length..line.IndexOf(',')];
            // Remembered so that the check after the wait can show no race ended in between, which
            // makes the screen reached the very next race.
            int races = road.Lines.Count;
            Assert.Contains(bought, Equipped());
            Assert.EndsWith("wears " + string.Join(' ', ObjectCustomisationManager.Instance!.GetEquippedItems().Select(i => i.clientID)), line);

            // Back from the shop to the start screen, then the next race.
            Assert.True(road.Host.RunUntil(() => QVUserInterface.ScreenManager.Instance!.GetCurrentScreen() is GameScreen, 20_000, MainRoad.FRAME));
            Assert.Equal(races, road.Lines.Count);
            Assert.Null(EngineObject.FindObjectOfType<ObjectCustomisationScreen>());
            worn = Worn();
            Assert.Equal(Equipped(), worn);
            Assert.Contains(bought, worn);
            // Pause and quit are sent while the host is alive, before the second run opens the
            // same file.
            road.Host.SendPause(true);
            road.Host.SendQuit();
        }

        // Without the bot nothing is bought or equipped by play, so what is worn comes from the
        // saved state.
        using var again = new MainRoad(SEED + 1, new FileKeyValueStore(file), bot: false);
        Assert.True(again.Host.RunUntil(() => EngineObject.FindObjectOfType<CharacterPlayer>() != null && ObjectCustomisationManager.Exist, 3000, MainRoad.FRAME));
        // The wait ends as soon as player and manager exist; the extra frames give the board time
        // to show the saved items.
        again.Host.StepFrames(2, MainRoad.FRAME);
        Assert.Equal(worn, Equipped());
        Assert.Equal(worn, Worn());
        Assert.True(ObjectCustomisationManager.Instance!.HasUnlocked(ObjectCustomisationManager.Instance.FindItem(bought)!.category, bought));
    }

    [Fact]
    public void The_same_seed_shops_the_same_way()
    {
        List<string> first;
        // The first game is disposed before the second is built, as both use the same static
        // engine state.
        using (var road = new MainRoad(SEED))
        {
            Assert.True(road.PlayRaces(4));
            first = road.BotLines.ToList();
        }
        using var second = new MainRoad(SEED);
        Assert.True(second.PlayRaces(4));

        Assert.Equal(first, second.BotLines);
        // Equal lists prove little about shopping unless a purchase is among them.
        Assert.Contains(first, l => l.StartsWith("shop: ", StringComparison.Ordinal));
    }
}
