/*
 * Fills the whole event in its constructor: the answer goes in as a bool, the context text as
 * given, without an emptiness check.
 */
using P = QVAnalytics.Analytics.AnalyticParameterTypes;

namespace QVAnalytics.Analytics;

/// <summary>"idfa_answered": the player answered the advertising-id question.</summary>
public sealed class IDFAAnsweredSchema : ClosedSchema
{
    public IDFAAnsweredSchema(bool accepted, string? context) : base("idfa_answered")
    {
        SetDictValue(P.AppActionAccepted, accepted);
        SetDictValue(P.AppActionContext, context);
    }
}
