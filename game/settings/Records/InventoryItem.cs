namespace QVServer.Requests;

/// <summary>An item of the back end's inventory (document "inventory_item"). Its own fields come with the server document records; until then it holds the document keys only.</summary>
public class InventoryItem : ServerObjectDocument
{
}
