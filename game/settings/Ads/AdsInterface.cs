using Kerbflip.Engine;

namespace QVAds.Interface;

/// <summary>Names the ad popups' templates: the reward-ad blocker and the interstitial clear popup.</summary>
public class AdsInterface : Behaviour
{
    public Template? m_rewardAdBlockerPrefab;
    public Template? m_clearInterstitialPopUpPrefab;

    public Template? GetClearInterstitialPopUpPrefab() => m_clearInterstitialPopUpPrefab;
}
