using Kerbflip.Engine;

namespace Kerbflip.App;

/// <summary>
/// The game as it starts, but on a later level (another theme): the boot scene plus a progress override.
/// "Level2Check" starts on the second level, "Level3Check" on the third.
/// </summary>
public static class LevelTwoCheckScene
{
    public const string NAME = "Level2Check";

    public const string THIRD_LEVEL_NAME = "Level3Check";

    public static void Build(Scene scene) => BuildOnLevel(scene, 1);

    public static void BuildThirdLevel(Scene scene) => BuildOnLevel(scene, 2);

    private static void BuildOnLevel(Scene scene, int level)
    {
        _ = scene;
        BootScene.Create();
        var overrider = new SceneObject("LevelStageOverrider").AddComponent<LevelStageOverrider>();
        overrider.level = level;
        overrider.stage = 0;
    }
}
