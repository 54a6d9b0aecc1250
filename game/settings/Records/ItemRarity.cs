/*
 * Ties five keys of a rarity document to fields on top of the mappings the base class adds; all
 * pass false, where the consent element passes true for keys it sends back.
 */
namespace QVServer.Requests;

/// <summary>An item rarity (document "item_rarity"); cached, read by nothing here.</summary>
public class ItemRarity : ServerObjectDocument
{
    public string? name;
    public string? description;
    public string? code;
    public float weight;
    public int payback;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("name", name, false);
        AddMapping("description", description, false);
        AddMapping("code", code, false);
        AddMapping("weight", weight, false);
        AddMapping("payback", payback, false);
    }
}
