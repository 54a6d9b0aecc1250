/*
 * Plays scripted mouse, key and touch events into an InputSystem and checks what the static Input
 * class reports on each frame. The constructor adds the system to the Host inherited from
 * EngineTest, so a test only queues events on m_script, calls Host.Step and reads Input. Events
 * queued directly show up after the next step, while those given a number wait for that step,
 * counted from 1. Button, Key and Touches turn the state into short strings, so a whole run of
 * frames compares as one array.
 */
using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine.Input;

using Input = Kerbflip.Engine.Input;

public class InputTests : EngineTest
{
    private readonly ScriptedInput m_script = new();

    /// <summary>
    /// The system must be on the host before the first step, because it carries m_script's events
    /// into Input.
    /// </summary>
    public InputTests()
    {
        Host.AddSystem(new InputSystem(m_script));
    }

    /// <summary>
    /// Letters come in the order down, held, up: a press frame reads "DH", later held frames "H",
    /// the release frame "U", and an idle button gives an empty string.
    /// </summary>
    private string Button(int button) =>
        $"{(Input.GetMouseButtonDown(button) ? "D" : "")}{(Input.GetMouseButton(button) ? "H" : "")}{(Input.GetMouseButtonUp(button) ? "U" : "")}";

    private string Key(KeyCode key) =>
        $"{(Input.GetKeyDown(key) ? "D" : "")}{(Input.GetKey(key) ? "H" : "")}{(Input.GetKeyUp(key) ? "U" : "")}";

    /// <summary>
    /// Lists touches by index, such as "2:STATIONARY 3:BEGAN"; with no touches it gives an empty
    /// string, so a dropped touch is visible too.
    /// </summary>
    private string Touches() => string.Join(" ", Enumerable.Range(0, Input.TouchCount).Select(i => Input.GetTouch(i)).Select(t => $"{t.FingerId}:{t.Phase}"));

    [Fact]
    public void Buttons_go_down_stay_held_and_go_up_on_frame_edges()
    {
        var seen = new List<string>();
        m_script.At(2, s => s.PressMouse(0));
        m_script.At(4, s => s.ReleaseMouse(0));
        for (int i = 0; i < 5; i++)
        {
            Host.Step();
            seen.Add(Button(0));
        }

        // The press at step 2 lands at index 1. The release at step 4 reads "U" without "H", so a
        // button is no longer held in the frame it goes up.
        Assert.Equal(new[] { "", "DH", "H", "U", "" }, seen);
        Assert.Equal("", Button(1));
    }

    [Fact]
    public void Keys_have_the_same_edges_and_escape_raises_the_system_back_once()
    {
        int backs = 0;
        Input.SystemBack += () => backs++;
        var seen = new List<string>();
        m_script.TapKey(KeyCode.ESCAPE, 2);
        for (int i = 0; i < 3; i++)
        {
            Host.Step();
            seen.Add(Key(KeyCode.ESCAPE) + (Input.BackPressed ? "!" : ""));
        }

        // The "!" marks BackPressed, which holds only in the frame escape goes down. The event is
        // counted apart from it, to show one press raises it once.
        Assert.Equal(new[] { "", "DH!", "U" }, seen);
        Assert.Equal(1, backs);
    }

    [Fact]
    public void A_key_tap_or_click_shorter_than_a_frame_goes_down_in_its_frame_and_up_in_the_next()
    {
        var keys = new List<string>();
        var buttons = new List<string>();
        // Press and release both fall inside step 2, so sampling only the final state would miss
        // them. The down edge is reported in step 2 and the up edge is put off to step 3.
        m_script.QuickTapKey(KeyCode.SPACE, 2);
        m_script.QuickClick(new Vector2(5f, 5f), 2);
        // Held through the poll and tapped again in the same frame: still one press, no extra edge.
        m_script.At(4, s => s.PressKey(KeyCode.ENTER));
        m_script.QuickTapKey(KeyCode.ENTER, 5);
        m_script.At(6, s => s.ReleaseKey(KeyCode.ENTER));
        for (int i = 0; i < 6; i++)
        {
            Host.Step();
            keys.Add(Key(KeyCode.SPACE) + "/" + Key(KeyCode.ENTER));
            buttons.Add(Button(0));
        }

        Assert.Equal(new[] { "/", "DH/", "U/", "/DH", "/H", "/U" }, keys);
        Assert.Equal(new[] { "", "DH", "U", "", "", "" }, buttons);
    }

