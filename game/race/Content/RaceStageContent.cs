using Kerbflip.Engine;

/// <summary>
/// Registers the race's scenes and screens on the current host: the game scene, every chunk scene (read meanwhile and
/// registered when a stage is first asked for) and the screen templates.
/// </summary>
public static class RaceStageContent
{
    public static void Register()
    {
        SceneLoader.Register(GameScene.NAME, GameScene.Build);
        StageScenes.RegisterOnFirstUse();
        ScreenTemplates.Register();
    }
}
