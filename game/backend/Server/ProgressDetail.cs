namespace QVServer.Server;

/// <summary>Progress of a request; declared for the wire, nothing builds it.</summary>
public class ProgressDetail
{
    public string? status;
    public float completion;
    public OrderedDictionary<string, object?>? partialData;
}
