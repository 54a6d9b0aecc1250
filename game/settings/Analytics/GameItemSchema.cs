using P = QVAnalytics.Analytics.AnalyticParameterTypes;

namespace QVAnalytics.Analytics;

/// <summary>"game_item": an item given or declined, with its quantity and where it happened.</summary>
public sealed class GameItemSchema : ClosedSchema
{
    public GameItemSchema(string? itemId, int quantity, string? context) : base("game_item")
    {
        SetDictValue(P.GameItemContext, context);
        SetDictValue(P.GameItemType, itemId);
        SetDictValue(P.GameItemValue, quantity);
    }
}
