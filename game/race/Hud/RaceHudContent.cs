using System.Numerics;
using Kerbflip.Engine;

/// <summary>
/// Puts the camera rig, the HUD, the boost pads and the difficulty into the race content: the rig (five virtual
/// cameras, the follow target, the brain on the main camera) and the difficulty manager go into the game scene,
/// the HUD onto the game screen, a <see cref="BoostTrigger"/> onto every boost pad of a chunk. Call
/// <see cref="Register"/> in the program's composition after the stage content registered.
/// </summary>
public static class RaceHudContent
{
    public const string CAMERA_RIG = "CameraRig";
    public const string CAMERA_FOLLOWER = "CameraFollower";
    public const string GAME_SCREEN_PATH = "Prefabs/Screens/GameScreen";

    /// <summary>Seconds the brain blends between the race cameras.</summary>
    public const float BLEND_SECONDS = 0.6f;

    private static Template? s_wrappedScreen;

    static RaceHudContent()
    {
        Host.RegisterStaticReset(() => s_wrappedScreen = null);
    }

    public static void Register()
    {
        RaceHudTemplates.Register();
        OpponentTemplates.Register();
        RaceContent.AddChunkDecorator(ChunkPieceKinds.BOOST, d => d.Target.AddComponent<BoostTrigger>());
        RaceContent.AddGameSceneDecorator(DecorateGameScene);
    }

    private static void DecorateGameScene(GameSceneContext context)
    {
        // The opponent is a replayed run: it passes through the player instead of shoving it off its line.
        int character = Layers.NameToLayer(TagsAndLayers.LAYER_CHARACTER);
        if (character >= 0)
            Physics.SetLayerCollision(character, character, false);
        BuildCameraRig(context.MainCamera);
        context.Managers.AddComponent<DifficultyManager>();
        WrapGameScreen();
    }

    /// <summary>The game screen's template, with the HUD added under the screen it builds (once per host).</summary>
    public static void WrapGameScreen()
    {
        var current = Templates.Get(GAME_SCREEN_PATH);
        if (current == null || ReferenceEquals(current, s_wrappedScreen))
            return;
        s_wrappedScreen = Templates.Register(GAME_SCREEN_PATH, () =>
        {
            var screen = current.Instantiate();
            var hud = Templates.Instantiate(RaceHudTemplates.HUD_PATH, screen.Transform);
            // Drawn under the screen's own texts (level, distance), over nothing else.
            hud?.Transform.SetAsFirstSibling();
            return screen;
        });
    }

    /// <summary>The rig: a manager with its five cameras and follow target, and a brain on <paramref name="main"/>.</summary>
    public static CameraManager BuildCameraRig(Camera main)
    {
        var rigObject = new SceneObject(CAMERA_RIG);
        rigObject.SetActive(false);
        var manager = rigObject.AddComponent<CameraManager>();
        var brain = main.SceneObject.GetComponent<CameraBrain>() ?? main.SceneObject.AddComponent<CameraBrain>();
        brain.DefaultBlend = new CameraBlend(CameraBlendStyle.EASE_IN_OUT, BLEND_SECONDS);
        manager.m_cameraBrain = brain;

        var follower = new SceneObject(CAMERA_FOLLOWER);
        follower.Transform.SetParent(rigObject.Transform, false);
        follower.Transform.Position = new Vector3(0f, 1f, 0f);
        manager.m_cameraFollower = follower.Transform;
        manager.m_cameraFollowerMult = 2f;
        manager.m_minXRot = 18f;
        manager.m_maxXRot = 40f;

        manager.m_cameraStart = Camera("Start", rigObject, follower.Transform, new Vector3(4f, 3f, 9f), 55f, lookAt: true);
        manager.m_cameraFollow = Camera("Follow", rigObject, follower.Transform, new Vector3(0f, manager.m_standardYFollowHeight, -13f), manager.m_minFOV, lookAt: false);
        manager.m_cameraYardstick = Camera("Yardstick", rigObject, follower.Transform, new Vector3(0f, manager.m_standardYFollowHeight, -13f), manager.m_yardstickMinFOV, lookAt: false);
        manager.m_cameraRail = Camera("Rail", rigObject, follower.Transform, new Vector3(3.5f, 3.5f, -8f), 55f, lookAt: true);
        manager.m_cameraBoost = Camera("Boost", rigObject, follower.Transform, new Vector3(0f, 4f, -9f), 68f, lookAt: true);
        // Pitch of the follow views before the first height arrives.
        manager.m_cameraFollow.m_camera!.Transform.LocalEulerAngles = new Vector3(manager.m_minXRot, 0f, 0f);
        manager.m_cameraYardstick.m_camera!.Transform.LocalEulerAngles = new Vector3(manager.m_minXRot, 0f, 0f);
        rigObject.SetActive(true);
        return manager;
    }

    private static CameraManager.VirtualCamera Camera(string name, SceneObject rig, Transform follow, Vector3 offset, float fov, bool lookAt)
    {
        var obj = new SceneObject("VirtualCamera_" + name);
        obj.Transform.SetParent(rig.Transform, false);
        var vcam = obj.AddComponent<VirtualCamera>();
        vcam.Follow = follow;
        vcam.LookAt = lookAt ? follow : null;
        vcam.FollowOffset = offset;
        vcam.OffsetSpace = FollowOffsetSpace.WORLD;
        vcam.FieldOfView = fov;
        vcam.PositionDamping = 0.08f;
        vcam.RotationDamping = lookAt ? 0.1f : 0f;
        return new CameraManager.VirtualCamera(vcam) { m_maxPriority = 10, m_minPriority = 0 };
    }
}
