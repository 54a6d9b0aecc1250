namespace QVServer.Requests;

/// <summary>A rarity of inventory items (document "item_rarity"). Its own fields come with the server document records; until then it holds the document keys only.</summary>
public class ItemRarity : ServerObjectDocument
{
}
