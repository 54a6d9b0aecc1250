using System.Numerics;
using Kerbflip.Engine;
using QVCore.Interface;

namespace Kerbflip.App;

/// <summary>
/// The skater on its check track under a chase camera. "SkaterCheckAir" and "SkaterCheckRail" ride it on
/// the scripted touch and stop time high in the air mid-trick, or on the rail; "SkaterRide" is for a person:
/// the space bar or the mouse button is the touch (hold to crouch, release to jump), and the run starts again
/// after the finish.
/// </summary>
public static class SkaterCheckScene
{
    public const string AIR = "SkaterCheckAir";
    public const string RAIL = "SkaterCheckRail";
    public const string RIDE = "SkaterRide";

    /// <summary>The names <see cref="Register"/> registers.</summary>
    public static readonly string[] Names = { AIR, RAIL, RIDE };

    public static readonly Color SKY = new(0.55f, 0.75f, 0.95f);

    public static void Register()
    {
        SceneLoader.Register(AIR, scene => Build(AIR, CharacterBase.States.AIR));
        SceneLoader.Register(RAIL, scene => Build(RAIL, CharacterBase.States.RAIL));
        SceneLoader.Register(RIDE, scene => Build(RIDE, null));
    }

    private static void Build(string name, CharacterBase.States? freezeAt)
    {
        Time.TimeScale = 1f;
        // The SDK's services (save data, haptics, progress) without the game's own flow.
        var bootstrap = BootScene.Create();
        EngineObject.DestroyImmediate(bootstrap.GetComponent<SplashScreenInterface>());
        bootstrap.GameCoreInterface!.LoadingScreenPrefab = null;
        if (Layers.NameToLayer(TagsAndLayers.LAYER_RAMP) < 0)
            TagsAndLayers.Define();
        Physics.SetLayerCollision(TagsAndLayers.CHARACTER, TagsAndLayers.CHARACTER, false);
        RenderSettings.AmbientColor = new Color(0.45f, 0.47f, 0.52f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = SKY;
        RenderSettings.FogStartDistance = 40f;
        RenderSettings.FogEndDistance = 180f;
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(55f, -30f, 0f);

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 62f;
        camera.ClearColor = SKY;
        var chase = cameraObject.AddComponent<SkaterCheckCamera>();
        chase.Snap(new Vector3(0f, 0.5f, 8f));
        CharacterManager.Instance!.RaceCamera = chase;

        SkaterCheckTrack.BuildTrack();

        var director = new SceneObject("Director").AddComponent<SkaterCheckDirector>();
        director.FreezeAt = freezeAt;
        director.SceneName = name;
        if (freezeAt != null)
        {
            director.SceneObject.AddComponent<SkaterAutoRider>();
            return;
        }
        var canvasRect = new RectTransform();
        var canvasObject = new SceneObject("TouchCanvas", canvasRect);
        canvasObject.AddComponent<Canvas>();
        SkaterContent.AddTouchArea(canvasRect);
    }
}
