using Kerbflip.Engine;
using QVCore;
using QVCore.UI;
using Settings = QVGameSettings.GameSettings.GameSettings;

namespace QVServer.UI;

/// <summary>
/// Shown when the back end asks for a newer version: its button opens the game's Android store page from the
/// current settings. Only an https link is handed to the platform's opener; anything else is logged and refused.
/// Without settings the button does nothing. The system back does not close it.
/// </summary>
public class PopupForceUpgrade : PopUpBase
{
    /// <summary>Where the template is registered; the client takes its template from the server hook.</summary>
    public const string TEMPLATE_PATH = "Prefabs/Popups/ForceUpgradePopup";

    public override bool AllowHardBackButtonPress() => false;

    /// <summary>The upgrade button.</summary>
    public void OnUpgradePressed()
    {
        var settings = CurrentSettings();
        if (settings == null)
            return;
        PlayButtonSound(negative: false);
        string? url = settings.links?.appstoreAndroidURL;
        if (!UrlPolicy.IsHttps(url))
        {
            Log.Warning("Store link refused: only https links open.");
            return;
        }
        Host.Require().Platform.UrlOpener.Open(url!);
    }

    // The settings document, or null when the settings service is not registered.
    private static Settings? CurrentSettings()
    {
        try
        {
            return Veltrum.GameSettings.GetGameSettings();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
