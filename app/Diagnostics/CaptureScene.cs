/*
 * Builds a whole scene in code when one of its three registered names is loaded. Build makes the
 * track, the ghosts, the canvas and the helper objects in one pass; after that callbacks do the
 * work. The director's Evaluate moves the ghosts and, at the end of the timeline, sends the
 * level-complete event, whose handler logs the heat map. The held and done names also start a
 * routine that presses the touch area itself. Element and Label are UI helpers that ControlsScene
 * uses as well.
 */
using System.Globalization;
using System.Numerics;
using Kerbflip.Engine;
using QVCapture;
using QVCore.UI;
using QVGameplay;
using QVTools;

namespace Kerbflip.App;

/// <summary>
/// A capture scene for promotional videos: three ghost skaters ride under a timeline director, framed by
/// <see cref="CameraUtils"/>, and run only while the screen is held; a hint shows while it is not held; the
/// director's end signals level complete and the completion canvas shows, whose continue button reloads the scene.
/// The pointer is hidden and a heat map counts the presses. <see cref="HELD_NAME"/> holds the screen from the
/// first frame and <see cref="DONE_NAME"/> also runs the timeline to its end, for window checks. Logs "Capture: ...".
/// </summary>
public static class CaptureScene
{
    public const string NAME = "Capture";
    public const string HELD_NAME = "CaptureHeld";
    public const string DONE_NAME = "CaptureDone";
    public const string LOG_PREFIX = "Capture: ";
    public const string HINT_TEXT = "HOLD TO RIDE";
    public const string COMPLETE_TEXT = "LEVEL COMPLETE";
    /// <summary>Seconds of timeline.</summary>
    public const float TIMELINE_SECONDS = 4f;
    /// <summary>Seconds of every speed ramp.</summary>
    public const float RAMP_SECONDS = 0.3f;

    /// <summary>
    /// The length of this array sets the number of ghosts, but the lane formula in Build is centred
    /// for three: a fourth would ride at x 5 with nothing opposite it.
    /// </summary>
    private static readonly Color[] s_ghostColours = [new(0.35f, 0.8f, 1f, 0.8f), new(1f, 0.55f, 0.3f, 0.8f), new(0.6f, 1f, 0.45f, 0.8f)];

    /// <summary>
    /// The three names share Build and differ in two flags. finish is read only inside the hold
    /// routine, so finish without hold would change nothing.
    /// </summary>
    public static void Register()
    {
        SceneLoader.Register(NAME, scene => Build(scene, hold: false, finish: false));
        SceneLoader.Register(HELD_NAME, scene => Build(scene, hold: true, finish: false));
        SceneLoader.Register(DONE_NAME, scene => Build(scene, hold: true, finish: true));
    }

