namespace QVServer.Requests;

/// <summary>A group of inventory items (document "inventory_group"). Its own fields come with the server document records; until then it holds the document keys only.</summary>
public class InventoryGroup : ServerObjectDocument
{
}
