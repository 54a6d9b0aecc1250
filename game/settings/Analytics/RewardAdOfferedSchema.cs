using P = QVAnalytics.Analytics.AnalyticParameterTypes;

namespace QVAnalytics.Analytics;

/// <summary>"ad_reward_offered" (open, without a join id): how often a rewarded video was offered.</summary>
public sealed class RewardAdOfferedSchema : OpenSchema
{
    public RewardAdOfferedSchema() : base("ad_reward_offered")
    {
    }

    /// <summary>"app_ad_value"; 0 until set.</summary>
    public int OfferedCount
    {
        get => GetDictValue(P.AppAdValue);
        set => SetDictValue(P.AppAdValue, value);
    }

    public override bool RequiresJoinKey() => false;

    public override string? GetUniqueKeyForJoin() => nameof(RewardAdOfferedSchema);
}
