/*
 * Checks that a debug component holds back its level and stage values until the game core exists,
 * then writes them to progress and destroys itself.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVCore;

namespace Kerbflip.Tests.Game.Race.Stages;

/// <summary>The debug override of level and stage: it waits for start-up, applies once and removes itself.</summary>
public sealed class LevelStageOverriderTests : EngineTest
{
    [Fact]
    public void It_waits_for_the_game_core_then_sets_level_and_stage_and_removes_its_object()
    {
        var overrider = new SceneObject("Override").AddComponent<LevelStageOverrider>();
        overrider.level = 6;
        overrider.stage = 2;
        // These frames pass without a game core. An override that removed itself now would lose
        // its values, so the component must still exist afterwards.
        Host.StepFrames(3);
        Assert.True(overrider.Exists());

        var saveData = new SaveDataManager(Host.Store);
        saveData.Initialise(null);
        Veltrum.InitialiseCoreVeltrum(saveData, null, null, null, null, null, null, null, null);
        Veltrum.InitialiseGameCoreVeltrum(null);
        Host.StepFrames(2);
        Assert.False(overrider.Exists());
        Assert.Equal(6, Veltrum.GameCore.ProgressManager.GetCurrentLevel());
        Assert.Equal(2, Veltrum.GameCore.ProgressManager.GetCurrentStage());
    }
}
