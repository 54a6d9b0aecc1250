/*
 * Drives the whole game through GameManager and checks which screen is on top, which stage is
 * loaded and which events are raised. Each test boots the game with RaceGame.Start, sets the level
 * in the callback, then starts, completes, fails or restarts a race. Screen changes show at once,
 * but unloading and loading a stage takes frames, so tests step the host or call RaceGame.Settle
 * before they look at the new stage. Levels are zero-based indices, and a stage is looked up by a
 * name such as l0s0.
 */
using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVCore;
using QVUserInterface;
using Screen = QVUserInterface.Screen;

namespace Kerbflip.Tests.Game.Race.Flow;

/// <summary>The game flow over the real game scene: boot, start, completion, restarts and the big-head unlock.</summary>
public sealed class GameFlowTests : EngineTest
{
    /// <summary>A level-complete screen that records the flags it was given.</summary>
    private sealed class RecordingCompleteScreen : Screen, ILevelCompleteScreen
    {
        /// <summary>
        /// Static because the screen is created by its template and the test holds no instance. It
        /// keeps its value between tests, so read it only after a completion has written it.
        /// </summary>
        public static string Configured = "";

        public void Config(bool bestPersonal, bool chestOpen) => Configured = $"{bestPersonal},{chestOpen}";
    }

    private static GameManager Game => GameManager.Instance!;

    /// <summary>
    /// The level and the unlock flag are written in the start callback, so that the first stage and
    /// the later routing see them.
    /// </summary>
    private void StartAt(int level, bool bigHeadUnlocked = false) => RaceGame.Start(Host, () =>
    {
        RaceGame.Progress.OverrideLevel(level);
        Quovel.SetBool(BucketGameplay.BIG_HEAD_MODE_UNLOCKED, bigHeadUnlocked);
    });

    [Fact]
    public void After_boot_the_start_screen_shows_over_the_first_stage_and_the_splash_has_completed()
    {
        StartAt(0);
        Assert.Equal("StartScreen", RaceGame.TopScreen());
        Assert.Equal(1, ScreenManager.Instance!.GetScreenStackCount());
        Assert.True(BootChecker.bootComplete);
        // Booting leaves multi-touch off, so a second finger is not reported as a separate touch.
        Assert.False(Input.MultiTouchEnabled);
        Assert.NotNull(Game.sceneRoot);
        Assert.DoesNotContain(Logs.Lines, l => l.Level == LogLevel.ERROR);
    }

    [Fact]
    public void A_race_starts_on_the_race_screen_and_completes_to_the_level_complete_screen_counting_a_play()
    {
        RaceGame.Start(Host, () =>
        {
            RaceGame.Progress.OverrideLevel(4);
            // Registered after the game's own, so it replaces that template.
            Templates.Register(GameScreenManager.GetScreenDir(GameScreenManager.ScreenID.LEVEL_COMPLETE), () =>
            {
                var root = new SceneObject("RecordingComplete", new RectTransform());
                root.AddComponent<RecordingCompleteScreen>();
                return root;
            });
        });
        // The counters are attached after the start, so only events from the race itself are
        // counted.
        int started = 0, completed = 0;
        GameplayEvents.GameStarted += () => started++;
        GameplayEvents.LevelComplete += () => completed++;

        Game.StartGame();
        Assert.Equal("GameScreen", RaceGame.TopScreen());
        Assert.Equal(1, started);
        // One frame lets the new screen run its own start-up before its label is read.
        Host.Step();
        var screen = (GameScreen)ScreenManager.Instance!.GetCurrentScreen()!;
        Assert.Equal("Level 5", screen.m_levelText!.Value);

        var stats = Veltrum.Core.GetUseStats()!;
        // Starting a race does not count as a play; the count goes up on completion.
        Assert.Equal(0, stats.GetTotalNumberOfPlays());

        // Set by hand in place of a finish-zone result. It arrives as the first flag of Config,
        // and the second is False because no chest was opened.
        Game.newPersonalBest = true;
        Game.LevelComplete();
        Assert.Equal(1, stats.GetTotalNumberOfPlays());
        Assert.Equal("RecordingComplete", RaceGame.TopScreen());
        Assert.Equal("True,False", RecordingCompleteScreen.Configured);
        Assert.Equal(1, completed);
        // Completing level index 4 advances the saved progress at once to 5, before any restart.
        Assert.Equal(5, RaceGame.Progress.GetCurrentLevel());
    }

