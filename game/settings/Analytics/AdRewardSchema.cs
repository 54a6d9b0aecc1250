using P = QVAnalytics.Analytics.AnalyticParameterTypes;

namespace QVAnalytics.Analytics;

/// <summary>"ad_reward": with the placement the rewarded video was shown at.</summary>
public sealed class AdRewardSchema : AdSchema
{
    public AdRewardSchema(string? mediator, string? location) : base("ad_reward", mediator)
    {
        SetDictValue(P.AppAdLocation, location);
    }
}
