/*
 * Builds the ad_impression event, which takes the same fields as ad_impression_error and differs
 * from it only in the name handed to the AdImpressionSchema constructor.
 */
namespace QVAnalytics.Analytics;

/// <summary>"ad_impression": an ad impression was counted.</summary>
public sealed class AdImpressionStandardSchema : AdImpressionSchema
{
    /// <summary>
    /// The order must match the base parameter list: swapping unitId and unitName, both string?,
    /// would still compile but exchange app_ad_unit_id and app_ad_unit_name.
    /// </summary>
    public AdImpressionStandardSchema(
        string? version,
        string? unitId,
        string? unitName,
        string? unitFormat,
        string? impressionId,
        string? currency,
        double? publisherRevenue,
        string? groupId,
        string? groupType,
        string? groupName,
        int? groupPriority,
        string? country,
        string? precision,
        string? networkName,
        string? networkPlacementId,
        string? mediationJson,
        string? uniqueId,
        long? loadTime)
        : base("ad_impression", version, unitId, unitName, unitFormat, impressionId, currency, publisherRevenue, groupId, groupType,
            groupName, groupPriority, country, precision, networkName, networkPlacementId, mediationJson, uniqueId, loadTime)
    {
    }
}
