using P = QVAnalytics.Analytics.AnalyticParameterTypes;

namespace QVAnalytics.Analytics;

/// <summary>"no_fill": an ad request came back empty.</summary>
public sealed class AdNoFillSchema : ClosedSchema
{
    /// <summary>The unit format is set only when not empty.</summary>
    public AdNoFillSchema(string? unitFormat) : base("no_fill")
    {
        SetTextWhenNotEmpty(P.AppAdUnitFormat, unitFormat);
    }
}
