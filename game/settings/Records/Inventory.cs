namespace QVServer.Requests;

/// <summary>The player's item quantities (document "base_inventory"). It holds the document keys.</summary>
public class Inventory : ServerObjectDocument
{
}
