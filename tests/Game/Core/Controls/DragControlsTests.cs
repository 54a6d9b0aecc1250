/*
 * Drives the touch controls with a scripted pointer and checks what they report to their
 * listeners. The constructor fixes the screen size and adds an input system that reads the script
 * at each frame, so a test sets the pointer, steps the host and then looks at the recorded calls.
 * The joystick and the drag control also need the touch area's down and up events, which Press and
 * Release send; the swipe and steering tests use the pointer alone. Offsets are fractions of the
 * screen width, not pixels.
 */
using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVGameplay;

namespace Kerbflip.Tests.Game.Core.Controls;

/// <summary>The joystick, the drag control, swipes and the steering control, driven by scripted pointer frames.</summary>
public sealed class DragControlsTests : EngineTest
{
    /// <summary>
    /// A round number, so that 100 pixels read as an offset of 0.1 in the tests below.
    /// </summary>
    private const int WIDTH = 1000;
    private readonly ScriptedInput m_input = new();

    public DragControlsTests()
    {
        Screen.SetSize(WIDTH, 2000);
        // Without this system the scripted pointer would never be read, and stepping the host
        // would change nothing.
        Host.AddSystem(new InputSystem(m_input));
    }

    /// <summary>
    /// Listens to both kinds of control. The order of calls and the reported offsets are kept
    /// apart, so a test can check either one.
    /// </summary>
    private sealed class Driven : IJoyControllable, IDragControllable
    {
        public List<string> Calls { get; } = new();

        public List<Vector2> Offsets { get; } = new();

        public void ControlChanged(Vector2 offset)
        {
            Offsets.Add(offset);
            Calls.Add("changed");
        }

        public void ControlStop() => Calls.Add("stop");

        public void ControlStart() => Calls.Add("start");
    }

    // The pointer is read at the frame's input step, so the touch area reports a press in the frame after it.
    private void Press(float x, float y)
    {
        m_input.PressMouse(new Vector2(x, y));
        Host.Step();
        // Sent after the step, when the input already holds the new position, so the control takes
        // its anchor from the right place.
        TouchArea.SendInputEvent(TouchArea.PressType.DOWN);
    }

    private void MoveTo(float x, float y)
    {
        m_input.MoveMouse(new Vector2(x, y));
        Host.Step();
    }

    private void Release()
    {
        m_input.ReleaseMouse();
        // Sent before the step, so the control has stopped by the time the frame runs and cannot
        // report once more.
        TouchArea.SendInputEvent(TouchArea.PressType.UP);
        Host.Step();
    }

    private (VirtualJoystick Stick, Driven Driven) Stick(bool fixedStep = false)
    {
        var driven = new Driven();
        var stick = new SceneObject("Stick").AddComponent<VirtualJoystick>();
        stick.RegisterControllable(driven, fixedStep);
        // One frame passes before the first press, so the stick is up and running when the event
        // arrives.
        Host.Step();
        return (stick, driven);
    }

    [Fact]
    public void AJoystickHeldStill_ReportsNothing()
    {
        var (_, driven) = Stick();
        // Puts the pointer on the spot before the press, so that the press itself brings no
        // movement with it.
        m_input.MoveMouse(new Vector2(500f, 500f));
        Press(500f, 500f);

        MoveTo(520f, 500f); // 0.02 of the width: inside the dead zone
        Host.StepFrames(5);
        Release();

        // Start and stop are still reported for a press that never moved; only the changes are
        // held back.
        Assert.Equal(new[] { "start", "stop" }, driven.Calls);
    }

    [Fact]
    public void AJoystickDraggedFar_ReportsAtMostTheFollowDistance_AndDragsItsAnchor()
    {
        var (stick, driven) = Stick();
        m_input.MoveMouse(new Vector2(100f, 500f));
        Press(100f, 500f);

        MoveTo(600f, 500f); // half the screen width

        Assert.Equal(0.3f, driven.Offsets[^1].Length(), 0.0001f);
        // The drag of 0.5 is longer than the follow distance of 0.3, so the anchor is pulled along
        // to 600 - 300 = 300 pixels.
        Assert.Equal(300f, stick.m_initialMousePress.X, 0.01f);
        MoveTo(550f, 500f); // back by 0.05: the anchor followed, so 0.25 now
        Assert.Equal(0.25f, driven.Offsets[^1].X, 0.0001f);
    }

