/*
 * Checks a drag control through scripted pointer moves, and two small scene behaviours by stepping
 * a frame and reading the transform or line they produce. For the drag control the pointer
 * position reaches the engine only when the host steps, while presses are sent as events at once.
 * A test therefore moves the pointer and steps before it presses, so that the drag starts from a
 * known place.
 */
using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVGameplay;
using Screen = Kerbflip.Engine.Screen;

namespace Kerbflip.Tests.Game.Race.Patterns;

/// <summary>The offset control on a 1000-pixel-wide screen with scripted pointer input, and the small prop behaviours.</summary>
public sealed class PatternHelperTests : EngineTest
{
    private const float FRAME = 0.01f;
    private readonly ScriptedInput m_input = new();

    /// <summary>
    /// Writes each callback down as text in order of arrival, so a whole drag can be compared as
    /// one string. The invariant culture keeps the decimal point the same on every machine.
    /// </summary>
    private sealed class Controlled : IOffsetControllable
    {
        public readonly List<string> Heard = new();

        public void ControlChanged(Vector2 offset) => Heard.Add(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{offset.X:0.00},{offset.Y:0.00}"));

        public void ControlStop() => Heard.Add("stop");

        public void ControlStart() => Heard.Add("start");
    }

    public PatternHelperTests()
    {
        Host.AddSystem(new InputSystem(m_input));
        Screen.SetSize(1000, 800);
    }

    /// <summary>
    /// An offset is the distance from the press divided by the screen width, times the factor of 2.
    /// At 540 that is 40 / 1000 * 2 = 0.08, still silent, while 560 gives 0.12 and is reported.
    /// Once 600 has left the dead zone, 520 is reported as 0.04 although it lies inside it.
    /// </summary>
    public static TheoryData<float[], string> Drags() => new()
    {
        // pointer x after the press, frame by frame (from 500) → what the controllable heard
        { new[] { 520f, 540f }, "start" },
        { new[] { 520f, 600f, 520f, 500f }, "start 0.20,0.00 0.04,0.00 0.00,0.00" },
        { new[] { 560f }, "start 0.12,0.00" },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_reports_nothing_inside_the_dead_zone_until_it_has_once_left_it(float[] xs, string heard)
    {
        var control = new SceneObject("Control").AddComponent<OffsetControl>();
        control.m_factor = 2f;
        var controlled = new Controlled();
        control.RegisterControllable(controlled);
        // Stepped before the press, so that the drag's origin is 500 and not an earlier pointer
        // position.
        m_input.MoveMouse(new Vector2(500f, 300f));
        Host.Step(FRAME);

        TouchArea.SendInputEvent(TouchArea.PressType.DOWN);
        foreach (float x in xs)
        {
            m_input.MoveMouse(new Vector2(x, 300f));
            Host.Step(FRAME);
        }

        Assert.Equal(heard, string.Join(" ", controlled.Heard));
        TouchArea.SendInputEvent(TouchArea.PressType.UP);
        Assert.Equal("stop", controlled.Heard[^1]);
        Assert.False(control.IsMoving);
    }

    [Fact]
    public void Input_without_a_controllable_is_ignored_and_a_reset_moves_the_drags_origin()
    {
        var control = new SceneObject("Control").AddComponent<OffsetControl>();
        // Nobody is registered yet, so this press must not start a drag.
        TouchArea.SendInputEvent(TouchArea.PressType.DOWN);
        Assert.False(control.IsPressed);

        var controlled = new Controlled();
        control.RegisterControllable(controlled);
        m_input.MoveMouse(new Vector2(100f, 100f));
        Host.Step(FRAME);
        TouchArea.SendInputEvent(TouchArea.PressType.DOWN);
        m_input.MoveMouse(new Vector2(300f, 100f));
        Host.Step(FRAME);
        // The origin moves from 100 to 300, so 310 reads as 10 / 1000 = 0.01. It is reported
        // despite being so small, which shows that a reset does not bring the dead zone back.
        control.ResetOffset();
        m_input.MoveMouse(new Vector2(310f, 100f));
        Host.Step(FRAME);

        Assert.Equal("start 0.20,0.00 0.01,0.00", string.Join(" ", controlled.Heard));
    }

    [Fact]
    public void A_flare_holder_tumbles_about_three_of_its_axes_at_their_own_rates()
    {
        var holder = new SceneObject("Holder").AddComponent<RotateFlareHolder>();

        Host.Step(0.1f);

        // Over 0.1 s the angles of 6, 3 and 1.2 degrees mean rates of 60, 30 and 12 degrees a
        // second. Rotations do not commute, so the order of the factors, Y then X then Z, is part
        // of the expectation.
        var expected = MathX.Euler(-Vector3.UnitY * 6f) * MathX.Euler(-Vector3.UnitX * 3f) * MathX.Euler(-Vector3.UnitZ * 1.2f);
        Assert.True(MathX.Angle(expected, holder.Transform.LocalRotation) < 0.01f, $"{holder.Transform.LocalEulerAngles}");
    }

    [Fact]
    public void A_pattern_drawer_lines_up_each_position_movement_in_its_parents_space()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(0f, 0f, 10f);
        var obj = new SceneObject("Mover");
        obj.Transform.SetParent(parent.Transform, false);
        var move = obj.AddComponent<PatternMovement>();
        move.m_type = PatternMovement.TYPE.POSITION;
        move.m_initial = new Vector3(1f, 0f, 0f);
        move.m_end = new Vector3(3f, 0f, 0f);
        // A second movement that is no position movement: it must get no line, which is why
        // exactly one is expected below.
        obj.AddComponent<PatternMovement>().m_type = PatternMovement.TYPE.ROTATION;
        obj.AddComponent<PatternDrawer>();

        Host.Step(FRAME);

        var line = Assert.Single(obj.GetComponentsInChildren<LineRenderer>());
        // The ends are local to the parent at z 10, so x 1 and x 3 appear in the world with that z
        // added.
        Assert.Equal(new Vector3(1f, 0f, 10f), line.WorldPosition(0));
        Assert.Equal(new Vector3(3f, 0f, 10f), line.WorldPosition(1));
    }
}
