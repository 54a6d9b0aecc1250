namespace QVServer.Requests;

/// <summary>The player's item quantities (document "base_inventory"). Its own fields come with the server document records; until then it holds the document keys only.</summary>
public class Inventory : ServerObjectDocument
{
}
