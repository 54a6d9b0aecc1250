using Kerbflip.Engine;

namespace Kerbflip.App;

/// <summary>The game as it starts, but on the second level (another theme): the boot scene plus a progress override.</summary>
public static class LevelTwoCheckScene
{
    public const string NAME = "Level2Check";

    public static void Build(Scene scene)
    {
        _ = scene;
        BootScene.Create();
        var overrider = new SceneObject("LevelStageOverrider").AddComponent<LevelStageOverrider>();
        overrider.level = 1;
        overrider.stage = 0;
    }
}
