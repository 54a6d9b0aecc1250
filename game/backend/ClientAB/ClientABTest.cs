namespace QVServer.ClientAB;

/// <summary>A client A/B test: its id (save-data sub-key and wire key) and its groups in order.</summary>
public sealed class ClientABTest
{
    /// <summary>New players are drawn into a group of this test.</summary>
    public bool assignPlayers = true;
    public string? orliskID;
    public List<ClientABTestGroup?>? groups = new();
}
