using System.Collections;
using System.Globalization;
using Kerbflip.Engine;
using QVAudio;
using QVCore;
using QVCore.Events;
using QVCore.Interface;
using QVCore.UI;

namespace Kerbflip.App;

/// <summary>
/// The SDK's popups on their own: the splash fades its logo in over <see cref="SPLASH_SECONDS"/> and closes,
/// then the info popup opens over the core canvas; the system back (Escape) closes it through its outro.
/// Logs "PopupCheck: ..." lines with frame numbers for window checks. Registers the core and audio accesses
/// itself, as start-up would.
/// </summary>
public static class PopupCheckScene
{
    public const string NAME = "PopupCheck";
    public const float SPLASH_SECONDS = 0.5f;
    public const string LOG_PREFIX = "PopupCheck: ";

    public static void Build(Scene scene)
    {
        _ = scene;
        var hook = new SceneObject("PopupCheckUiHook").AddComponent<CoreUIInterface>();
        var coreUI = new CoreUI();
        coreUI.Initialise(hook);
        Veltrum.InitialiseCoreVeltrum(null, null, null, null, coreUI, null, null, null, null);
        var audio = new AudioManager();
        audio.Initialise(null);
        Veltrum.InitialiseAudioVeltrum(audio);
        CoreEvents.PopupShown += popup => Report("shown " + popup.Name);
        CoreEvents.PopupClosed += popup => Report("closed " + popup.Name);
        CoreEvents.SystemBackPressed += () => Report("back");
        RoutineHost.Start(Run(coreUI));
    }

    private static IEnumerator Run(CoreUI coreUI)
    {
        // Let the core canvas wake first.
        yield return null;
        var splash = PopUpBase.ShowPopup<SplashScreenUI>(SplashScreenUI.TEMPLATE_PATH, () =>
        {
            Report("splash done");
            coreUI.ShowInfoPopUp(() => Report("info closed callback"), null);
        });
        splash?.InitSplash(SPLASH_SECONDS);
    }

    private static void Report(string what) =>
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"{LOG_PREFIX}{what} at frame {Time.FrameCount}"));
}
