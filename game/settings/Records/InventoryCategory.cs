namespace QVServer.Requests;

/// <summary>A category of inventory items (document "inventory_item_category"). Its own fields come with the server document records; until then it holds the document keys only.</summary>
public class InventoryCategory : ServerObjectDocument
{
}
