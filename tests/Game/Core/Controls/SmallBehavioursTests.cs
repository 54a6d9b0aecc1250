/*
 * Runs small components inside a headless engine and checks what each does to its scene object.
 * xUnit builds a new instance per test, so the constructor gives every test its own systems and
 * its own scripted mouse. A test places objects, changes input or positions, and then steps the
 * host, because most of the effects checked here appear only once frames have run. Trigger relays
 * are observed through listeners that collect the other object's name, and the remaining
 * components through their state or their destroyed flag.
 */
using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVGameplay;

namespace Kerbflip.Tests.Game.Core.Controls;

/// <summary>Presses on colliders, 2D and 3D trigger relays, delayed destruction, the hidden pointer and the one-line components.</summary>
public sealed class SmallBehavioursTests : EngineTest
{
    private readonly ScriptedInput m_input = new();

    /// <summary>
    /// The square 1000 by 1000 screen makes (500, 500) its centre, which the mouse positions in the
    /// drag test rely on. The input system reads the same scripted device that the tests drive.
    /// </summary>
    public SmallBehavioursTests()
    {
        Screen.SetSize(1000, 1000);
        Host.AddSystem(new PhysicsWorld());
        Host.AddSystem(new InputSystem(m_input));
        Host.AddSystem(new ColliderPressSystem());
        Host.AddSystem(new Trigger2DSystem());
    }

    /// <summary>
    /// Builds an object with a box collider already at its position, so the first step sees it in
    /// its final place.
    /// </summary>
    private static SceneObject Cube(string name, Vector3 position)
    {
        var cube = new SceneObject(name);
        cube.Transform.Position = position;
        cube.AddComponent<BoxCollider>();
        return cube;
    }

    [Fact]
    public void DragToRotate_TurnsOnlyForAPressThatBeganOnItsCollider()
    {
        // The camera sits at the origin and the cube five units ahead on z, so the screen centre
        // looks straight at the cube while x = 100 misses it.
        var camera = new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        camera.Transform.Position = Vector3.Zero;
        var cube = Cube("Cube", new Vector3(0f, 0f, 5f));
        var rotate = cube.AddComponent<DragToRotate>();
        Host.Step();

        m_input.PressMouse(new Vector2(100f, 500f)); // beside the cube
        Host.Step();
        // The pointer moves with the button held, which would turn the cube if any drag counted.
        // The press began off the collider, so rotation must stay off.
        m_input.MoveMouse(new Vector2(200f, 500f));
        Host.Step();
        Assert.False(rotate.IsRotating);
        // Ends the missed press; without a release and a step the next press would not be a new
        // one.
        m_input.ReleaseMouse();
        Host.Step();

        m_input.PressMouse(new Vector2(500f, 500f)); // on it
        Host.Step();
        Assert.True(rotate.IsRotating);
        m_input.MoveMouse(new Vector2(550f, 500f));
        Host.Step();
        // 50 pixels right: -0.4 × 50 = -20° about its own y, read back in [0, 360).
        Assert.Equal(340f, cube.Transform.EulerAngles.Y, 0.01f);
        m_input.ReleaseMouse();
        Host.Step();
        Assert.False(rotate.IsRotating);
    }

    [Fact]
    public void ExecuteOnTrigger2D_RelaysTheOtherCollider_OnceWhenContactBegins()
    {
        var gate = new SceneObject("Gate");
        var relay = gate.AddComponent<ExecuteOnTrigger2D>();
        gate.AddComponent<BoxCollider2D>().IsTrigger = true;
        var heard = new List<string>();
        relay.m_events.AddListener(other => heard.Add(other.SceneObject.Name));
        var mover = new SceneObject("Mover");
        mover.Transform.Position = new Vector3(3f, 0f, 0f);
        mover.AddComponent<CircleCollider2D>();

        Host.StepFrames(3);
        Assert.Empty(heard);
        // The object is moved by its transform and then stepped, since contact is found while
        // frames run, not on assignment. Contact lasts three frames here yet must add one entry.
        mover.Transform.Position = new Vector3(0.9f, 0f, 0f); // circle 0.5 meets box half 0.5
        Host.StepFrames(3);
        // Leaving the box ends the contact, so the return to the centre counts as a second
        // beginning.
        mover.Transform.Position = new Vector3(3f, 0f, 0f);
        Host.StepFrames(3);
        mover.Transform.Position = new Vector3(0f, 0f, 0f);
        Host.StepFrames(3);

        // Two contacts give two names: staying inside adds none, and neither does leaving.
        Assert.Equal(new[] { "Mover", "Mover" }, heard);
    }

    [Fact]
    public void ExecuteOnTrigger_RelaysA3DTriggerContact()
    {
        var zone = Cube("Zone", Vector3.Zero);
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var relay = zone.AddComponent<ExecuteOnTrigger>();
        var heard = new List<string>();
        relay.m_events.AddListener(other => heard.Add(other.SceneObject.Name));
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector3(0f, 5f, 0f);
        ball.AddComponent<SphereCollider>();
        var body = ball.AddComponent<Rigidbody>();
        // A kinematic body is not pulled by gravity, so the ball stays at y = 5 until the test
        // moves it into the zone.
        body.IsKinematic = true;

        Host.StepFrames(2);
        ball.Transform.Position = Vector3.Zero;
        Host.StepFrames(2);

        Assert.Equal(new[] { "Ball" }, heard);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void KillMePlease_DestroysItsObjectAfterTheDelay(bool onAwake)
    {
        var doomed = new SceneObject("Doomed");
        // Both fields are set before the component is attached, so they already hold when it
        // wakes. Either value of the flag must lead to the same timing here.
        var kill = new KillMePlease { m_onAwake = onAwake, m_killTime = 0.5f };
        doomed.AddComponent(kill);

        // 0.4 s is short of the 0.5 s delay; the further 0.2 s brings the total to 0.6 s and
        // passes it.
        Host.StepSeconds(0.4f);
        Assert.False(doomed.IsDestroyed);
        Host.StepSeconds(0.2f);

        Assert.True(doomed.IsDestroyed);
    }

    [Fact]
    public void HideCursor_HidesThePointer_AndDesktopApp_RemovesOnlyItself()
    {
        var obj = new SceneObject("App");
        obj.AddComponent<HideCursor>();
        var app = obj.AddComponent<DesktopApp>();
        // Attaching the component does not hide the pointer yet; that happens within the two
        // frames stepped next.
        Assert.True(Cursor.Visible);

        Host.StepFrames(2);

        Assert.False(Cursor.Visible);
        Assert.True(app.IsDestroyed);
        // The component is gone while its object survives, so sibling components on it are not
        // taken along.
        Assert.False(obj.IsDestroyed);
    }

    [Fact]
    public void EventPropagator_RelaysTheEventName()
    {
        var propagator = new SceneObject("Anim").AddComponent<EventPropagator>();
        var heard = new List<string>();
        propagator.m_event.AddListener(heard.Add);

        // No step is needed: the listener runs inside the call, so the name is in the list when it
        // returns.
        propagator.PropagateEvent("Footstep");

        Assert.Equal(new[] { "Footstep" }, heard);
    }
}
