namespace QVCore.Utils;

/// <summary>
/// The deployment values of <see cref="EmbededCoreConfig"/> as packaged in "Configs/EmbededCoreConfig"
/// (JSON keys are the property names; absent keys stay empty). Never null members.
/// </summary>
public sealed class EmbededCoreSettings
{
    /// <summary>Live back-end base address: HTTPS, port 743, path "/".</summary>
    public string DravoLiveUrl { get; set; } = "";

    /// <summary>Test back-end base address: HTTPS, port 743, path "/".</summary>
    public string DravoUatUrl { get; set; } = "";

    public string CdnUrl { get; set; } = "";

    public string ItunesAppId { get; set; } = "";

    /// <summary>Install-attribution developer key (22 letters and digits).</summary>
    public string AttributionDevKey { get; set; } = "";

    /// <summary>Second attribution service's API key (32 upper-case letters and digits).</summary>
    public string CampaignAttributionKey { get; set; } = "";

    /// <summary>Ad-network application key for Android (8 digits).</summary>
    public string AdNetworkAppKeyAndroid { get; set; } = "";

    /// <summary>Ad-network application key for the other platform (8 digits).</summary>
    public string AdNetworkAppKeyIos { get; set; } = "";

    public string AdNetworkAppKeyAmazon { get; set; } = "";

    /// <summary>The game's social-network page.</summary>
    public string SocialNetworkUrl { get; set; } = "";

    /// <summary>The link shared to invite players, per platform.</summary>
    public string ShareLinkAndroid { get; set; } = "";

    public string ShareLinkIos { get; set; } = "";

    /// <summary>Advertising ids by the names of <see cref="EmbededCoreConfig.ADVERTISING_ID_NAMES"/>.</summary>
    public Dictionary<string, string> AdvertisingIds { get; set; } = new();
}
