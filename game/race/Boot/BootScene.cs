using Kerbflip.Engine;
using QVAudio.Interface;
using QVCore;
using QVCore.Interface;
using QVCore.UI;
using QVGameSettings.GameSettings;
using QVGameSettings.Interface;
using QVGDPR.Interface;
using QVRating.Interface;
using QVServer.ClientAB;

/// <summary>
/// The game's first scene: one object holding the bootstrap and the project hooks it hands to the SDK
/// services. The bootstrap wakes after the scene is built, with every hook in place.
/// </summary>
public static class BootScene
{
    public const string NAME = "Boot";

    /// <summary>Name of the object that carries the bootstrap and the hooks.</summary>
    public const string BOOTSTRAP_OBJECT = "Bootstrap";

    /// <summary>Seconds of the splash logo, real time.</summary>
    public const float SPLASH_SECONDS = 1.2f;

    /// <summary>The scene builder (for <see cref="SceneLoader.Register"/>).</summary>
    public static void Build(Scene scene) => Create();

    /// <summary>Creates the bootstrap object with its hooks; inside a scene or template build it wakes when the build ends, otherwise at once.</summary>
    public static Bootstrap Create()
    {
        var root = new SceneObject(BOOTSTRAP_OBJECT);
        var bootstrap = new Bootstrap
        {
            CoreUIInterface = root.AddComponent<CoreUIInterface>(),
            InputInterface = root.AddComponent<CoreInputInterface>(),
            ServerInterface = root.AddComponent<GameServerInterface>(),
            SaveDataInterface = root.AddComponent<ProjectSaveDataInterface>(),
            AudioInterface = root.AddComponent<AudioInterface>(),
            GDPRInterface = root.AddComponent<GDPRInterface>(),
            GameSettingsInterface = root.AddComponent<GameSettingsInterface>(),
            RatingInterface = root.AddComponent<RatingInterface>(),
            GameCoreInterface = root.AddComponent<GameCoreInterface>(),
        };
        bootstrap.GameSettingsInterface.GameSettingsScriptable = GameSettingsScriptable.Load();
        if (Templates.Has(QVCore.UI.PopUpTemplates.LOADING_SCREEN_PATH))
            bootstrap.GameCoreInterface.LoadingScreenPrefab = Templates.Get(QVCore.UI.PopUpTemplates.LOADING_SCREEN_PATH);
        bootstrap.ServerInterface.ClientAB = ClientABTestScriptable.Load();
        root.AddComponent(bootstrap);
        root.AddComponent<QVGameplay.Analytics>();
        var splash = root.AddComponent<SplashScreenInterface>();
        splash.MainSceneName = GameScene.NAME;
        splash.SplashLength = SPLASH_SECONDS;
        if (Templates.Has(SplashScreenUI.TEMPLATE_PATH))
            splash.SplashScreenPrefab = Templates.Get(SplashScreenUI.TEMPLATE_PATH);
        return bootstrap;
    }
}
