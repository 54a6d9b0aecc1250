namespace QVServer.Requests;

/// <summary>A cross-promotion location (document "cross_promotion_location"); cached, read by nothing here.</summary>
public class CrossPromotionLocationInfo : ServerObjectDocument
{
    public string? name;
    public bool mute;
    public bool showAds;
    public bool dailyReset;
    /// <summary>The table as it came.</summary>
    public OrderedDictionary<string, object?>? customSettings;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("name", name, false);
        AddMapping("mute", mute, false);
        AddMapping("show_ads", showAds, false);
        AddMapping("daily_reset", dailyReset, false);
        AddMapping("custom_settings", customSettings, false);
    }
}
