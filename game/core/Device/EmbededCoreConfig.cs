using Kerbflip.Engine;

namespace QVCore.Utils;

/// <summary>
/// What identifies the game to its back end and services. The identity is fixed here; the hosts and keys
/// are deployment values read once from the packaged settings "Configs/EmbededCoreConfig" (a missing or
/// unreadable asset is logged and leaves them empty). Forgotten when a new host starts. Main thread only.
/// </summary>
public static class EmbededCoreConfig
{
    public const string SETTINGS_PATH = "Configs/EmbededCoreConfig";

    public const string GAME_NAME = "Kerbflip 3D";
    public const string ANDROID_PACKAGE_NAME = "com.wendlor.kerbflip";
    public const string IOS_PACKAGE_NAME = "com.dorvask.kerbflip";
    public const string AUTH_GAME_ID = "kerbflip";
    public const string AUTH_GAME_EDITION_ID_ANDROID = "android";
    public const string AUTH_GAME_EDITION_ID_IOS = "ios";

    /// <summary>
    /// The advertising ids, by name: the ad app id of the other platform, the banner, interstitial and reward
    /// ad-unit ids per platform, and the app ids and keys of the mediated ad networks. Read them with
    /// <see cref="GetAdvertisingId"/>.
    /// </summary>
    public static IReadOnlyList<string> ADVERTISING_ID_NAMES { get; } =
    [
        "AD_APP_ID_IOS",
        "BANNER_AD_UNIT_ID_ANDROID",
        "BANNER_AD_UNIT_ID_IOS",
        "INTERSTITIAL_AD_UNIT_ID_ANDROID",
        "INTERSTITIAL_AD_UNIT_ID_IOS",
        "REWARD_AD_UNIT_ID_ANDROID",
        "REWARD_AD_UNIT_ID_IOS",
        "MEDIATED_NETWORK_1_APP_ID_ANDROID",
        "MEDIATED_NETWORK_1_APP_KEY_ANDROID",
        "MEDIATED_NETWORK_1_APP_ID_IOS",
        "MEDIATED_NETWORK_1_APP_KEY_IOS",
        "MEDIATED_NETWORK_2_APP_ID_ANDROID",
        "MEDIATED_NETWORK_2_APP_KEY_ANDROID",
        "MEDIATED_NETWORK_2_APP_ID_IOS",
        "MEDIATED_NETWORK_2_APP_KEY_IOS",
        "MEDIATED_NETWORK_3_APP_ID_ANDROID",
        "MEDIATED_NETWORK_3_APP_KEY_ANDROID",
        "MEDIATED_NETWORK_3_APP_ID_IOS",
        "MEDIATED_NETWORK_3_APP_KEY_IOS",
        "MEDIATED_NETWORK_4_APP_ID_ANDROID",
        "MEDIATED_NETWORK_4_APP_KEY_ANDROID",
        "MEDIATED_NETWORK_4_APP_ID_IOS",
        "MEDIATED_NETWORK_4_APP_KEY_IOS",
        "MEDIATED_NETWORK_5_APP_ID_ANDROID",
        "MEDIATED_NETWORK_5_APP_KEY_ANDROID",
        "MEDIATED_NETWORK_5_APP_ID_IOS",
        "MEDIATED_NETWORK_5_APP_KEY_IOS",
        "MEDIATED_NETWORK_6_APP_ID_ANDROID",
        "MEDIATED_NETWORK_6_APP_KEY_ANDROID",
        "MEDIATED_NETWORK_6_APP_ID_IOS",
        "MEDIATED_NETWORK_6_APP_KEY_IOS",
        "MEDIATED_NETWORK_7_APP_ID_ANDROID",
        "MEDIATED_NETWORK_7_APP_KEY_ANDROID",
        "MEDIATED_NETWORK_7_APP_ID_IOS",
        "MEDIATED_NETWORK_7_APP_KEY_IOS",
        "MEDIATED_NETWORK_8_APP_ID_ANDROID",
        "MEDIATED_NETWORK_8_APP_KEY_ANDROID",
        "MEDIATED_NETWORK_8_APP_ID_IOS",
        "MEDIATED_NETWORK_8_APP_KEY_IOS",
        "MEDIATED_NETWORK_9_APP_ID_ANDROID",
        "MEDIATED_NETWORK_9_APP_KEY_ANDROID",
        "MEDIATED_NETWORK_9_APP_ID_IOS",
        "MEDIATED_NETWORK_9_APP_KEY_IOS",
        "MEDIATED_NETWORK_10_APP_KEY_ANDROID",
        "MEDIATED_NETWORK_10_APP_KEY_IOS",
    ];

    private static EmbededCoreSettings? s_settings;

    static EmbededCoreConfig()
    {
        Host.RegisterStaticReset(() => s_settings = null);
    }

    /// <summary>The packaged deployment values; loaded on first use (needs a current host).</summary>
    public static EmbededCoreSettings Settings => s_settings ??= Load();

    public static string DRAVO_LIVE_URL => Settings.DravoLiveUrl;

    public static string DRAVO_UAT_URL => Settings.DravoUatUrl;

    public static string CDN_URL => Settings.CdnUrl;

    public static string ITUNES_APP_ID => Settings.ItunesAppId;

    public static string ATTRIBUTION_DEV_KEY => Settings.AttributionDevKey;

    public static string CAMPAIGN_ATTRIBUTION_KEY => Settings.CampaignAttributionKey;

    public static string AD_NETWORK_APP_KEY_ANDROID => Settings.AdNetworkAppKeyAndroid;

    public static string AD_NETWORK_APP_KEY_IOS => Settings.AdNetworkAppKeyIos;

    public static string AD_NETWORK_APP_KEY_AMAZON => Settings.AdNetworkAppKeyAmazon;

    public static string SOCIAL_NETWORK_URL => Settings.SocialNetworkUrl;

    public static string SHARE_LINK_ANDROID => Settings.ShareLinkAndroid;

    public static string SHARE_LINK_IOS => Settings.ShareLinkIos;

    /// <summary>The advertising id of that name (see <see cref="ADVERTISING_ID_NAMES"/>); "" when the settings hold none.</summary>
    public static string GetAdvertisingId(string name) =>
        Settings.AdvertisingIds.TryGetValue(name, out string? value) && value != null ? value : "";

    private static EmbededCoreSettings Load()
    {
        var settings = Host.Require().Assets.LoadData<EmbededCoreSettings>(SETTINGS_PATH);
        if (settings == null)
        {
            Log.Error($"The core configuration \"{SETTINGS_PATH}\" is missing; hosts and keys are empty");
            return new EmbededCoreSettings();
        }
        // A null from an explicit JSON null would break the never-null contract.
        settings.DravoLiveUrl ??= "";
        settings.DravoUatUrl ??= "";
        settings.CdnUrl ??= "";
        settings.ItunesAppId ??= "";
        settings.AttributionDevKey ??= "";
        settings.CampaignAttributionKey ??= "";
        settings.AdNetworkAppKeyAndroid ??= "";
        settings.AdNetworkAppKeyIos ??= "";
        settings.AdNetworkAppKeyAmazon ??= "";
        settings.SocialNetworkUrl ??= "";
        settings.ShareLinkAndroid ??= "";
        settings.ShareLinkIos ??= "";
        settings.AdvertisingIds ??= new Dictionary<string, string>();
        return settings;
    }
}
