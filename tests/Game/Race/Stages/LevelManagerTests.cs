using Kerbflip.Engine;
using Kerbflip.Tests.Engine;

namespace Kerbflip.Tests.Game.Race.Stages;

/// <summary>The level manager over the real game: the stage of the current level, the last-stage rule, unloads and unloadable levels.</summary>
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
        levels.UnloadLastStage(() => called = true);
        Host.StepFrames(3);
        Assert.False(called);
        Assert.False(levels.HasLoadedStage);
    }

    [Fact]
    public void A_level_whose_scene_is_not_packaged_loads_the_next_one()
    {
        RaceGame.Start(Host, () =>
        {
            SceneLoader.Register("Broken", _ => { });
            var list = Host.Assets.LoadData<SimpleSceneListData>(StageScenes.LEVEL_LIST_PATH)!;
            list.levels[2].scene.m_name = "NotAPackagedScene";
            RaceGame.Progress.OverrideLevel(2);
        });
        Assert.Equal(3, RaceGame.Progress.GetCurrentLevel());
        Assert.Equal("l3s0", LevelManager.Instance!.LoadedScenarioKey);
        Assert.True(Logs.Contains(LogLevel.ERROR, "level 2 has no loadable stage ('NotAPackagedScene')"));
    }
}
