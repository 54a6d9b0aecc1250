using QVAnalytics.Analytics;

namespace Kerbflip.Tests.Game.Core.Locator;

/// <summary>An analytics provider that keeps every event it is handed; a note runs with each, so tests can order events against other things.</summary>
public sealed class RecordingProvider : BaseProvider
{
    public List<BaseSchema> Events { get; } = new();

    public Action<BaseSchema>? OnEvent { get; set; }

    protected override void LogEventInternal(BaseSchema schema)
    {
        Events.Add(schema);
        OnEvent?.Invoke(schema);
    }
}
