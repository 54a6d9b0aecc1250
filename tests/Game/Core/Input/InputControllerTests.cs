/*
 * Drives scripted mouse input through the real InputSystem and checks what QVInput reports to game
 * code frame by frame. Start builds the hook and the controller and registers them with Veltrum,
 * Read adds a behaviour that records the answers, and Tap plays a fixed four-frame press. Popup
 * events are sent through CoreEvents to show when the controller blocks input. The last test
 * checks how the pointer position is scaled.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVCore;
using QVCore.Events;
using QVCore.Input;
using QVCore.Interface;
using QVCore.UI;

namespace Kerbflip.Tests.Game.Core.Input;

/// <summary>Polled finger state through <see cref="QVInput"/>, blocked while a popup of a listed kind shows.</summary>
public class InputControllerTests : EngineTest
{
    private readonly ScriptedInput m_script = new();

    public InputControllerTests()
    {
        Host.AddSystem(new InputSystem(m_script));
    }

    private sealed class BlockingPopUp : PopUpBase
    {
    }

    private sealed class OtherPopUp : PopUpBase
    {
    }

    /// <summary>Reads the queries after the frame's updates, as game code does.</summary>
    private sealed class Reader : Behaviour
    {
        /// <summary>
        /// Index passed to each query; it may lie outside the tracked range on purpose.
        /// </summary>
        public int Finger;
        public readonly List<string> Frames = new();

        /// <summary>
        /// Adds one three-character entry per frame, D for down, H for held and U for up, with a
        /// dash for false. The frame of the press therefore reads "DH-", as the button is both down
        /// and held.
        /// </summary>
        protected override void LateUpdate() =>
            Frames.Add($"{(QVInput.GetMouseButtonDown(Finger) ? "D" : "-")}{(QVInput.GetMouseButton(Finger) ? "H" : "-")}{(QVInput.GetMouseButtonUp(Finger) ? "U" : "-")}");
    }

    /// <summary>
    /// The finger count and the popup kinds are put on the hook before Initialise receives it. The
    /// controller is then handed to Veltrum so that the static QVInput queries can reach it; the
    /// other services are null because these tests do not use them.
    /// </summary>
    private QVInputController Start(int fingers, params Type[] blocking)
    {
        var hookObject = new SceneObject("Hook");
        var hook = hookObject.AddComponent<CoreInputInterface>();
        hook.MaxFingerCount = fingers;
        hook.PopUpsToStopInput.AddRange(blocking);
        var controller = new SceneObject("QVInputController").AddComponent<QVInputController>();
        controller.Initialise(hook);
        Veltrum.InitialiseCoreVeltrum(null, null, null, null, null, null, null, controller, null);
        return controller;
    }

    private Reader Read(int finger = 0)
    {
        var reader = new SceneObject("Reader").AddComponent<Reader>();
        reader.Finger = finger;
        return reader;
    }

    private static T Popup<T>() where T : PopUpBase, new() => new SceneObject(typeof(T).Name).AddComponent<T>();

    /// <summary>
    /// Steps two frames with the button pressed and two after its release, so a reader created
    /// beforehand records four entries.
    /// </summary>
    private void Tap()
    {
        m_script.PressMouse();
        Host.Step();
        Host.Step();
        m_script.ReleaseMouse();
        Host.Step();
        Host.Step();
    }

    [Fact]
    public void A_tap_reads_down_then_held_then_up()
    {
        Start(1);
        var reader = Read();

        Tap();

        Assert.Equal(new[] { "DH-", "-H-", "--U", "---" }, reader.Frames);
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(1, -1)]
    [InlineData(0, 0)]
    public void A_finger_outside_the_tracked_count_reads_false(int fingers, int finger)
    {
        // With one tracked finger the valid index is 0, so 1 and -1 are both out of range; with
        // none tracked even 0 is. Such a query must answer false rather than throw.
        Start(fingers);
        var reader = Read(finger);

        Tap();

        Assert.All(reader.Frames, f => Assert.Equal("---", f));
    }

    [Fact]
    public void Without_a_controller_every_query_is_false()
    {
        // Registers no controller at all, so QVInput has to cope with its absence.
        Veltrum.InitialiseCoreVeltrum(null, null, null, null, null, null, null, null, null);
        var reader = Read();

        Tap();

        Assert.All(reader.Frames, f => Assert.Equal("---", f));
    }

    /// <summary>
    /// Blocking is tracked per popup and not as a single flag: after "+block +block2 -block" one
    /// listed popup is still open. Closing a popup that was never shown, or one of an unlisted
    /// kind, must change nothing.
    /// </summary>
    public static TheoryData<string, bool> BlockingCases => new()
    {
        // Popups shown (+) and closed (-) in order, and whether input is blocked afterwards.
        { "+block", true },
        { "+block -block", false },
        { "+other", false },
        { "+block +block2 -block", true },
        { "+block +block2 -block -block2", false },
        { "+block -other", true },
        { "-block", false },
    };

    [Theory]
    [MemberData(nameof(BlockingCases))]
    public void Popups_of_a_listed_kind_block_until_all_have_closed(string script, bool blocked)
    {
        // Two instances of the listed kind share one type, so they are told apart by instance;
        // OtherPopUp is left off the list.
        var controller = Start(1, typeof(BlockingPopUp));
        var popups = new Dictionary<string, PopUpBase>
        {
            ["block"] = Popup<BlockingPopUp>(),
            ["block2"] = Popup<BlockingPopUp>(),
            ["other"] = Popup<OtherPopUp>(),
        };
        foreach (string step in script.Split(' '))
        {
            // The first character is the action and the rest is the key of the popup.
            var popup = popups[step[1..]];
            if (step[0] == '+')
                CoreEvents.SendPopupShownEvent(popup);
            else
                CoreEvents.SendPopupClosedEvent(popup);
        }
        // Created after the popup events, so its four entries cover just the tap.
        var reader = Read();

        Tap();

        Assert.Equal(blocked, controller.ShowingPopUp());
        Assert.Equal(blocked ? new[] { "---", "---", "---", "---" } : new[] { "DH-", "-H-", "--U", "---" }, reader.Frames);
    }

    [Fact]
    public void A_destroyed_controller_stops_tracking_popups()
    {
        var controller = Start(1, typeof(BlockingPopUp));
        // The controller goes before the event is sent, so a handler still subscribed would make
        // ShowingPopUp true.
        EngineObject.DestroyImmediate(controller.SceneObject);

        CoreEvents.SendPopupShownEvent(Popup<BlockingPopUp>());

        Assert.False(controller.ShowingPopUp());
    }

    [Fact]
    public void The_pointer_position_is_a_fraction_of_the_screen_width()
    {
        Screen.SetSize(400, 800);
        m_script.MoveMouse(new System.Numerics.Vector2(100, 600));
        Host.Step();

        // Both axes are divided by the width of 400, so y is 600 / 400 = 1.5 and can exceed 1 on a
        // tall screen.
        Assert.Equal(new System.Numerics.Vector2(0.25f, 1.5f), InputExtension.unescaledMousePosition);
    }
}
