using QVAnalytics.Analytics;
using QVCore;

namespace QVGameplay;

/// <summary>Reports the shop's unlocks.</summary>
public static class ObjectCustomisationAnalyticsHandler
{
    public const string CONTEXT = "shop_cosmetic";

    /// <summary>Sends a "game_item" event for <paramref name="itemID"/> with quantity <paramref name="itemValue"/>, context "shop_cosmetic".</summary>
    public static void SendItemPurchased(string itemID, int itemValue) =>
        Veltrum.Analytics.AddEvent(new GameItemSchema(itemID, itemValue, CONTEXT));
}
