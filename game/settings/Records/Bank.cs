namespace QVServer.Requests;

/// <summary>The player's balances by currency code (document "bank"); cached, read by nothing here.</summary>
public class Bank : ServerObjectDocument
{
    public Dictionary<string, int>? balances;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("balances", balances, false);
    }
}
