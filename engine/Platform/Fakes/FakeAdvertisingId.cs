namespace Kerbflip.Engine;

/// <summary>
/// Answers each request on the next <see cref="Pump"/> with the <see cref="Id"/>, <see cref="TrackingEnabled"/>
/// and <see cref="Error"/> values current at that pump.
/// </summary>
public sealed class FakeAdvertisingId : IAdvertisingId
{
    private readonly PendingCallbacks m_pending = new();

    public string Id { get; set; } = "test-advertising-id";

    public bool TrackingEnabled { get; set; } = true;

    public string Error { get; set; } = "";

    public int RequestCount { get; private set; }

    /// <summary>Requests not answered yet.</summary>
    public int PendingCount => m_pending.Count;

    public void Request(Action<string, bool, string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        RequestCount++;
        m_pending.Enqueue(() => callback(Id, TrackingEnabled, Error));
    }

    public void Pump() => m_pending.RunAll();
}
