/*
 * Describes when and how the player is asked for consent: the thresholds before asking, the
 * countries, the look of the popup and its reminder. GameSettings creates an instance with the
 * document itself, so the defaults below are in force before an answer arrives, and an answer then
 * overwrites only the keys it sends.
 */
using QVServer.Requests;

namespace QVGameSettings.GameSettings;

/// <summary>The consent section ("gdpr"); every fresh document has one with these defaults.</summary>
public class GDPR : ServerObjectBase
{
    /// <summary>
    /// Off by default, although the country list is already filled; the list alone does not switch
    /// consent on.
    /// </summary>
    public bool enabled;
    public int bootsRequired;
    public int sessionsRequired;
    public bool allowNoConsent;
    /// <summary>ISO 3166 two-letter codes of the countries where consent is asked.</summary>
    public string[]? euCountries = DefaultEuCountries();
    public bool useAltText;
    public bool nativeRating;
    public bool useOneTapGDPRPopUp;
    /// <summary>
    /// One of the few non-zero defaults: an answer without this key leaves the interval at 2, not
    /// 0.
    /// </summary>
    public int showGDPRReminderEveryX = 2;
    public bool isReminderLocationTopOfScreen;
    public bool isReminderLocationMiddleOfScreen;
    public bool isGDPRReminderAutoClose;
    public float gdprAutoCloseTimer;
    /// <summary>
    /// As a factor, 1 leaves a cooldown unchanged: 30000 ms stays 30000 ms, while 0.5 would give
    /// 15000 ms.
    /// </summary>
    public float interstitialGlobalCoolDownNoConsentMultiplier = 1f;
    /// <summary>Kept as sent; checked where it is opened.</summary>
    public string? privacyPolicyLink;

    public override void AddMappings()
    {
        AddMapping("enabled", enabled, false);
        AddMapping("bootsRequired", bootsRequired, false);
        AddMapping("sessionsRequired", sessionsRequired, false);
        AddMapping("allowNoConsent", allowNoConsent, false);
        // The default comes from DefaultEuCountries, which builds a new array on each call, so
        // changing one instance's list leaves other instances alone.
        AddMapping("euCountries", euCountries, false);
        AddMapping("useAltText", useAltText, false);
        AddMapping("nativeRating", nativeRating, false);
        AddMapping("useOneTapGDPRPopUp", useOneTapGDPRPopUp, false);
        AddMapping("showGDPRReminderEveryX", showGDPRReminderEveryX, false);
        AddMapping("isReminderLocationTopOfScreen", isReminderLocationTopOfScreen, false);
        AddMapping("isReminderLocationMiddleOfScreen", isReminderLocationMiddleOfScreen, false);
        AddMapping("isGDPRReminderAutoClose", isGDPRReminderAutoClose, false);
        AddMapping("gdprAutoCloseTimer", gdprAutoCloseTimer, false);
        AddMapping("interstitialGlobalCoolDownNoConsentMultiplier", interstitialGlobalCoolDownNoConsentMultiplier, false);
        AddMapping("privacyPolicyLink", privacyPolicyLink, false);
    }

    /// <summary>The 29 countries where consent is asked by default, in their order.</summary>
    public static string[] DefaultEuCountries() =>
    [
        "GB", "BE", "BG", "HR", "CY", "CZ", "DK", "EE", "FI", "FR", "DE", "GR", "HU", "IE", "IT",
        "LV", "LT", "LU", "MT", "NL", "PL", "PT", "RO", "SK", "SI", "ES", "SE", "CH", "AT",
    ];
}
