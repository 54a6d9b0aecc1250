namespace QVServer.Requests;

/// <summary>An item of the back end's inventory (document "inventory_item"). It holds the document keys.</summary>
public class InventoryItem : ServerObjectDocument
{
}
