/*
 * Plays simulated touches on two neighbouring TouchArea boxes and records the shared static Input
 * event as text such as "DOWN UP". The constructor subscribes first and then builds both areas on
 * one canvas. Each test moves the pointer, steps a frame so that the touch is processed, and
 * compares Seen with the expected sequence. The main rule is that each reported press gets exactly
 * one release, however the press ends.
 */
using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine.UI;
using QVGameplay;

namespace Kerbflip.Tests.Game.Core.Input;

/// <summary>Touch areas turning presses into the shared press/release event: ownership, single and multi touch.</summary>
public class TouchAreaTests : UiTest
{
    /// <summary>
    /// The two left points fall in the box from x = 0 to 200 and the third in the one from 200 to
    /// 400, so two fingers can share an area or use one each.
    /// </summary>
    private static readonly Vector2 s_left = new(100, 150);
    private static readonly Vector2 s_left2 = new(120, 160);
    private static readonly Vector2 s_right = new(300, 150);

    private readonly List<string> m_events = new();

    public TouchAreaTests()
    {
        // The event belongs to the type and not to an instance, so this one handler hears both
        // areas, and the log does not show which one sent an entry.
        TouchArea.Input += OnInput;
        var canvas = MakeCanvas();
        Left = MakeArea("Left", canvas, 0);
        Right = MakeArea("Right", canvas, 200);
    }

    private TouchArea Left { get; }

    private TouchArea Right { get; }

    private string Seen => string.Join(" ", m_events);

    private void OnInput(TouchArea.PressType press) => m_events.Add(press.ToString());

    private TouchArea MakeArea(string name, Canvas canvas, float x)
    {
        var rect = MakeBox(name, canvas.Transform, x, 0, 200, 300);
        rect.SceneObject.AddComponent<NonDrawingGraphic>();
        return rect.SceneObject.AddComponent<TouchArea>();
    }

    private void Frame() => Host.Step();

    [Fact]
    public void Two_single_touch_areas_take_only_the_first_finger()
    {
        // Single-touch ownership spans areas: while finger 1 holds Left, a press on Right is
        // ignored too.
        Left.m_supportMultiTouch = false;
        Right.m_supportMultiTouch = false;

        Pointer.BeginTouch(1, s_left);
        Frame();
        Pointer.BeginTouch(2, s_right);
        Frame();
        Assert.Equal("DOWN", Seen);

        // Finger 2 never owned a press, so lifting it must not report a release or end finger 1's
        // press.
        Pointer.EndTouch(2);
        Frame();
        Assert.Equal("DOWN", Seen);
        Pointer.EndTouch(1);
        Frame();
        Assert.Equal("DOWN UP", Seen);
        Assert.False(TouchArea.Pressed);
    }

    [Fact]
    public void A_multi_touch_area_reports_every_finger()
    {
        // The multi-touch setting is left at its default here, and both fingers on the one area
        // are reported.
        Pointer.BeginTouch(1, s_left);
        Frame();
        Pointer.BeginTouch(2, s_left2);
        Frame();
        Assert.Equal("DOWN DOWN", Seen);

        Pointer.EndTouch(1);
        Frame();
        Pointer.EndTouch(2);
        Frame();
        Assert.Equal("DOWN DOWN UP UP", Seen);
    }

    [Fact]
    public void Another_areas_disable_never_swallows_a_multi_touch_areas_own_release()
    {
        Pointer.BeginTouch(1, s_left);
        Frame();
        Pointer.BeginTouch(2, s_right);
        Frame();
        // Disabling Right releases finger 2 at once, while finger 1 still holds Left. Lifting
        // finger 1 must then add its own UP, and lifting finger 2 must add nothing, giving two of
        // each.
        Right.Enabled = false;
        Assert.Equal("DOWN DOWN UP", Seen);

        Pointer.EndTouch(1);
        Frame();
        Pointer.EndTouch(2);
        Frame();

        Assert.Equal("DOWN DOWN UP UP", Seen);
        Assert.False(TouchArea.Pressed);
    }

    /// <summary>
    /// Each case expects the same "DOWN UP"; what differs is when the UP arrives. "release" has no
    /// branch in the switch, so that press ends through EndTouch alone.
    /// </summary>
    public static TheoryData<string, bool, string> EndingCases => new()
    {
        // How the press on the left area ends, whether its area is single-touch, and what subscribers see.
        { "disable owner", true, "DOWN UP" },
        { "disable owner", false, "DOWN UP" },
        { "deactivate owner", true, "DOWN UP" },
        { "destroy owner", true, "DOWN UP" },
        { "destroy owner", false, "DOWN UP" },
        { "disable other", true, "DOWN UP" },
        { "disable and enable owner", false, "DOWN UP" },
        { "release", true, "DOWN UP" },
    };

    [Theory]
    [MemberData(nameof(EndingCases))]
    public void A_press_ends_with_exactly_one_release(string ending, bool singleTouch, string expected)
    {
        Left.m_supportMultiTouch = !singleTouch;
        Right.m_workInScreenTransition = true;
        Pointer.BeginTouch(0, s_left);
        Frame();

        switch (ending)
        {
            case "disable owner":
                Left.Enabled = false;
                // Checked before any frame is stepped: the release must be sent during the disable
                // itself, not on the next update. The deactivate and destroy cases require the
                // same.
                Assert.Equal("DOWN UP", Seen);
                break;
            case "deactivate owner":
                Left.SceneObject.SetActive(false);
                Assert.Equal("DOWN UP", Seen);
                break;
            case "destroy owner":
                EngineObject.DestroyImmediate(Left.SceneObject);
                Assert.Equal("DOWN UP", Seen);
                break;
            // The press belongs to Left, so disabling Right must neither report a release nor
            // clear Pressed.
            case "disable other":
                Right.Enabled = false;
                Assert.Equal("DOWN", Seen);
                Assert.True(TouchArea.Pressed);
                break;
            // The finger is still down when the area comes back, and this must not start a second
            // press.
            case "disable and enable owner":
                Left.Enabled = false;
                Left.Enabled = true;
                break;
        }
        // The finger is lifted after the area has already ended the press, and the further frames
        // give a duplicate or late UP time to appear.
        Frame();
        Pointer.EndTouch(0);
        Frame();
        Frame();

        Assert.Equal(expected, Seen);
        Assert.False(TouchArea.Pressed);
    }
}
