using P = QVAnalytics.Analytics.AnalyticParameterTypes;

namespace QVAnalytics.Analytics;

/// <summary>"player_interaction": the player acted on a system (a toggle, a reward button ...).</summary>
public sealed class PlayerInteractionSchema : ClosedSchema
{
    public enum InteractionAction
    {
        TOGGLED = 0,
        COLLECT = 1,
        DOUBLE = 2,
        TRIPLE = 3,
        ACCEPT = 4,
        DECLINE = 5,
        CORRECT = 6,
        WRONG = 7,
        CLICK = 8,
        EXIT = 9,
        NONE = 10,
    }

    /// <summary>The action is sent as its name (such as "TOGGLED").</summary>
    public PlayerInteractionSchema(string? context, InteractionAction action, int value)
        : this(context, action.ToString(), value)
    {
    }

    /// <summary>The action text is sent as given.</summary>
    public PlayerInteractionSchema(string? context, string? action, int value) : base("player_interaction")
    {
        SetDictValue(P.AppActionContext, context);
        SetDictValue(P.AppActionType, action);
        SetDictValue(P.AppActionValue, value);
    }
}
