using System.Numerics;
using Kerbflip.Engine;
using QVGameplay;

/// <summary>
/// The game scene: the sun, the main camera behind the race start, the root canvas of the screens, the game's
/// managers on one object (kept across loads as they wake), the level source reading the packaged level list,
/// and the theme environments. The game-scene decorators of <see cref="RaceContent"/> run last.
/// </summary>
public static class GameScene
{
    public const string NAME = "Game";
    public const string MANAGERS_OBJECT = "GameManagers";

    /// <summary>Portrait reference resolution of the root canvas.</summary>
    public static readonly Vector2 ReferenceResolution = QVCore.UI.PortraitCanvas.REFERENCE_RESOLUTION;

    /// <summary>Where the main camera starts: behind and above the racers' start, looking down the track.</summary>
    public static readonly Vector3 CameraPosition = new(0f, 7f, -2f);
    public static readonly Vector3 CameraLookAt = new(0f, -5f, 30f);

    public static void Build(Scene scene)
    {
        _ = scene;
        TagsAndLayers.Define();
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(48f, -35f, 0f);
        sun.Intensity = 1f;

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        cameraObject.Transform.Position = CameraPosition;
        cameraObject.Transform.Rotation = MathX.LookRotation(CameraLookAt - CameraPosition);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 62f;
        camera.FarClip = 900f;
        // A landscape window pillarboxes the portrait picture.
        cameraObject.AddComponent<QVGameplay.CameraAutoFit>();

        var canvasRect = new RectTransform();
        var canvasObject = new SceneObject("GameCanvas", canvasRect);
        var canvas = canvasObject.AddComponent<Canvas>();
        QVCore.UI.PortraitCanvas.AddScaler(canvasObject);

        var themes = ThemeCatalogue.LoadLevelThemes();
        var environments = new List<ThemeEnvironment>();
        var built = new HashSet<EnvironmentData>();
        foreach (var entry in themes)
            if (entry.environment != null && built.Add(entry.environment) && GameEnvironments.Build(entry.environment, sun) is { } environment)
                environments.Add(environment);

        var managers = new SceneObject(MANAGERS_OBJECT);
        var levelData = managers.AddComponent<LevelDataLocal>();
        levelData.simpleList = StageScenes.LoadLevelList();
        levelData.loopedLevelBuffer = LOOPED_LEVEL_BUFFER;
        managers.AddComponent<LevelOrderManager>().Order = LevelOrderManager.OrderType.LEVELS;
        managers.AddComponent<SceneHandler>();
        managers.AddComponent<LevelManager>();
        var themeManager = managers.AddComponent<ThemeManager>();
        themeManager.Environments = environments.ToArray();
        themeManager.ThemeLevels = themes;
        managers.AddComponent<GhostManager>();
        managers.AddComponent<BootChecker>();
        managers.AddComponent<GameManager>().Canvas = canvas;

        RaceContent.DecorateGameScene(new GameSceneContext(managers, canvas, camera, sun));
    }

    /// <summary>Past the end of the level list, play cycles over this many last levels.</summary>
    public const int LOOPED_LEVEL_BUFFER = 6;
}