    [Fact]
    public void OnceMoving_AJoystickBackInsideTheDeadZone_StillReports_UntilRelease()
    {
        var (stick, driven) = Stick();
        m_input.MoveMouse(new Vector2(500f, 500f));
        Press(500f, 500f);
        MoveTo(600f, 500f);
        MoveTo(510f, 500f);

        // The stick had already left the dead zone at 0.1, so 10 pixels from the anchor at 500 are
        // reported as 0.01 instead of being swallowed.
        Assert.Equal(0.01f, driven.Offsets[^1].X, 0.0001f);
        Release();
        Assert.False(stick.m_moving);
        MoveTo(700f, 500f);
        // The two offsets come from the moves before the release; the move to 700 adds none.
        Assert.Equal(2, driven.Offsets.Count);
    }

    [Fact]
    public void AJoystickOnThePhysicsStep_ReportsInFixedSteps()
    {
        var (_, driven) = Stick(fixedStep: true);
        m_input.MoveMouse(new Vector2(0f, 0f));
        Press(0f, 0f);
        // Moved without a step of its own, so that the longer frame below is the only one that
        // sees it.
        m_input.MoveMouse(new Vector2(200f, 0f));

        Host.Step(0.05f); // five fixed steps of 0.01 s

        // A stick on the normal frame update would report once for this single frame.
        Assert.Equal(5, driven.Offsets.Count);
    }

    [Fact]
    public void ADisabledJoystick_StopsItsPress_AndHearsNoMore()
    {
        var (stick, driven) = Stick();
        Press(0f, 0f);
        stick.Enabled = false;
        TouchArea.SendInputEvent(TouchArea.PressType.DOWN);

        // Disabling ends the held press with a stop, so the listener is not left moving, and the
        // second down event brings no second start.
        Assert.Equal(new[] { "start", "stop" }, driven.Calls);
        Assert.False(stick.m_mouseDown);
    }

    [Fact]
    public void TheDragControl_ReportsEachFramesMovement_AndARepressStartsAfresh()
    {
        var driven = new Driven();
        var drag = new SceneObject("Drag").AddComponent<DragControl>();
        drag.RegisterControllable(driven);
        m_input.MoveMouse(new Vector2(0f, 0f));
        Press(0f, 0f);
        MoveTo(30f, 0f);   // 0.03: inside the dead zone
        MoveTo(60f, 0f);   // 0.06 since the press: moving
        MoveTo(70f, 0f);   // then only this frame's 0.01
        // The first report covers the whole way since the press, so leaving the dead zone loses no
        // movement. Rounding removes float noise before the exact comparison.
        Assert.Equal(new[] { 0.06f, 0.01f }, driven.Offsets.Select(o => MathF.Round(o.X, 4)));

        Release();
        Press(70f, 0f);
        // The release must clear the moving state, or the new press would skip the dead zone and
        // report the small move below.
        Assert.False(drag.m_moving);
        MoveTo(90f, 0f); // 0.02 from the fresh anchor: nothing
        Assert.Equal(2, driven.Offsets.Count);
    }

