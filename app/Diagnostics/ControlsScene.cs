/*
 * Sets up a floor with one block for each control and connects the controls to the blocks through
 * small adapter classes. Build makes the world, then the canvas, then the controls, since these
 * need both the blocks and the UI. From then on the controls call Mover and OffsetMover, which
 * turn a screen offset into a place on the floor, and the swipe events rewrite the label. Both
 * adapters clamp to the same area, and starts, stops and swipes are logged through Report.
 */
using System.Globalization;
using System.Numerics;
using Kerbflip.Engine;
using QVGameplay;

namespace Kerbflip.App;

/// <summary>
/// The drag controls on one screen: a joystick (with its stick visual) steers the blue block, a drag control slides
/// the orange one and an offset control the purple one, swipes name themselves on the label, the green cube turns
/// while a press that began on it drags, and the yellow block rides a ping-pong pattern along its drawn guide line.
/// Logs "Controls: ..." lines for window checks.
/// </summary>
public static class ControlsScene
{
    public const string NAME = "Controls";
    public const string LOG_PREFIX = "Controls: ";

    public static void Build(Scene scene)
    {
        _ = scene;
        new SceneObject("Sun").AddComponent<Light>().Transform.Forward = new Vector3(0.5f, -1f, 0.8f);
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        cameraObject.Transform.Position = new Vector3(0f, 6f, -7f);
        // From (0, 6, -7) this direction leads to (0, 0, 2), the middle of the floor.
        cameraObject.Transform.Rotation = MathX.LookRotation(new Vector3(0f, -6f, 9f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.ClearColor = new Color(0.2f, 0.22f, 0.28f);

        var floor = new SceneObject("Floor").AddComponent<MeshRenderer>();
        floor.Mesh = MeshFactory.Box(10f, 0.2f, 10f);
        floor.SharedMaterial = new Material("Floor", new Color(0.34f, 0.36f, 0.4f));
        // The floor spans x -5 to 5 and z -3 to 7. The clamps in the two movers are these edges
        // less 0.5, half a block of size 1, so change them together.
        floor.Transform.Position = new Vector3(0f, -0.1f, 2f);

        var steered = Block("Joystick Block", new Vector3(-1.6f, 0.5f, 1f), new Color(0.25f, 0.55f, 1f));
        var slid = Block("Drag Block", new Vector3(1.6f, 0.5f, 1f), new Color(1f, 0.55f, 0.25f));
        var cube = Block("Rotate Cube", new Vector3(0f, 1f, 4f), new Color(0.4f, 0.9f, 0.45f), 1.6f);
        // The same size as the drawn cube, so a press counts on what is seen.
        cube.AddComponent<BoxCollider>().Size = new Vector3(1.6f);
        cube.AddComponent<DragToRotate>();
        cube.Transform.EulerAngles = new Vector3(0f, 30f, 0f);
        var offsetBlock = Block("Offset Block", new Vector3(0f, 0.35f, -0.5f), new Color(0.7f, 0.4f, 0.95f), 0.7f);
        var patterned = Block("Pattern Block", new Vector3(-3f, 0.4f, 6f), new Color(1f, 0.85f, 0.2f), 0.8f);
        var slide = patterned.AddComponent<PatternMovement>();
        slide.m_type = PatternMovement.TYPE.POSITION;
        // Equal to the place the block is created at, so it does not jump when the pattern starts.
        slide.m_initial = new Vector3(-3f, 0.4f, 6f);
        slide.m_end = new Vector3(3f, 0.4f, 6f);
        slide.m_duration = 2f;
        slide.m_curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        patterned.AddComponent<Pattern>().m_pingpong = true;
        patterned.AddComponent<PatternDrawer>().m_lineMat = new Material("Guide", new Color(1f, 0.85f, 0.2f));

        var canvasRect = new RectTransform();
        var canvasObject = new SceneObject("ControlsCanvas", canvasRect);
        var canvas = canvasObject.AddComponent<Canvas>();
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.ScaleMode = UiScaleMode.SCALE_WITH_SCREEN_SIZE;
        scaler.ReferenceResolution = new Vector2(540f, 960f);
        scaler.MatchWidthOrHeight = 0.5f;
        // The touch area covers the lower half, so presses up top reach the cube.
        var touch = CaptureScene.Element("TouchArea", canvasRect);
        // Stretched between its anchors with no extra size: the full width and the lowest 45
        // percent of the height, 432 of the 960 reference units.
        touch.SetLayout(new Vector2(0f, 0f), new Vector2(1f, 0.45f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        touch.SceneObject.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.06f);
        touch.SceneObject.AddComponent<TouchArea>();
        CheckFrameCounter.Add(canvasRect);

        var stick = CaptureScene.Element("Stick", canvasRect);
        stick.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-120f, -260f), new Vector2(110f, 110f));
        stick.SceneObject.AddComponent<Image>().Color = new Color(0.25f, 0.55f, 1f, 0.7f);
        // Starts hidden and is handed to the joystick below as its visual. At the reference size
        // its centre is 220 units up, inside the touch area.
        stick.SceneObject.SetActive(false);

        var swipeRect = CaptureScene.Element("Swipe", canvasRect);
        swipeRect.SetLayout(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(520f, 60f));
        var label = CaptureScene.Label(swipeRect, "Label", "SWIPE, DRAG OR TURN THE CUBE", 26, Color.White);

        var controls = new SceneObject("Controls");
        var joystick = controls.AddComponent<VirtualJoystick>();
        joystick.m_canvas = canvas;
        // The two Mover factors are not alike: 6 is scaled by frame time for the joystick, while
        // 10 multiplies the drag offset directly.
        joystick.RegisterControllable(new Mover(steered.Transform, 6f, "joystick"), false);
        joystick.RegisterUIVisuals(stick.SceneObject);
        var drag = controls.AddComponent<DragControl>();
        drag.RegisterControllable(new Mover(slid.Transform, 10f, "drag"));
        var offset = controls.AddComponent<OffsetControl>();
        offset.RegisterControllable(new OffsetMover(offsetBlock.Transform, 4f));
        var swipe = controls.AddComponent<SwipeDetector>();
        Swiped(swipe.m_onSwipeUp, label, "UP");
        Swiped(swipe.m_onSwipeDown, label, "DOWN");
        Swiped(swipe.m_onSwipeLeft, label, "LEFT");
        Swiped(swipe.m_onSwipeRight, label, "RIGHT");
        // Logged last, when every control has its target and listeners.
        Report("ready");
    }

    /// <summary>
    /// Each call makes a listener with its own name captured, which both shows the swipe and logs
    /// it.
    /// </summary>
    private static void Swiped(UiEvent action, Text label, string name) => action.AddListener(() =>
    {
        label.Value = "SWIPE " + name;
        Report("swipe " + name);
    });

    /// <summary>
    /// The position is the block's centre, so half the size as y rests it on the floor: 0.35 for a
    /// size of 0.7. The green cube, 1.6 at y 1, hovers 0.2 above it.
    /// </summary>
    private static SceneObject Block(string name, Vector3 position, Color colour, float size = 1f)
    {
        var renderer = new SceneObject(name).AddComponent<MeshRenderer>();
        renderer.Mesh = MeshFactory.Box(size, size, size);
        renderer.SharedMaterial = new Material(name, colour);
        renderer.Transform.Position = position;
        return renderer.SceneObject;
    }

    private static void Report(string what) =>
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"{LOG_PREFIX}{what} at frame {Time.FrameCount}"));

    /// <summary>Moves a block across the floor by a control's offsets (screen up is forward).</summary>
    private sealed class Mover(Transform target, float unitsPerWidth, string name) : IJoyControllable, IDragControllable
    {
        private Vector2 m_stick;

        public void ControlChanged(Vector2 offset)
        {
            m_stick = offset;
            // Adds a step to the current place. The name picks the rule as well as the log text,
            // so renaming "joystick" would change the motion. An offset of 0.5 in a 0.02 second
            // frame moves the joystick block 0.5 * 6 * 0.08 = 0.24; a drag offset of 0.1 moves its
            // block 1 unit.
            var p = target.Position + new Vector3(offset.X, 0f, offset.Y) * unitsPerWidth * (name == "joystick" ? Time.DeltaTime * 4f : 1f);
            target.Position = new Vector3(Math.Clamp(p.X, -4.5f, 4.5f), p.Y, Math.Clamp(p.Z, -2.5f, 6.5f));
        }

        public void ControlStop() => Report(name + " stop");

        public void ControlStart() => Report(name + " start");
    }

    /// <summary>Holds a block at where the offset drag began plus the offset (it is not a step).</summary>
    private sealed class OffsetMover(Transform target, float unitsPerWidth) : IOffsetControllable
    {
        /// <summary>
        /// Starts as the block's place at construction, so an offset that came before any start
        /// would still be measured from there.
        /// </summary>
        private Vector3 m_origin = target.Position;

        public void ControlChanged(Vector2 offset)
        {
            // Measured from the origin, so repeating an offset does not move the block further:
            // 0.25 holds it 1 unit away. The clamp leaves the origin alone, so an offset beyond
            // the edge must shrink back before the block leaves the edge.
            var p = m_origin + new Vector3(offset.X, 0f, offset.Y) * unitsPerWidth;
            target.Position = new Vector3(Math.Clamp(p.X, -4.5f, 4.5f), p.Y, Math.Clamp(p.Z, -2.5f, 6.5f));
        }

        public void ControlStop() => Report("offset stop");

        public void ControlStart()
        {
            // Taken anew for each drag; otherwise the next one would throw the block back to where
            // the previous drag began.
            m_origin = target.Position;
            Report("offset start");
        }
    }
}
