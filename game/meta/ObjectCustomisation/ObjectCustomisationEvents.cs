using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>
/// The shop's event hub. Each raiser calls the handlers in subscription order and does nothing when no one
/// listens. Main thread only; a new host starts with no subscribers.
/// </summary>
public static partial class ObjectCustomisationEvents
{
    static ObjectCustomisationEvents()
    {
        Host.RegisterStaticReset(static () =>
        {
            ItemPurchased = null;
            ItemEquipped = null;
            CategorySelected = null;
            ObjectCustomisationScreenShown = null;
        });
    }

    /// <summary>An item was unlocked (bought, won by video, or given as a default).</summary>
    public static event ItemDelegate? ItemPurchased;

    /// <summary>An item's equipped state changed (worn, taken off, or replaced in its category).</summary>
    public static event ItemDelegate? ItemEquipped;

    /// <summary>The shop shows a category's items.</summary>
    public static event CategoryDelegate? CategorySelected;

    /// <summary>The shop screen showed (true) or went back (false).</summary>
    public static event GameplayEvents.BoolDelegate? ObjectCustomisationScreenShown;

    public static void SubscribeItemPurchased(ItemDelegate handler) => ItemPurchased += handler;

    public static void UnsubscribeItemPurchased(ItemDelegate handler) => ItemPurchased -= handler;

    public static void SubscribeItemEquipped(ItemDelegate handler) => ItemEquipped += handler;

    public static void UnsubscribeItemEquipped(ItemDelegate handler) => ItemEquipped -= handler;

    public static void SubscribeCategorySelected(CategoryDelegate handler) => CategorySelected += handler;

    public static void UnsubscribeCategorySelected(CategoryDelegate handler) => CategorySelected -= handler;

    public static void SubscribeObjectCustomisationScreenShown(GameplayEvents.BoolDelegate handler) => ObjectCustomisationScreenShown += handler;

    public static void UnsubscribeObjectCustomisationScreenShown(GameplayEvents.BoolDelegate handler) => ObjectCustomisationScreenShown -= handler;

    public static void SendItemPurchased(ObjectCustomisationItemData item) => ItemPurchased?.Invoke(item);

    public static void SendItemEquipped(ObjectCustomisationItemData item) => ItemEquipped?.Invoke(item);

    public static void SendCategorySelected(ObjectCustomisationCategoryData category) => CategorySelected?.Invoke(category);

    public static void SendObjectCustomisationScreenShown(bool shown) => ObjectCustomisationScreenShown?.Invoke(shown);
}
