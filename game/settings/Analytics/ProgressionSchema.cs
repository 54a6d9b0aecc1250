/*
 * Names the item in the constructor; the caller adds description and value through the setters
 * before handing the event over. The parameters are the same ones PlayerInteractionSchema uses.
 */
using P = QVAnalytics.Analytics.AnalyticParameterTypes;

namespace QVAnalytics.Analytics;

/// <summary>"progression": progress on a named item.</summary>
public sealed class ProgressionSchema : ClosedSchema
{
    /// <summary>"app_action_type" = <paramref name="itemName"/>.</summary>
    public ProgressionSchema(string? itemName) : base("progression")
    {
        SetDictValue(P.AppActionType, itemName);
    }

    public void SetDescription(string? description) => SetDictValue(P.AppActionContext, description);

    public void SetValue(int value) => SetDictValue(P.AppActionValue, value);
}