    [Fact]
    public void A_restart_is_heard_while_the_old_stage_stands_and_the_start_screen_returns_once_the_new_one_loaded()
    {
        StartAt(0);
        // The new stage has the same name, so the old roots must be captured before the restart to
        // tell the two apart.
        var oldRoots = SceneHandler.Instance!.GetAllRootsForScenario("l0s0").ToArray();
        var heard = new List<string>();
        // The handler looks at the old roots at the moment of the event, which proves that
        // listeners can still use the old stage.
        GameplayEvents.RestartedGame += () => heard.Add(oldRoots.All(r => r.Exists()) ? "restarted, old stage loaded" : "restarted late");
        Game.StartGame();
        Host.Step();

        Game.Restart();
        heard.Add("after restart: " + RaceGame.TopScreen());
        // The && binds before the ||, so the first frame is always stepped, even if the old stage
        // still reads as ready. After that the loop runs until the new stage is ready or ten
        // frames have passed.
        for (int frame = 0; frame < 10 && !RaceGame.StageReady() || frame == 0; frame++)
        {
            Host.Step();
            // The Contains check records the disappearance once, although it stays true on later
            // frames.
            if (!oldRoots[0].Exists() && !heard.Contains("old stage gone"))
                heard.Add("old stage gone");
        }
        heard.Add("then: " + RaceGame.TopScreen());
        // The whole sequence is compared, so a start screen shown before the reload would fail the
        // test.
        Assert.Equal(new[] { "restarted, old stage loaded", "after restart: GameScreen", "old stage gone", "then: StartScreen" }, heard);
        // The new stage starts at the origin again, like the first.
        var newRoots = SceneHandler.Instance!.GetAllRootsForScenario("l0s0");
        Assert.Equal(oldRoots[0].Transform.Position, newRoots[0].Transform.Position);
    }

    /// <summary>
    /// The route depends on the level after any completion. Completing index 9 gives 10 and opens
    /// the big-head screen, while completing 8 gives 9 and does not. Index 10 qualifies without a
    /// completion, and a flag that is already unlocked suppresses the screen at any level.
    /// </summary>
    public static TheoryData<int, bool, bool, string, bool> RestartRoutes => new()
    {
        // level before, complete it first, big head already unlocked, screen after the restart settles, big-head event
        { 9, true, false, "BigHeadScreen", true },
        { 9, true, true, "StartScreen", false },
        { 8, true, false, "StartScreen", false },
        { 9, false, false, "StartScreen", false },
        { 10, false, false, "BigHeadScreen", true },
        { 12, false, true, "StartScreen", false },
    };

    [Theory]
    [MemberData(nameof(RestartRoutes))]
    public void Restarts_route_to_the_big_head_screen_once_from_level_ten(int level, bool complete, bool unlocked, string expected, bool bigHeadEvent)
    {
        StartAt(level, unlocked);
        var bigHead = new List<bool>();
        // Attached after the boot, so that only changes caused by the restart are collected.
        GameplayEvents.UpdateBigHeadMode += on => bigHead.Add(on);
        Game.StartGame();
        if (complete)
            Game.LevelComplete();
        Game.Restart();
        Host.StepFrames(5);
        Assert.Equal(expected, RaceGame.TopScreen());
        Assert.Equal(bigHeadEvent ? new[] { true } : Array.Empty<bool>(), bigHead);
        // The saved flag is true if it was so before or was unlocked by this restart; the other
        // routes must leave it false.
        Assert.True(Quovel.GetBool(BucketGameplay.BIG_HEAD_MODE_UNLOCKED) == (unlocked || bigHeadEvent));
        if (!bigHeadEvent)
            return;
        Assert.True(Quovel.GetBool(BucketGameplay.BIG_HEAD_MODE_ENABLED));
        // Continue reloads; a later restart goes straight to the reload.
        Game.BigHeadModePopupComplete();
        RaceGame.Settle(Host);
        Assert.Equal("StartScreen", RaceGame.TopScreen());
        Game.Restart();
        Host.StepFrames(5);
        Assert.Equal("StartScreen", RaceGame.TopScreen());
        // Two restarts have passed by now, and the event was still raised only once.
        Assert.Single(bigHead);
    }

    /// <summary>The environments that show, by asset, and the floor material of the first.</summary>
    private static (string Shown, string? Floor) Look()
    {
        // The search also returns inactive environments, so those are filtered out. Several active
        // objects can share one asset, hence the Distinct. With none active the result is an empty
        // string and a null floor.
        var shown = EngineObject.FindObjectsOfType<ThemeEnvironment>(true).Where(e => e.SceneObject.ActiveSelf).ToList();
        return (string.Join(",", shown.Select(e => e.environmentData?.clientID).Distinct()), shown.FirstOrDefault()?.FloorRenderer?.Material?.Name);
    }

