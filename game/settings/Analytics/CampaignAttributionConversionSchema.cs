namespace QVAnalytics.Analytics;

/// <summary>"campaign_attribution_conversion": the same parameters as the install conversion.</summary>
public sealed class CampaignAttributionConversionSchema : InstallAttributionConversionSchema
{
    public CampaignAttributionConversionSchema(string? itemName) : base("campaign_attribution_conversion", itemName)
    {
    }
}
