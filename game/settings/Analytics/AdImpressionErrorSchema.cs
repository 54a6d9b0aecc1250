/*
 * Builds the ad_impression_error event by passing its fixed name and the impression fields to
 * AdImpressionSchema, whose constructor stores them; nothing is added here.
 */
namespace QVAnalytics.Analytics;

/// <summary>"ad_impression_error": an ad failed to load or show.</summary>
public sealed class AdImpressionErrorSchema : AdImpressionSchema
{
    /// <summary>
    /// Arguments are forwarded by position and many neighbours share the type string?, so a swapped
    /// pair would compile and end up under the wrong keys.
    /// </summary>
    public AdImpressionErrorSchema(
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
        : base("ad_impression_error", version, unitId, unitName, unitFormat, impressionId, currency, publisherRevenue, groupId, groupType,
            groupName, groupPriority, country, precision, networkName, networkPlacementId, mediationJson, uniqueId, loadTime)
    {
    }
}