    [Fact]
    public void A_restart_after_a_completed_level_shows_the_next_levels_theme_on_the_new_stage()
    {
        StartAt(0);
        var first = Look();
        Game.StartGame();
        Host.Step();
        Game.LevelComplete();
        // Completion has already advanced the level, but the stage on show must keep its look
        // until the restart.
        Assert.Equal(first, Look());

        Game.Restart();
        RaceGame.Settle(Host);

        Assert.Equal(1, RaceGame.Progress.GetCurrentLevel());
        var entries = ThemeManager.Instance!.ThemeLevels;
        var next = Look();
        Assert.NotEqual(first.Shown, next.Shown);
        // Entry 0 belongs to level 0 and entry 1 to level 1, so the theme follows the advanced
        // level index.
        Assert.Equal(entries[1].environment!.clientID, next.Shown);
        Assert.Equal(entries[0].environment!.clientID, first.Shown);
    }

    [Fact]
    public void A_double_restart_loads_one_stage_and_a_start_during_the_reload_is_ignored()
    {
        StartAt(1);
        int restarts = 0, starts = 0;
        GameplayEvents.RestartedGame += () => restarts++;
        GameplayEvents.GameStarted += () => starts++;
        Game.Restart();
        // The second restart arrives while the first is still reloading and must neither raise the
        // event again nor load another stage.
        Game.Restart();
        Game.StartGame();
        RaceGame.Settle(Host);
        Assert.Equal(1, restarts);
        Assert.Equal(0, starts);
        Assert.Single(SceneHandler.Instance!.LoadedScenarios);
        // One stage has three roots. The same total over the whole scene shows that none of the
        // old stage's roots remain and none were loaded twice.
        Assert.Equal(3, SceneHandler.Instance.GetAllRootsForScenario("l1s0").Count);
        Assert.Equal(3, EngineObject.FindObjectsOfType<SceneRoot>().Count);
    }

    [Fact]
    public void A_reset_with_no_stage_loaded_goes_on_to_the_load_at_once()
    {
        StartAt(0);
        // Unloads the stage behind the game's back, and the two frames let the unload finish.
        LevelManager.Instance!.UnloadLastStage(null);
        Host.StepFrames(2);
        Assert.False(LevelManager.Instance.HasLoadedStage);
        Game.Restart();
        // Checked before any frame is stepped: with nothing to unload, the restart reaches the
        // load within the same call.
        Assert.True(Game.IsLoadPending);
        Assert.Equal(new[] { "l0s0" }, SceneHandler.Instance!.LoadedScenarios);
        Host.StepFrames(2);
        Assert.True(RaceGame.StageReady());
        Assert.Equal("StartScreen", RaceGame.TopScreen());
    }

    [Fact]
    public void The_game_over_path_fades_reports_the_failure_and_restarts()
    {
        StartAt(2);
        int restarts = 0;
        GameplayEvents.RestartedGame += () => restarts++;
        Game.StartGame();
        GameScreenManager.ReplaceScreen(GameScreenManager.ScreenID.FAIL_SCREEN, false);
        Assert.Equal("LevelFailedScreen", RaceGame.TopScreen());
        Game.GameOver();
        // The restart comes only after the fade, so two seconds are stepped before it is counted.
        Host.StepSeconds(2f);
        Assert.Equal(1, restarts);
        // A failure must not advance the level, unlike a completion.
        Assert.Equal(2, RaceGame.Progress.GetCurrentLevel());
        RaceGame.Settle(Host);
        Assert.Equal("StartScreen", RaceGame.TopScreen());
    }

    [Fact]
    public void The_unused_fail_path_shows_the_game_over_screen_whose_button_goes_back_to_start()
    {
        StartAt(0);
        int over = 0;
        GameplayEvents.GameOver += () => over++;
        Game.LevelFailed();
        Assert.Equal("GameOverScreen", RaceGame.TopScreen());
        // The event is raised by LevelFailed itself, before the player presses anything.
        Assert.Equal(1, over);
        ((GameOverScreen)ScreenManager.Instance!.GetCurrentScreen()!).ResetGame();
        Assert.Equal("StartScreen", RaceGame.TopScreen());
    }
}
