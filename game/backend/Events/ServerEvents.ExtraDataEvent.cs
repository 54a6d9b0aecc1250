namespace QVServer.Events;

public static partial class ServerEvents
{
    /// <summary>The "extra_data" table of an answer.</summary>
    public delegate void ExtraDataEvent(OrderedDictionary<string, object?> extraData);
}
