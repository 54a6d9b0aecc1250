/*
 * Checks how the level manager turns saved progress into a loaded stage. Most tests start the
 * whole game and then look at the scenario key, the scene roots and the top screen. The last-stage
 * test instead sets up only save data and the core objects, so that it can supply its own level
 * lists. Set-up callbacks given to RaceGame.Start alter the shared level list or progress in
 * place.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;

namespace Kerbflip.Tests.Game.Race.Stages;

/// <summary>The level manager over the real game: the stage of the current level, the last-stage rule, unloads and a level that cannot load.</summary>
public sealed class LevelManagerTests : EngineTest
{
    [Fact]
    public void The_first_stage_of_level_one_is_its_three_scenes_chained()
    {
        RaceGame.Start(Host);
        var levels = LevelManager.Instance!;
        Assert.Equal("l0s0", levels.LoadedScenarioKey);
        var roots = SceneHandler.Instance!.GetAllRootsForScenario("l0s0");
        Assert.Equal(new[] { "Chunk_Start", "Level01", "Chunk_Finish" }, roots.Select(r => r.SceneObject.Name));
        // A root's start and end points are relative to its position, so adding the position gives
        // world points. Neighbouring roots must meet within a thousandth of a unit; the tolerance
        // absorbs float rounding.
        for (int i = 1; i < roots.Count; i++)
        {
            var end = roots[i - 1].Transform.Position + roots[i - 1].EndPoint;
            Assert.True((roots[i].Transform.Position + roots[i].StartPoint - end).Length() < 1e-3f, $"root {i} does not start at the end of root {i - 1}");
        }
        Assert.Equal(1, levels.CurrentLevelSize());
        Assert.True(levels.IsLastStage());
    }

    [Fact]
    public void Unloading_before_any_load_does_nothing_and_never_calls_back()
    {
        var levels = LevelManager.Instance!;
        bool called = false;
        // No stage has been loaded, so the request is dropped and its callback with it. The three
        // frames give a deferred callback time to show up.
        levels.UnloadLastStage(() => called = true);
        Host.StepFrames(3);
        Assert.False(called);
        Assert.False(levels.HasLoadedStage);
    }

    [Fact]
    public void A_level_whose_scene_cannot_load_is_reported_its_stage_still_completes_and_progress_stays()
    {
        RaceGame.Start(Host, () =>
        {
            var list = Host.Assets.LoadData<SimpleSceneListData>(StageScenes.LEVEL_LIST_PATH)!;
            // The entry changed is index 2, the same level that progress is moved to below, so the
            // bad name is the one the game tries to load.
            list.levels[2].scene.m_name = "NotAPackagedScene";
            RaceGame.Progress.OverrideLevel(2);
        });

        Assert.Equal(2, RaceGame.Progress.GetCurrentLevel());
        Assert.Equal("l2s0", LevelManager.Instance!.LoadedScenarioKey);
        Assert.True(Logs.Contains(LogLevel.ERROR, "NotAPackagedScene"));
        // The failed scene is left out while its neighbours still load. The stage therefore
        // completes under its own key, and the start screen appears as usual.
        Assert.Equal(new[] { "Chunk_Start", "Chunk_Finish" }, SceneHandler.Instance!.GetAllRootsForScenario("l2s0").Select(r => r.SceneObject.Name));
        Assert.Equal("StartScreen", RaceGame.TopScreen());
    }

    /// <summary>
    /// LEVELS reads the simple list, where a level has one stage. The other orders read the multi
    /// list, where level 0 has three scenes and level 1 has one. With size 3, stage 0 is not last
    /// because 0 + 1 is less than 3, while stage 2 is, since 2 + 1 equals 3.
    /// </summary>
    [Theory]
    [InlineData(LevelOrderManager.OrderType.LEVELS, 0, 0, 1, true)]
    [InlineData(LevelOrderManager.OrderType.LEVELS_WITH_STAGES, 0, 0, 3, false)]
    [InlineData(LevelOrderManager.OrderType.LEVELS_WITH_STAGES, 0, 2, 3, true)]
    [InlineData(LevelOrderManager.OrderType.LEVELS_WITH_CHUNKS, 1, 0, 1, true)]
    [InlineData(LevelOrderManager.OrderType.OVERRIDE, 0, 0, 3, false)]
    public void The_last_stage_is_the_one_whose_index_plus_one_is_the_stage_count(LevelOrderManager.OrderType order, int level, int stage, int size, bool last)
    {
        // Progress is overridden without starting the game, so the save data and both core set-ups
        // have to come first.
        var saveData = new QVCore.SaveDataManager(Host.Store);
        saveData.Initialise(null);
        QVCore.Veltrum.InitialiseCoreVeltrum(saveData, null, null, null, null, null, null, null, null);
        QVCore.Veltrum.InitialiseGameCoreVeltrum(null);
        RaceGame.Progress.OverrideLevel(level);
        RaceGame.Progress.OverrideStage(stage);
        var holder = new SceneObject("Levels");
        var source = holder.AddComponent<LevelDataLocal>();
        var reference = (string name) => new QVCore.SceneReference { m_name = name };
        source.simpleList = new SimpleSceneListData { levels = new[] { new SimpleSceneListData.SceneData { scene = reference("a") } } };
        source.multiList = new MultiSceneListData
        {
            levels = new[]
            {
                new MultiSceneListData.SceneData { scenes = new[] { reference("a"), reference("b"), reference("c") } },
                new MultiSceneListData.SceneData { scenes = new[] { reference("d") } },
            },
        };
        // The order is assigned once both lists are filled, because applying an order reads the
        // list that belongs to it.
        holder.AddComponent<LevelOrderManager>().Order = order;
        Assert.Equal(size, LevelManager.Instance!.CurrentLevelSize());
        Assert.Equal(last, LevelManager.Instance.IsLastStage());
    }

    [Fact]
    public void An_empty_level_list_loads_nothing_and_the_start_screen_still_comes()
    {
        // Start-up must not depend on a stage: with no levels the error is logged, no root exists
        // and the start screen still opens.
        RaceGame.Start(Host, () => Host.Assets.LoadData<SimpleSceneListData>(StageScenes.LEVEL_LIST_PATH)!.levels = Array.Empty<SimpleSceneListData.SceneData>());
        Assert.Equal("StartScreen", RaceGame.TopScreen());
        Assert.Empty(EngineObject.FindObjectsOfType<SceneRoot>());
        Assert.True(Logs.Contains(LogLevel.ERROR, "level list is empty"));
    }
}
