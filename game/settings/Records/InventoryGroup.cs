namespace QVServer.Requests;

/// <summary>An inventory group (document "inventory_group"); cached, read by nothing here.</summary>
public class InventoryGroup : ServerObjectDocument
{
    public string? name;
    public string? description;
    public string? code;
    public string? imageURL;
    /// <summary>No key fills it.</summary>
    public bool consumable;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("name", name, false);
        AddMapping("description", description, false);
        AddMapping("code", code, false);
        AddMapping("image_url", imageURL, false);
    }
}
