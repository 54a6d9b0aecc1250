using Kerbflip.Engine;
using QVCore.UI;

namespace QVAds.UI;

/// <summary>
/// Covers the screen while an interstitial closes. At most one is open: a new one closes the one open before it.
/// Main thread only; a new host starts with none open.
/// </summary>
public class ClearInterstitialPopUp : PopUpBase
{
    private static ClearInterstitialPopUp? s_openPopUp;

    static ClearInterstitialPopUp()
    {
        Host.RegisterStaticReset(static () => s_openPopUp = null);
    }

    /// <summary>The open one, or null.</summary>
    public static ClearInterstitialPopUp? OpenPopUp => s_openPopUp.Exists() ? s_openPopUp : null;

    /// <summary>Closes the open one, if any.</summary>
    public static void ClosePopUp() => OpenPopUp?.OnClosePressed();

    /// <summary>Closes the popup the normal way.</summary>
    public void OnClosePressed() => Close();

    protected override void Awake()
    {
        OpenPopUp?.OnClosePressed();
        s_openPopUp = this;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // A closed older one must not forget the newer one that replaced it.
        if (ReferenceEquals(s_openPopUp, this))
            s_openPopUp = null;
    }
}
