using P = QVAnalytics.Analytics.AnalyticParameterTypes;

namespace QVAnalytics.Analytics;

/// <summary>The base of the banner, interstitial and reward ad events: the mediator and what happened to the ad.</summary>
public abstract class AdSchema : ClosedSchema
{
    /// <summary>"app_ad_context" = <paramref name="mediator"/>.</summary>
    protected AdSchema(string eventName, string? mediator) : base(eventName)
    {
        SetDictValue(P.AppAdContext, mediator);
    }

    public void SetInteractionClicked() => SetDictValue(P.AppAdType, "clicked");

    public void SetInteractionShown() => SetDictValue(P.AppAdType, "shown");

    public void SetInteractionClosed() => SetDictValue(P.AppAdType, "closed");

    public void SetInteractionSkipped() => SetDictValue(P.AppAdType, "skipped");

    public void SetInteractionFailed() => SetDictValue(P.AppAdType, "failed");

    public void SetInteractionRewarded() => SetDictValue(P.AppAdType, "rewarded");

    /// <summary>The bid in US dollars.</summary>
    public void SetBidUSD(float bid) => SetDictValue(P.AppAdBid, bid);

    public void SetAdProvider(string? provider) => SetDictValue(P.AppAdProvider, provider);

    /// <summary>Set only when not empty.</summary>
    public void SetAdUniqueID(string? uniqueId) => SetTextWhenNotEmpty(P.AppAdUniqueId, uniqueId);

    public void SetSimulated(bool simulated) => SetDictValue(P.AppAdSimulation, simulated);

    public void SetImpressionsCount(int count) => SetDictValue(P.AppAdImpressionsCount, count);
}
