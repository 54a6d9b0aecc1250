using Kerbflip.Engine;
using QVCore.UI;

namespace QVCrossPromotion;

/// <summary>The interstitial cross-promotion popup. No behaviour of its own beyond the popup base.</summary>
public class CrossPromotionInterstitialPopup : PopUpBase
{
    public Text? m_closeButtonTimerText;
    public SceneObject? m_closeButtonIconObject;
    public SceneObject? m_closeButtonTimerObject;
}