    [Fact]
    public void Touches_report_their_phases_and_deltas()
    {
        var seen = new List<string>();
        m_script.BeginTouch(7, new Vector2(10, 10));
        Host.Step();
        seen.Add(Touches());
        m_script.MoveTouch(7, new Vector2(15, 12));
        Host.Step();
        seen.Add(Touches());
        // The delta is the move since the previous frame: (15, 12) less (10, 10).
        Assert.Equal(new Vector2(5, 2), Input.GetTouch(0).DeltaPosition);
        // A step with no new event turns a moved touch into a stationary one.
        Host.Step();
        seen.Add(Touches());
        m_script.EndTouch(7);
        Host.Step();
        seen.Add(Touches());
        // An ended touch stays readable for one frame at its last position, and the step after
        // that drops it.
        Assert.Equal(new Vector2(15, 12), Input.GetTouch(0).Position);
        Host.Step();
        seen.Add(Touches());

        Assert.Equal(new[] { "7:BEGAN", "7:MOVED", "7:STATIONARY", "7:ENDED", "" }, seen);
    }

    [Fact]
    public void A_cancelled_touch_ends_as_cancelled()
    {
        m_script.BeginTouch(1, Vector2.Zero);
        Host.Step();
        m_script.CancelTouch(1);
        Host.Step();
        Assert.Equal("1:CANCELED", Touches());
        Host.Step();
        Assert.Equal("", Touches());
    }

    [Fact]
    public void Fingers_are_pointer_buttons_and_the_first_one_is_the_pointer_position()
    {
        // Sets a mouse position that the fingers must hide while they are down and that must come
        // back once they are gone.
        m_script.MoveMouse(new Vector2(300, 300));
        m_script.BeginTouch(0, new Vector2(40, 50));
        Host.Step();
        Assert.Equal("DH", Button(0));
        Assert.Equal(new Vector2(40, 50), Input.MousePosition);
        m_script.BeginTouch(1, new Vector2(60, 70));
        Host.Step();
        Assert.Equal("H", Button(0));
        Assert.Equal("DH", Button(1));
        m_script.EndTouch(0);
        m_script.EndTouch(1);
        Host.Step();
        Assert.Equal("U", Button(0));
        Assert.Equal("U", Button(1));
        // The frame it lifts still reports where it lifted.
        Assert.Equal(new Vector2(40, 50), Input.MousePosition);
        Host.Step();
        Assert.Equal(new Vector2(300, 300), Input.MousePosition);
    }

    [Fact]
    public void Without_multi_touch_only_the_first_finger_is_reported_until_it_lifts()
    {
        Input.MultiTouchEnabled = false;
        m_script.BeginTouch(0, Vector2.Zero);
        Host.Step();
        m_script.BeginTouch(1, Vector2.One);
        Host.Step();
        // Finger 1 landed while finger 0 was down, so it gets neither a touch entry nor a pointer
        // button.
        Assert.Equal("0:STATIONARY", Touches());
        Assert.Equal("", Button(1));
        m_script.EndTouch(0);
        Host.Step();
        Assert.Equal("0:ENDED", Touches());
        // The second finger stays ignored for its whole life; a new one is taken.
        m_script.BeginTouch(2, Vector2.One);
        Host.Step();
        Assert.Equal("2:BEGAN", Touches());

        Input.MultiTouchEnabled = true;
        m_script.BeginTouch(3, Vector2.One);
        Host.Step();
        // Turning multi-touch back on lets finger 3 join finger 2, but finger 1, which the script
        // never lifted, still does not appear.
        Assert.Equal("2:STATIONARY 3:BEGAN", Touches());
    }

    [Fact]
    public void Without_an_input_system_nothing_is_pressed()
    {
        using var bare = new HeadlessHost();
        bare.Step();
        Assert.False(Input.GetMouseButton(0));
        Assert.Equal(0, Input.TouchCount);
        // With TouchCount at 0 even index 0 is out of range, so callers must check the count
        // first.
        Assert.Throws<ArgumentOutOfRangeException>(() => Input.GetTouch(0));
    }
}
