/*
 * Opens and closes an info popup with the core access set up but no audio access. It derives from
 * EngineTest and wires the canvas, core UI and network settings itself, because the PopupTest base
 * would register an AudioManager.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVCore;
using QVCore.Interface;
using QVCore.UI;

namespace Kerbflip.Tests.Game.Core.UI;

public class SilentPopupTests : EngineTest
{
    [Fact]
    public void A_popup_opens_and_closes_before_audio_is_registered()
    {
        PopUpTemplates.Register();
        var hook = new SceneObject("UiHook").AddComponent<CoreUIInterface>();
        hook.SetCanvas(new SceneObject("TestCanvas", new RectTransform()).AddComponent<Canvas>());
        var coreUi = new CoreUI();
        coreUi.Initialise(hook);
        var network = new NetworkSettingsManager();
        network.Initialise(hook);
        Veltrum.InitialiseCoreVeltrum(null, null, null, null, coreUi, network, null, null, null);

        bool closed = false;
        var popup = PopUpBase.ShowPopup<PopUpInfo>(PopUpTemplates.INFO_PATH, () => closed = true)!;
        // Twenty frames of 0.05 s make one second, enough for the opening to end before Close and,
        // below, for the closing to end.
        Host.StepFrames(20, 0.05f);
        popup.Close();
        Host.StepFrames(20, 0.05f);

        Assert.True(closed);
        Assert.False(popup.Exists());
        Assert.False(PopUpBase.IsTherePopupActive());
        // The missing audio is reported as a warning instead of stopping the popup's life cycle.
        Assert.True(Logs.Contains(LogLevel.WARNING, "Popup sound not played"));
    }
}
