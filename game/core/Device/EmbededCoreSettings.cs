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
}
