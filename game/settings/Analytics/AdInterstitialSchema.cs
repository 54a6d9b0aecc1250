using P = QVAnalytics.Analytics.AnalyticParameterTypes;

namespace QVAnalytics.Analytics;

/// <summary>"ad_interstitial": with the placement the ad was shown at.</summary>
public sealed class AdInterstitialSchema : AdSchema
{
    public AdInterstitialSchema(string? mediator, string? location) : base("ad_interstitial", mediator)
    {
        SetDictValue(P.AppAdLocation, location);
    }
}
