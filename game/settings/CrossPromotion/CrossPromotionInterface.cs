using Kerbflip.Engine;

namespace QVCrossPromotion;

/// <summary>Names the cross-promotion templates: ambient, interstitial and banner. Nothing shows them here.</summary>
public class CrossPromotionInterface : Behaviour
{
    public Template? m_ambientPrefab;
    public Template? m_interstitialPrefab;
    public Template? m_bannerPrefab;
}
