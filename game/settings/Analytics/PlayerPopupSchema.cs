using P = QVAnalytics.Analytics.AnalyticParameterTypes;

namespace QVAnalytics.Analytics;

/// <summary>"player_popup" (open): a popup's life from showing to closing. Joined by its popup type.</summary>
public sealed class PlayerPopupSchema : OpenSchema
{
    public PlayerPopupSchema() : base("player_popup")
    {
    }

    /// <summary><paramref name="popupType"/>: the popup's class name.</summary>
    public PlayerPopupSchema(string? popupType) : this()
    {
        SetPopupType(popupType);
    }

    /// <summary>Sets "app_action_type", which is also the join key.</summary>
    public void SetPopupType(string? popupType) => SetDictValue(P.AppActionType, popupType);

    /// <summary>How the popup was closed ("app_action_context").</summary>
    public void SetCloseType(string? closeType) => SetDictValue(P.AppActionContext, closeType);

    public void SetValue(int value) => SetDictValue(P.AppActionValue, value);

    public void SetAppActionID(string? actionId) => SetDictValue(P.AppActionID, actionId);

    /// <summary>True when a non-empty close type is set.</summary>
    public bool HasSetCloseType() => !string.IsNullOrEmpty(GetDictValue(P.AppActionContext));

    /// <summary>The popup type; null until one is set.</summary>
    public override string? GetUniqueKeyForJoin() => GetDictValue(P.AppActionType);
}
