namespace QVServer.Requests;

/// <summary>A group of inventory items (document "inventory_group"). It holds the document keys.</summary>
public class InventoryGroup : ServerObjectDocument
{
}
