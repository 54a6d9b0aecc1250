/*
 * Builds the event in two steps: the constructor names it and stores the item name, then the
 * caller adds description, value and running total through the setters.
 * InstallAttributionConversionValueManager passes null as the item name.
 */
using P = QVAnalytics.Analytics.AnalyticParameterTypes;

namespace QVAnalytics.Analytics;

/// <summary>"attribution_conversion": a new conversion value reported to install attribution.</summary>
public class InstallAttributionConversionSchema : ClosedSchema
{
    /// <summary>"app_attribution_type" = <paramref name="itemName"/>.</summary>
    public InstallAttributionConversionSchema(string? itemName) : this("attribution_conversion", itemName)
    {
    }

    /// <summary>
    /// Lets a subclass send the same parameters under another event name.
    /// </summary>
    protected InstallAttributionConversionSchema(string eventName, string? itemName) : base(eventName)
    {
        SetDictValue(P.AppAttributionType, itemName);
    }

    /// <summary>
    /// The value manager passes the conversion method's name here, such as "REVENUE".
    /// </summary>
    public void SetDescription(string? description) => SetDictValue(P.AppAttributionContext, description);

    public void SetValue(int value) => SetDictValue(P.AppAttributionValue, value);

    public void SetCummulativeValue(float value) => SetDictValue(P.AppAttributionCummulative, value);
}
