/*
 * Fills the event in one constructor call: first the texts that identify the ad and its campaign,
 * then the counts, rates and flags.
 */
using P = QVAnalytics.Analytics.AnalyticParameterTypes;

namespace QVAnalytics.Analytics;

/// <summary>"xpromo_impression": a cross-promotion ad impression. The seven texts are set only when not empty.</summary>
public sealed class XPromoAdSchema : ClosedSchema
{
    /// <summary>
    /// Arguments of one type stand side by side (seven texts, two ints, four floats, two bools), so
    /// two swapped ones still compile; named arguments guard against that.
    /// </summary>
    public XPromoAdSchema(
        string? adType,
        string? uniqueId,
        string? creativeId,
        string? creativeTargetGameId,
        string? campaignId,
        string? campaignType,
        string? attributionCampaignName,
        int campaignImpressionIndex,
        int impressionsCount,
        float campaignProbability,
        float campaignLtv,
        float campaignBid,
        float userLtv,
        bool noFill,
        bool simulation)
        : base("xpromo_impression")
    {
        SetTextWhenNotEmpty(P.AppAdType, adType);
        SetTextWhenNotEmpty(P.AppAdUniqueId, uniqueId);
        SetTextWhenNotEmpty(P.AppCreativeID, creativeId);
        SetTextWhenNotEmpty(P.AppCreativeTargetGameID, creativeTargetGameId);
        SetTextWhenNotEmpty(P.AppCampaignID, campaignId);
        SetTextWhenNotEmpty(P.AppCampaignType, campaignType);
        SetTextWhenNotEmpty(P.AppCampaignAttributionCampaignName, attributionCampaignName);
        // From here on values are stored without a check, so a 0 or false is reported like any
        // other value.
        SetDictValue(P.AppCampaignImpressionIndex, campaignImpressionIndex);
        SetDictValue(P.AppAdImpressionsCount, impressionsCount);
        SetDictValue(P.AppCampaignProbability, campaignProbability);
        SetDictValue(P.AppCampaignLtv, campaignLtv);
        SetDictValue(P.AppCampaignBid, campaignBid);
        SetDictValue(P.AppUserLtv, userLtv);
        SetDictValue(P.AppAdNoFill, noFill);
        SetDictValue(P.AppAdSimulation, simulation);
    }
}
