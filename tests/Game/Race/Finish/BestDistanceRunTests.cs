using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVCore;
using QVTools.Recorder;
using QVUserInterface;

namespace Kerbflip.Tests.Game.Race.Finish;

/// <summary>
/// Whole races of the composed game on every level, headless: the reference bot rides a level once, then again
/// with the saved best just short of that run, and the second run must break the pane and be paid the best bonus.
/// </summary>
[Collection("Engine")]
public sealed class BestDistanceRunTests : IDisposable
{
    private const int SEED = 7;

    /// <summary>Seconds of game the result screen may take to come up after the finish-zone arrival.</summary>
    private const float RESULT_SECONDS = 30f;

    private readonly ILogSink m_previousSink = Log.Sink;
    private readonly HeadlessHost m_host;
    private readonly RaceSession m_session;

    public BestDistanceRunTests()
    {
        Log.Sink = new RecordingLogSink();
        m_host = ComposedRace.Create(SEED);
        m_session = new RaceSession(m_host);
        Assert.True(m_session.Boot(BootScene.NAME), RaceSession.Where());
    }

    public void Dispose()
    {
        m_host.Dispose();
        Log.Sink = m_previousSink;
    }

    /// <summary>How a run ended; <paramref name="Landing"/> is where it first touched the run-out, from the zone's start.</summary>
    private sealed record Run(float Distance, float Landing, bool Broken, bool MarkerPassed, bool NewBest, int Earned, bool Chest);

    public static TheoryData<int> Levels()
    {
        var levels = new TheoryData<int>();
        for (int level = 0; level < 14; level++)
            levels.Add(level);
        return levels;
    }

    /// <summary>One race of <paramref name="level"/> from a fresh stage to its result screen.</summary>
    private Run Race(int level, int seed)
    {
        Assert.True(m_session.LoadLevel(level), RaceSession.Where());
        var zone = EngineObject.FindObjectOfType<Yardstick>();
        Assert.NotNull(zone);
        float zoneZ = zone!.Transform.Position.Z;
        float landing = float.NaN;
        var watcher = new SceneObject("LandingWatcher").AddComponent<FrameHook>();
        watcher.OnLateUpdate = () =>
        {
            var racer = CharacterManager.Instance?.player;
            if (!float.IsNaN(landing) || !racer.Exists() || racer!.Transform.Position.Z < zoneZ)
                return;
            if (racer.CurrentState is not (CharacterBase.States.AIR or CharacterBase.States.JUMP))
                landing = racer.Transform.Position.Z - zoneZ;
        };
        var result = m_session.Race(RaceBotPolicy.Reference, seed, useDifficultyPick: true);
        if (result.PlayerArrival == null)
        {
            EngineObject.Destroy(watcher.SceneObject);
            return new Run(-1f, landing, false, false, false, 0, false);
        }
        Assert.True(m_host.RunUntil(() => ScreenManager.Instance?.GetCurrentScreen() is LevelCompleteScreen, (int)(RESULT_SECONDS / RaceSession.FRAME), RaceSession.FRAME),
            $"no result screen: {RaceSession.Where()}");
        var screen = (LevelCompleteScreen)ScreenManager.Instance!.GetCurrentScreen()!;
        EngineObject.Destroy(watcher.SceneObject);
        var glass = zone.GetComponentsInChildren<Glass>(true).FirstOrDefault();
        var player = CharacterManager.Instance!.player!;
        bool passed = glass != null && player.Transform.Position.Z > glass.Transform.Position.Z;
        return new Run(player.Transform.Position.Z - zoneZ, landing, glass?.Broken ?? false, passed,
            GameManager.Instance!.newPersonalBest, screen.TotalEarned, GameManager.Instance.chestOpen);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_run_past_the_saved_best_breaks_the_pane_and_is_paid_the_best_bonus(int level)
    {
        // A first run without a marker measures how far this seed's rider slides on the level.
        Quovel.SetInt(BucketGameplay.YARDSTICK_MAX_DISTANCE, 0);
        int seed = SEED;
        var first = Race(level, seed);
        for (int tries = 1; first.Distance < 2f && tries < 6; tries++)
            first = Race(level, ++seed);
        Assert.True(first.Distance >= 2f, $"level {level + 1}: no seed slid past the zone's start");
        Assert.False(first.NewBest);

        // The same rider again, with the best one unit short of that slide's end, and with it under the flight
        // into the zone (halfway to where it first touched the run-out, or just past the zone's start).
        var config = ConfigParams.Instance ?? new ConfigParams();
        int flown = Math.Max(1, (int)((float.IsNaN(first.Landing) ? 0f : first.Landing) * 0.5f));
        foreach (int best in new[] { (int)first.Distance - 1, flown })
        {
            Quovel.SetInt(BucketGameplay.YARDSTICK_MAX_DISTANCE, best);
            var again = Race(level, seed);
            string where = $"level {level + 1}, seed {seed}, best {best}, landed {first.Landing:0.00}, slid {first.Distance:0.00} then {again.Distance:0.00}";
            Assert.True(again.MarkerPassed, where);
            Assert.True(again.Broken, where);
            Assert.True(again.NewBest, where);
            Assert.Equal(config.winEarnings + config.personalBestEarnings + (again.Chest ? config.chestEarnings : 0), again.Earned);
        }
    }

    /// <summary>Calls a delegate after each frame's updates.</summary>
    private sealed class FrameHook : Behaviour
    {
        public Action? OnLateUpdate { get; set; }

        protected override void LateUpdate() => OnLateUpdate?.Invoke();
    }
}
