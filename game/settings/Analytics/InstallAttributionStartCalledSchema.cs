using P = QVAnalytics.Analytics.AnalyticParameterTypes;

namespace QVAnalytics.Analytics;

/// <summary>"game_attribution_start_called": install attribution was started.</summary>
public sealed class InstallAttributionStartCalledSchema : ClosedSchema
{
    /// <summary>"game_boot_count" = <paramref name="bootCount"/>, or the use statistics' count (<see cref="AnalyticsEventContext.BootCount"/>) when null; absent when neither is known.</summary>
    public InstallAttributionStartCalledSchema(int? bootCount = null) : base("game_attribution_start_called")
    {
        SetDictValue(P.GameBootCount, bootCount ?? AnalyticsEventContext.BootCount());
    }
}
