namespace QVServer.Requests;

/// <summary>The player's item quantities by item code (document "base_inventory"); cached, read by nothing here.</summary>
public class Inventory : ServerObjectDocument
{
    public Dictionary<string, int>? balances;
    public string? playerID;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("balances", balances, false);
        AddMapping("player_id", playerID, false);
    }
}
