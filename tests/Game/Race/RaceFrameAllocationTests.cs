using System.Text;
using Kerbflip.Engine;
using Kerbflip.Tests.Game.Meta;
using QVGameplay;
using QVUserInterface;

namespace Kerbflip.Tests.Game.Race;

/// <summary>
/// The whole game headless with the bot riding, warmed by a few races: from the start tap to the player's arrival at
/// the result screen, a frame in which no coin is picked, banked or tallied, nothing is saved, the player has not crashed,
/// has not just entered the finish zone nor earned there (a chest, a new best's glass) and the screen neither changes
/// nor has just changed (its new objects start then) allocates nothing on the game's thread. Allocation is
/// counted, not timed: the same seed allocates the same bytes in the same frames on any machine, wherever the
/// collector runs (the test collects now and then to make sure).
/// </summary>
[Collection("Engine")]
public sealed class RaceFrameAllocationTests : IDisposable
{
    private const int SEED = 7;
    private const int WARM_RACES = 10;
    private const int MEASURED_RACES = 4;
    private const int MAX_FRAMES = 400_000;
    private const int REPORTED = 8;
    private const int COLLECT_EVERY = 200;

    private readonly ILogSink m_previousSink = Log.Sink;
    private readonly RecordingLogSink m_log = new();

    public RaceFrameAllocationTests()
    {
        Log.Sink = m_log;
    }

    public void Dispose() => Log.Sink = m_previousSink;

    // What happened in the frame being measured, as flags, so noting it allocates nothing.
    [Flags]
    private enum Happened
    {
        NONE = 0,
        COIN = 1 << 0,
        BANKED = 1 << 1,
        GRIND = 1 << 2,
        BOOST = 1 << 3,
        BOOST_PAD = 1 << 4,
        TRICK_TEXT = 1 << 5,
        LANDED = 1 << 6,
        FINISH_ZONE = 1 << 7,
        CAMERA_BLEND = 1 << 8,
    }