    private static void Build(Scene scene, bool hold, bool finish)
    {
        _ = scene;
        new SceneObject("Sun").AddComponent<Light>().Transform.Forward = new Vector3(0.4f, -1f, 0.6f);
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        cameraObject.Transform.Rotation = MathX.LookRotation(new Vector3(0f, -0.35f, 1f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.ClearColor = new Color(0.16f, 0.18f, 0.26f);

        var ground = new SceneObject("Ground").AddComponent<MeshRenderer>();
        ground.Mesh = MeshFactory.Box(12f, 0.2f, 40f);
        ground.SharedMaterial = new Material("Ground", new Color(0.3f, 0.32f, 0.38f));
        // Lowered by half its thickness, so its top lies at y 0. With a length of 40 around z 16
        // it reaches from z -4 to 36, past the 30.4 where the fastest ghost ends.
        ground.Transform.Position = new Vector3(0f, -0.1f, 16f);

        // The ghosts: the timeline moves them down the track, each a lane of its own.
        var root = new SceneObject("Ghosts");
        var ghosts = new List<SceneObject>();
        for (int i = 0; i < s_ghostColours.Length; i++)
        {
            var ghost = new SceneObject("Ghost" + i.ToString(CultureInfo.InvariantCulture)).AddComponent<MeshRenderer>();
            ghost.Mesh = MeshFactory.Capsule(0.35f, 1.6f);
            ghost.SharedMaterial = new Material("Ghost", s_ghostColours[i]);
            ghost.Transform.SetParent(root.Transform, false);
            ghosts.Add(ghost.SceneObject);
        }
        var director = root.AddComponent<PlayableDirector>();
        director.Duration = TIMELINE_SECONDS;
        // Captured by the Evaluate callback and kept between its calls, so the end is signalled
        // once even if a time at or past the end is evaluated again.
        bool completed = false;
        director.Evaluate = time =>
        {
            for (int i = 0; i < ghosts.Count; i++)
            {
                // Lanes lie at x -2.5, 0 and 2.5. Each position comes from the time alone and is
                // not a step from the last one, so times may be evaluated in any order.
                float lane = (i - 1) * 2.5f;
                // Speeds are 6, 6.8 and 7.6 units a second: the ghosts draw apart and stand at z
                // 24, 27.2 and 30.4 after 4 seconds. The height bobs between 0.8 and 1.1, with i
                // shifting the phase.
                float along = (float)time * (6f + i * 0.8f);
                ghosts[i].Transform.Position = new Vector3(lane, 0.8f + 0.3f * MathF.Abs(MathF.Sin(along * 0.7f + i)), along);
            }
            if (!completed && time >= TIMELINE_SECONDS)
            {
                completed = true;
                // Logged before the event goes out, so this line comes ahead of the heat map line
                // that the event's handler writes.
                Report("level complete");
                CPICompletedEvent.SendLevelCompleteEvent();
            }
        };
        // Puts the ghosts at their starting places now: the framing below is given these objects,
        // which would otherwise still all stand at the origin.
        director.Evaluate(0);
        // Frame the whole run: the ghosts at the start and their lanes at the end.
        CameraUtils.PositionCamera(camera, ghosts, new Vector3(0f, 0.8f, TIMELINE_SECONDS * 7f), 1.5f);

        var canvasRect = new RectTransform();
        var canvasObject = new SceneObject("CaptureCanvas", canvasRect);
        canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ScaleMode = UiScaleMode.SCALE_WITH_SCREEN_SIZE;
        scaler.ReferenceResolution = new Vector2(540f, 960f);
        scaler.MatchWidthOrHeight = 0.5f;
        var touch = Element("TouchArea", canvasRect);
        touch.StretchToParent();
        touch.SceneObject.AddComponent<NonDrawingGraphic>();
        touch.SceneObject.AddComponent<TouchArea>();

        var hint = Element("Hint", canvasRect);
        hint.SetLayout(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 160f), new Vector2(460f, 90f));
        // The group and the animator go on before CPIFTUE, because the hint's clips fade alpha and
        // their states carry the names CPIFTUE defines.
        hint.SceneObject.AddComponent<CanvasGroup>();
        hint.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.55f);
        Label(hint, "Label", HINT_TEXT, 40, Color.White);
        AddHintAnimator(hint.SceneObject);
        hint.SceneObject.AddComponent<CPIFTUE>();

        var complete = Element("LevelComplete", canvasRect);
        complete.StretchToParent();
        complete.SceneObject.AddComponent<Image>().Color = new Color(0.05f, 0.08f, 0.15f, 0.85f);
        var title = Label(complete, "Title", COMPLETE_TEXT, 52, new Color(1f, 0.8f, 0.2f));
        title.RectTransform!.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 120f), new Vector2(500f, 90f));
        // Added before the button, whose click listener is a method of this component.
        var screen = complete.SceneObject.AddComponent<CPILevelCompleteScreen>();
        var button = Element("Continue", complete);
        button.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -80f), new Vector2(280f, 90f));
        button.SceneObject.AddComponent<Image>().Color = new Color(0.16f, 0.42f, 0.85f);
        button.SceneObject.AddComponent<Button>().OnClick.AddListener(screen.PressedContinue);
        Label(button, "Label", "CONTINUE", 36, Color.White);
        var canvas = canvasObject.AddComponent<CPICanvas>();
        canvas.m_levelCompleteScreen = complete.SceneObject;

        var player = new SceneObject("CaptureDirector");
        // The fields are filled before the component is attached, so it already has the ghosts'
        // root and the ramp length when it joins the scene.
        var animationPlayer = new CPIAnimationPlayer { m_gameObjects = [root], m_playStopTime = RAMP_SECONDS };
        player.AddComponent(animationPlayer);
        player.AddComponent<HideCursor>();
        var heatMap = player.AddComponent<TouchCounterRecorder>();
        heatMap.StartHeatMap(false);

        // The recorder is captured, not its result: the string is made when the event fires.
        CPICompletedEvent.CPILevelComplete += () => Report("heat map " + heatMap.GetBase64());
        if (hold)
            RoutineHost.Start(HoldFromTheFirstFrame(finish));
    }

    /// <summary>
    /// Waits a frame after the build, then sends a press and no release, so the hold lasts. Without
    /// finish the routine ends there; with it, it stays to log when the completion screen shows.
    /// </summary>
    private static System.Collections.IEnumerator HoldFromTheFirstFrame(bool finish)
    {
        yield return null;
        Report("held");
        TouchArea.SendInputEvent(TouchArea.PressType.DOWN);
        if (!finish)
            yield break;
        yield return Wait.Until(static () => !CompleteScreenHidden());
        Report("done");
    }

    /// <summary>
    /// A screen that Find does not return counts as hidden too, so the wait goes on instead of
    /// failing on null.
    /// </summary>
    private static bool CompleteScreenHidden()
    {
        var screen = SceneObject.Find("LevelComplete");
        return screen == null || !screen.ActiveSelf;
    }

    /// <summary>
    /// Gives the hint two quarter-second states, in and out, with in as the default, and registers
    /// both with the UIAnimator under the same names as in the controller.
    /// </summary>
    private static void AddHintAnimator(SceneObject hint)
    {
        const float LENGTH = 0.25f;
        var controller = new AnimatorController { Name = "Hint" };
        var layer = controller.AddLayer("Base");
        layer.DefaultState = CPIFTUE.ANIM_CPI_FTUE_IN;
        layer.AddState(CPIFTUE.ANIM_CPI_FTUE_IN, Fade(CPIFTUE.ANIM_CPI_FTUE_IN, 0f, 1f, LENGTH), LENGTH);
        layer.AddState(CPIFTUE.ANIM_CPI_FTUE_OUT, Fade(CPIFTUE.ANIM_CPI_FTUE_OUT, 1f, 0f, LENGTH), LENGTH);
        var animator = hint.AddComponent<Animator>();
        animator.Controller = controller;
        // Unscaled, so the fades keep their length whatever the game's time scale is.
        animator.UpdateMode = AnimatorUpdateMode.UNSCALED_TIME;
        var ui = hint.AddComponent<UIAnimator>();
        ui.SetAnimator(animator);
        ui.AddState(CPIFTUE.ANIM_CPI_FTUE_IN);
        ui.AddState(CPIFTUE.ANIM_CPI_FTUE_OUT);
    }

    /// <summary>
    /// Makes a straight alpha ramp: from 0 to 1 over 0.25 seconds it passes 0.5 at 0.125.
    /// </summary>
    private static AnimationClip Fade(string name, float from, float to, float length)
    {
        var clip = new AnimationClip(name, length);
        clip.SetCurve("", AnimatedProperty.ALPHA, AnimationCurve.Linear(0f, from, length, to));
        return clip;
    }

    internal static RectTransform Element(string name, Transform parent)
    {
        // The rect is handed to the object's constructor so that it becomes the object's
        // transform; only then is it parented, keeping its local values.
        var rect = new RectTransform();
        _ = new SceneObject(name, rect);
        rect.SetParent(parent, false);
        return rect;
    }

    internal static Text Label(RectTransform parent, string name, string value, int size, Color colour)
    {
        var rect = Element(name, parent);
        rect.StretchToParent();
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = colour;
        text.Alignment = TextAnchor.MIDDLE_CENTER;
        // The text fills its parent, so as a raycast target it could take the press meant for the
        // button under it.
        text.RaycastTarget = false;
        return text;
    }

    private static void Report(string what) =>
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"{LOG_PREFIX}{what} at frame {Time.FrameCount}"));
}
