/*
 * Sends a mouse press through the UI to a button on a canvas and counts the vibrations the
 * recording motor received. Core access and the haptics manager are registered first, because the
 * tap feedback is reached through them and not through the button. The rows vary the button's tag,
 * the haptics switch and the place of the press.
 */
using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine.UI;
using QVCore;
using QVHaptics.Haptics;

namespace Kerbflip.Tests.Game.Core.Haptics;

/// <summary>Tap feedback: a press on a selectable control vibrates once, unless the control opts out by tag.</summary>
public class HapticsTapTests : UiTest
{
    /// <summary>
    /// The box is made with the values 100, 100, 100, 100; (150, 150) hits the button and (20, 20)
    /// misses it.
    /// </summary>
    private static readonly Vector2 s_onButton = new(150, 150);
    private static readonly Vector2 s_offButton = new(20, 20);

    [Theory]
    [InlineData("Untagged", true, true, 1)]
    [InlineData("DontTriggerHaptic", true, true, 0)]
    [InlineData("Untagged", false, true, 0)]
    [InlineData("Untagged", true, false, 0)]
    public void A_button_press_gives_one_selection_tap(string tag, bool enabled, bool onButton, int expected)
    {
        var saveData = new SaveDataManager(Host.Store);
        saveData.Initialise(null);
        Veltrum.InitialiseCoreVeltrum(saveData, null, null, null, null, null, null, null, null);
        var motor = (RecordingHaptics)Host.Platform.Haptics;
        var manager = new SceneObject("Haptics").AddComponent<HapticsManager>();
        // Passing true makes the desktop backend count as supported; otherwise no row could
        // vibrate.
        manager.Initialise(new HapticsDesktop(motor, true));
        Veltrum.InitialiseHapticsVeltrum(manager);
        manager.HapticsEnabled = enabled;
        var canvas = MakeCanvas();
        var rect = MakeBox("Button", canvas.Transform, 100, 100, 100, 100);
        rect.SceneObject.AddComponent<Image>();
        rect.SceneObject.AddComponent<Button>();
        rect.SceneObject.Tag = tag;

        Pointer.PressMouse(onButton ? s_onButton : s_offButton);
        // Frames run between press and release so that each is handled on its own. The count is
        // taken after both, so an extra vibration on release would fail the test.
        Host.StepFrames(3);
        Pointer.ReleaseMouse();
        Host.StepFrames(3);

        Assert.Equal(expected, motor.Vibrations.Count);
    }
}
