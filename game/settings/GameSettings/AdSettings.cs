/*
 * Carries the ad cooldowns, start delays and banner switches of the settings document, plus the
 * nested location and reward-ad blocker settings. GameSettings starts with no instance of it, so
 * the defaults here count only once a section exists.
 */
using QVServer.Requests;

namespace QVGameSettings.GameSettings;

/// <summary>Ad timing (section "adSettings"). Times in milliseconds.</summary>
public class AdSettings : ServerObjectBase
{
    /// <summary>
    /// GameSettings.GetInterstitialGlobalCoolDown returns this, or 0 without a section, so its
    /// callers can't tell a missing section from a cooldown of 0.
    /// </summary>
    public long interstitialGlobalCoolDown;
    public long rewardAdInterstitialCooldown;
    public long firstTimeInterstitialStartDelay;
    public long interstitialStartDelay;
    public long bannerCountUpTime;
    /// <summary>
    /// Starts true while rectangularBannersEnabled starts false, so a section that sends neither
    /// key leaves only regular banners on.
    /// </summary>
    public bool regularBannersEnabled = true;
    public bool rectangularBannersEnabled;
    public InterstitialLocation[]? interstitialLocationSettings;
    public RewardAdBlockerSettings? rewardAdBlockerSettings;

    public override void AddMappings()
    {
        AddMapping("interstitialGlobalCoolDown", interstitialGlobalCoolDown, false);
        AddMapping("rewardAdInterstitialCooldown", rewardAdInterstitialCooldown, false);
        AddMapping("firstTimeInterstitialStartDelay", firstTimeInterstitialStartDelay, false);
        AddMapping("interstitialStartDelay", interstitialStartDelay, false);
        AddMapping("bannerCountUpTime", bannerCountUpTime, false);
        AddMapping("regularBannersEnabled", regularBannersEnabled, false);
        AddMapping("rectangularBannersEnabled", rectangularBannersEnabled, false);
        AddMapping("interstitialLocationSettings", interstitialLocationSettings, false);
        AddMapping("rewardAdBlockerSettings", rewardAdBlockerSettings, false);
    }
}
