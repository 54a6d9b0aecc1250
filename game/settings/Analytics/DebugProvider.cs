namespace QVAnalytics.Analytics;

/// <summary>Keeps every event table of the run in memory for inspection, and announces each one.</summary>
public sealed class DebugProvider : BaseProvider
{
    public delegate void AnalyticSent(OrderedDictionary<string, object?> eventTable);

    private readonly List<OrderedDictionary<string, object?>> m_eventList = new();

    /// <summary>Raised with each event table received; nothing in the game subscribes.</summary>
    public static event AnalyticSent? DebugAnalyticSent;

    static DebugProvider()
    {
        Kerbflip.Engine.Host.RegisterStaticReset(static () => DebugAnalyticSent = null);
    }

    public IReadOnlyList<OrderedDictionary<string, object?>> Events => m_eventList;

    protected override void LogEventInternal(BaseSchema schema)
    {
        var table = schema.GetDataHastable();
        m_eventList.Add(table);
        DebugAnalyticSent?.Invoke(table);
    }
}
