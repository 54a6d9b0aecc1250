/*
 * Handler signature shared by ItemPurchased and ItemEquipped, passing the item concerned.
 */
namespace QVGameplay;

public static partial class ObjectCustomisationEvents
{
    public delegate void ItemDelegate(ObjectCustomisationItemData itemData);
}
