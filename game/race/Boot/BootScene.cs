using Kerbflip.Engine;
using QVAudio.Interface;
using QVCore;
using QVCore.Interface;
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
        bootstrap.ServerInterface.ClientAB = ClientABTestScriptable.Load();
        root.AddComponent(bootstrap);
        root.AddComponent<GameLauncher>();
        return bootstrap;
    }
}
