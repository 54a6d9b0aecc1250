namespace QVServer.Requests;

/// <summary>An inventory item (document "inventory_item"); cached, read by nothing here.</summary>
public class InventoryItem : ServerObjectDocument
{
    public string? name;
    public string? description;
    public bool consumable;
    /// <summary>The item's id in the game.</summary>
    public string? clientID;
    /// <summary>Object id of an inventory category.</summary>
    public string? categoryID;
    /// <summary>Object id of an inventory group.</summary>
    public string? groupId;
    public string? imageURL;
    public string? code;
    public int maxQuantity;
    /// <summary>Object id of an item rarity.</summary>
    public string? itemRarityID;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("name", name, false);
        AddMapping("description", description, false);
        AddMapping("consumable", consumable, false);
        AddMapping("client_id", clientID, false);
        AddMapping("item_category_id", categoryID, false);
        AddMapping("inventory_group_id", groupId, false);
        AddMapping("image_url", imageURL, false);
        AddMapping("code", code, false);
        AddMapping("max_quantity", maxQuantity, false);
        AddMapping("item_rarity_id", itemRarityID, false);
    }
}
