using P = QVAnalytics.Analytics.AnalyticParameterTypes;

namespace QVAnalytics.Analytics;

/// <summary>"ad_touches": touches on an ad.</summary>
public sealed class AdTouchesSchema : ClosedSchema
{
    /// <summary>The three texts are set only when not empty.</summary>
    public AdTouchesSchema(string? adId, string? uniqueId, string? data, int stageIndex, int partitionIndex) : base("ad_touches")
    {
        SetTextWhenNotEmpty(P.AppAdID, adId);
        SetTextWhenNotEmpty(P.AppAdUniqueId, uniqueId);
        SetTextWhenNotEmpty(P.AppAdData, data);
        SetDictValue(P.AppAdStageIndex, stageIndex);
        SetDictValue(P.AppAdPartitionIndex, partitionIndex);
    }
}
