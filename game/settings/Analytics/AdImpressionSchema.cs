using P = QVAnalytics.Analytics.AnalyticParameterTypes;

namespace QVAnalytics.Analytics;

/// <summary>
/// The base of the four ad impression events: the impression as the mediation reported it. Texts
/// marked "when not empty" are set only then; optional numbers only when present; the other texts
/// whenever they are not null.
/// </summary>
public abstract class AdImpressionSchema : ClosedSchema
{
    protected AdImpressionSchema(
        string eventName,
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
        : base(eventName)
    {
        SetDictValue(P.AppAdVersion, version);
        SetDictValue(P.AppAdUnitID, unitId);
        SetDictValue(P.AppAdUnitName, unitName);
        SetDictValue(P.AppAdUnitFormat, unitFormat);
        SetDictValue(P.AppAdImpressionID, impressionId);
        SetTextWhenNotEmpty(P.AppAdCurrency, currency);
        SetDictValue(P.AppAdPublisherRevenue, publisherRevenue);
        SetDictValue(P.AppAdGroupID, groupId);
        SetDictValue(P.AppAdGroupType, groupType);
        SetTextWhenNotEmpty(P.AppAdGroupName, groupName);
        SetDictValue(P.AppAdGroupPriority, groupPriority);
        SetDictValue(P.AppAdCountry, country);
        SetDictValue(P.AppAdPrecision, precision);
        SetDictValue(P.AppAdNetworkName, networkName);
        SetDictValue(P.AppAdNetworkPlacementID, networkPlacementId);
        SetDictValue(P.AppAdMediationJson, mediationJson);
        SetTextWhenNotEmpty(P.AppAdUniqueId, uniqueId);
        SetDictValue(P.AppAdLoadTime, loadTime);
    }
}
