/*
 * Fixes the event name and hands every other value unchanged to AdImpressionSchema.
 */
namespace QVAnalytics.Analytics;

/// <summary>"ad_impression_early": an impression reported before it was confirmed.</summary>
public sealed class AdImpressionEarlySchema : AdImpressionSchema
{
    /// <summary>
    /// Arguments reach the base by position, and many neighbours are strings, so swapping groupId
    /// and groupType, for example, would still compile. Keep both lists in the same order. Every
    /// parameter accepts null, so an unknown value can be passed as null instead of zero.
    /// </summary>
    public AdImpressionEarlySchema(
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
        : base("ad_impression_early", version, unitId, unitName, unitFormat, impressionId, currency, publisherRevenue, groupId, groupType,
            groupName, groupPriority, country, precision, networkName, networkPlacementId, mediationJson, uniqueId, loadTime)
    {
    }
}