    /// <summary>
    /// Each row is a description, the pointer's way, its duration and the action expected. 200
    /// pixels in 0.05 s are 4000 px/s and pass, while the same way in 0.2 s is only 1000. The 59
    /// pixels are fast enough at 5900 px/s but too short, and the diagonal fails only by its angle.
    /// </summary>
    public static TheoryData<string, Vector2, float, string> Swipes() => new()
    {
        { "towards the left raises right", new Vector2(-200f, 0f), 0.05f, "right" },
        { "towards the right raises left", new Vector2(200f, 0f), 0.05f, "left" },
        { "up", new Vector2(10f, 200f), 0.05f, "up" },
        { "down", new Vector2(-10f, -200f), 0.05f, "down" },
        { "59 pixels", new Vector2(59f, 0f), 0.01f, "" },
        { "slower than 1500 px/s", new Vector2(200f, 0f), 0.2f, "" },
        { "exactly diagonal", new Vector2(150f, 150f), 0.05f, "" },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void Swipes_RaiseTheirAction_WhenLongAndFastAndNearAnAxis(string what, Vector2 delta, float seconds, string expected)
    {
        var swipe = new SceneObject("Swipe").AddComponent<SwipeDetector>();
        var heard = new List<string>();
        swipe.m_onSwipeUp.AddListener(() => heard.Add("up"));
        swipe.m_onSwipeDown.AddListener(() => heard.Add("down"));
        swipe.m_onSwipeLeft.AddListener(() => heard.Add("left"));
        swipe.m_onSwipeRight.AddListener(() => heard.Add("right"));
        var start = new Vector2(500f, 500f);
        m_input.MoveMouse(start);
        m_input.PressMouse();
        Host.Step(0.01f);

        m_input.MoveMouse(start + delta);
        // Together with the release frame of 0.01 s this makes up the row's duration between press
        // and release; for the 0.01 s row this step is zero long.
        Host.Step(seconds - 0.01f);
        m_input.ReleaseMouse();
        Host.Step(0.01f);

        // Joining the names makes a swipe that raises two actions fail as well, and the message
        // tells which row it was.
        Assert.True(expected == string.Join(",", heard), $"{what}: {string.Join(",", heard)}");
    }

    [Fact]
    public void AReleaseWithoutAPress_IsNoSwipe()
    {
        var swipe = new SceneObject("Swipe").AddComponent<SwipeDetector>();
        int heard = 0;
        swipe.m_onSwipeLeft.AddListener(() => heard++);
        swipe.m_onSwipeRight.AddListener(() => heard++);
        swipe.Enabled = false; // the press goes unseen
        m_input.PressMouse(new Vector2(500f, 500f));
        Host.Step();
        swipe.Enabled = true;
        // 400 pixels sideways within one frame would pass as a swipe if the detector had a start
        // point, so silence here means that it noticed the missing press.
        m_input.MoveMouse(new Vector2(900f, 500f));
        m_input.ReleaseMouse();
        Host.Step();

        Assert.Equal(0, heard);
    }

    [Fact]
    public void TheSteeringControl_GivesNoDirectionAndNoForce_ForAPressWithoutMovement_AndPushesWhenDragged()
    {
        Host.AddSystem(new PhysicsWorld());
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG };
        cameraObject.AddComponent<Camera>();
        var ball = new SceneObject("Ball");
        ball.AddComponent<SphereCollider>();
        var body = ball.AddComponent<Rigidbody>();
        // With gravity off, velocity can come only from the controls, which the zero check below
        // depends on.
        body.UseGravity = false;
        var controls = ball.AddComponent<InfinityControls>();
        controls.m_setLookAt = true;
        controls.m_debugRay = new SceneObject("Ray").AddComponent<LineRenderer>();
        m_input.MoveMouse(new Vector2(500f, 1000f));
        m_input.PressMouse();

        Host.StepFrames(3);
        // Checked after several frames with the pointer held, since a direction made from a
        // zero-length drag could not be normalised.
        Assert.Equal(Vector3.Zero, controls.GetMoveDirecrtion());
        Assert.Equal(Vector3.Zero, body.Velocity);

        m_input.MoveMouse(new Vector2(500f, 1400f)); // screen up
        Host.StepFrames(3);
        // The drag of 400 pixels up the screen becomes a direction of length 1 along the world's
        // +Z: its size is dropped and only the heading is kept.
        Assert.Equal(new Vector3(0f, 0f, 1f), controls.GetMoveDirecrtion());
        Assert.True(body.Velocity.Z > 0f);
        // The ray's second point lies ahead of the first by the fixed length, measured along Z
        // because that is the heading here.
        Assert.Equal(InfinityControls.DEBUG_RAY_LENGTH, controls.m_debugRay.GetPosition(1).Z - controls.m_debugRay.GetPosition(0).Z, 0.01f);
        Assert.Equal(Color.Red, controls.m_debugRay.StartColor);
        Assert.Equal(10f, controls.GetSpeed());
        m_input.ReleaseMouse();
        Host.Step();
        // Letting go clears the direction within one frame, so the ball is not steered on by the
        // last drag.
        Assert.Equal(Vector3.Zero, controls.GetMoveDirecrtion());
    }
}
