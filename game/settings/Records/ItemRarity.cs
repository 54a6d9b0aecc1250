namespace QVServer.Requests;

/// <summary>A rarity of inventory items (document "item_rarity"). It holds the document keys.</summary>
public class ItemRarity : ServerObjectDocument
{
}