    [Fact]
    public void A_race_frame_without_a_coin_a_save_or_a_screen_change_allocates_nothing()
    {
        var happened = Happened.NONE;
        bool finishing = false;
        GameplayEvents.PositionDelegate coin = _ => happened |= Happened.COIN;
        SimpleBank.LongDelegate banked = _ => happened |= Happened.BANKED;
        GameplayEvents.BoolDelegate grind = _ => happened |= Happened.GRIND;
        GameplayEvents.BoostBarStateDelegate boost = (_, _) => happened |= Happened.BOOST;
        GameplayEvents.BoolDelegate pad = _ => happened |= Happened.BOOST_PAD;
        GameplayEvents.ComboTypeDelegate trick = _ => happened |= Happened.TRICK_TEXT;
        GameplayEvents.BasicDelegate landed = () => happened |= Happened.LANDED;
        GameplayEvents.BasicDelegate arrived = () =>
        {
            happened |= Happened.FINISH_ZONE;
            finishing = true;
        };
        GameplayEvents.FinishedCameraBlending blend = _ => happened |= Happened.CAMERA_BLEND;
        // The finish zone's own earnings: the chest opening (its animation and coin burst), the best decided and saved
        // as the player stops, its glass breaking (its shards join the world). The rest of the run-out is measured too.
        bool earned = false;
        GameplayEvents.ChestAnalytics chest = _ => earned = true;
        GameplayEvents.BasicDelegate best = () => earned = true;

        using var road = new MainRoad(SEED);
        GameplayEvents.PickedCoin += coin;
        SimpleBank.MoneyValueChanged += banked;
        GameplayEvents.GrindingStatus += grind;
        GameplayEvents.BoostBarState += boost;
        GameplayEvents.UpdateBoostTrigger += pad;
        GameplayEvents.ComboTypeUI += trick;
        GameplayEvents.PlayerLanded += landed;
        GameplayEvents.ReachedYardstick += arrived;
        GameplayEvents.FinishedCameraBlendingEvent += blend;
        GameplayEvents.PlayerHitChest += chest;
        GameplayEvents.NewBestPersonal += best;
        GameplayEvents.PlayerFinished += best;
        try
        {
            Assert.True(road.PlayRaces(WARM_RACES), "the warm races did not end");
            var store = road.Host.Store as MemoryKeyValueStore;
            Assert.NotNull(store);

            var failures = new StringBuilder();
            int reported = 0, measured = 0;
            int races = road.Lines.Count;
            var previousTop = Top();
            CoinWidget? counter = null;
            for (int frame = 0; frame < MAX_FRAMES && road.Lines.Count < races + MEASURED_RACES; frame++)
            {
                var top = Top();
                bool racing = top is GameScreen && top == previousTop && Riding(finishing) && !earned;
                if (!counter.Exists())
                    counter = EngineObject.FindObjectOfType<CoinWidget>();
                bool tallying = counter != null && counter.Shown != counter.Target;
                int saves = store!.SaveCount;
                int logged = m_log.Lines.Count;
                happened = Happened.NONE;

                // A full collection now and then, between frames: what the runtime or a pool drops then and the game
                // rebuilds in the next frame would otherwise allocate only when a collection happens to fall there.
                if (frame % COLLECT_EVERY == 0)
                {
                    GC.Collect();
                    GC.WaitForPendingFinalizers();
                }
                long before = GC.GetAllocatedBytesForCurrentThread();
                road.Host.Step(MainRoad.FRAME);
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

                previousTop = top;
                if (Top() != top)
                    finishing = earned = false;
                if (earned)
                    continue;
                if (!racing || tallying || saves != store.SaveCount || Top() != top || Crashed() ||
                    (happened & (Happened.COIN | Happened.BANKED | Happened.FINISH_ZONE)) != 0)
                    continue;
                measured++;
                if (bytes == 0 || reported++ >= REPORTED)
                    continue;
                failures.Append($"race {road.Lines.Count + 1}, frame {frame}: {bytes} B; in the frame: {happened}");
                for (int i = logged; i < m_log.Lines.Count; i++)
                    failures.Append($"; log \"{m_log.Lines[i].Message}\"");
                failures.AppendLine();
            }

            Assert.True(road.Lines.Count >= races + MEASURED_RACES, "the measured races did not end");
            Assert.True(measured > 1000, $"only {measured} frames measured");
            Assert.True(reported == 0, $"{reported} of {measured} plain race frames allocated:\n{failures}");
        }
        finally
        {
            GameplayEvents.PickedCoin -= coin;
            SimpleBank.MoneyValueChanged -= banked;
            GameplayEvents.GrindingStatus -= grind;
            GameplayEvents.BoostBarState -= boost;
            GameplayEvents.UpdateBoostTrigger -= pad;
            GameplayEvents.ComboTypeUI -= trick;
            GameplayEvents.PlayerLanded -= landed;
            GameplayEvents.ReachedYardstick -= arrived;
            GameplayEvents.FinishedCameraBlendingEvent -= blend;
            GameplayEvents.PlayerHitChest -= chest;
            GameplayEvents.NewBestPersonal -= best;
            GameplayEvents.PlayerFinished -= best;
        }
    }

    private static QVUserInterface.Screen? Top() => ScreenManager.Exist ? ScreenManager.Instance!.GetCurrentScreen() : null;

    // A crash ends the race: its ragdoll's bodies join the world in that frame.
    private static bool Crashed() => CharacterManager.Exist && CharacterManager.Instance!.player is { } player && player.HasCrashed;

    // The player has been given the start and is short of the finish zone, or in it once entered.
    private static bool Riding(bool finishing)
    {
        if (!CharacterManager.Exist)
            return false;
        var player = CharacterManager.Instance!.player;
        return player.Exists() && player!.GameStarted && (finishing || !player.IsInYardstick);
    }
}
