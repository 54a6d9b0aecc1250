/*
 * Stores the cross-promotion section of a settings answer: AddMappings ties each field to a key of
 * the same name and passes its present value as the default. A document without the section's keys
 * therefore leaves every switch false and both numbers 0.
 */
using QVServer.Requests;

namespace QVGameSettings.GameSettings;

/// <summary>Cross-promotion switches (section "xPromoSettings"); stored, read by nothing here.</summary>
public class XPromoSettings : ServerObjectBase
{
    /// <summary>Empty, never null, when the answer has none.</summary>
    public string? privacyURL = "";
    public int testingAdsResetTime;
    public int systemMemorySize;
    /// <summary>
    /// Starts as null, unlike privacyURL, so a reader has to allow for a missing version.
    /// </summary>
    public string? systemVersion;
    public bool interstitialNoFillAllowed;
    public bool rewardNoFillAllowed;
    public bool onlyNoFillMode;
    public bool simulationMode;
    public bool enableXPromo;

    public override void AddMappings()
    {
        AddMapping("privacyURL", privacyURL, false);
        AddMapping("testingAdsResetTime", testingAdsResetTime, false);
        AddMapping("systemMemorySize", systemMemorySize, false);
        AddMapping("systemVersion", systemVersion, false);
        AddMapping("interstitialNoFillAllowed", interstitialNoFillAllowed, false);
        AddMapping("rewardNoFillAllowed", rewardNoFillAllowed, false);
        AddMapping("onlyNoFillMode", onlyNoFillMode, false);
        AddMapping("simulationMode", simulationMode, false);
        AddMapping("enableXPromo", enableXPromo, false);
    }
}
