/*
 * Checks that the scene helper reports through its return value whether a scene could be loaded or
 * unloaded by name.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;

namespace Kerbflip.Tests.Game.Race.Stages;

/// <summary>Scene operations by name: unknown names are refused, known ones load and unload.</summary>
public sealed class SceneHelperTests : EngineTest
{
    [Fact]
    public void Only_registered_scenes_load_and_only_loaded_ones_unload()
    {
        SceneLoader.Register("Known", _ => new SceneObject("InKnown"));
        Assert.False(SceneHelper.IsSceneValid("Unknown"));
        Assert.False(SceneHelper.IsSceneValid(""));
        Assert.False(SceneHelper.LoadSceneByName("Unknown", LoadSceneMode.ADDITIVE));
        // "Known" is registered but not loaded yet, so there is nothing to unload. The same call
        // succeeds after the load and a frame step.
        Assert.False(SceneHelper.UnloadScene("Known"));

        Assert.True(SceneHelper.LoadSceneByName("Known", LoadSceneMode.ADDITIVE));
        Host.Step();
        Assert.NotNull(SceneObject.Find("InKnown"));
        Assert.True(SceneHelper.UnloadScene("Known"));
        Host.Step();
        Assert.Null(SceneObject.Find("InKnown"));
    }
}
