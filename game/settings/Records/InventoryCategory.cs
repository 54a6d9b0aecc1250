namespace QVServer.Requests;

/// <summary>A category of inventory items (document "inventory_item_category"). It holds the document keys.</summary>
public class InventoryCategory : ServerObjectDocument
{
}
