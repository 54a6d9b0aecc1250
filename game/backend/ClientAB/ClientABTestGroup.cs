namespace QVServer.ClientAB;

/// <summary>One group of a client A/B test: its id (stored on the device) and its share of the draws.</summary>
public sealed class ClientABTestGroup
{
    public string? clientID;
    public float weight;
}
