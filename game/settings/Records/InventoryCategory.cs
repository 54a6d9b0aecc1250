namespace QVServer.Requests;

/// <summary>An inventory item category (document "inventory_item_category"); cached, read by nothing here.</summary>
public class InventoryCategory : ServerObjectDocument
{
    public string? name;
    public string? code;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("name", name, false);
        AddMapping("code", code, false);
    }
}
