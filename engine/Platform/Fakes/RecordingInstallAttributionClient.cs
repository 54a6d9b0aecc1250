namespace Kerbflip.Engine;

/// <summary>Records the calls; tests raise conversion data with <see cref="RaiseConversionData"/>. Single-threaded.</summary>
public sealed class RecordingInstallAttributionClient : IInstallAttributionClient
{
    private readonly List<(string Name, IReadOnlyDictionary<string, string> Values)> m_events = new();

    public event Action<IReadOnlyDictionary<string, object?>>? ConversionDataReceived;

    /// <summary>The key given to Init, or null before.</summary>
    public string? DevKey { get; private set; }

    public int StartCount { get; private set; }

    /// <summary>The last value passed to Stop; false until then.</summary>
    public bool Stopped { get; private set; }

    public string? CustomerUserId { get; private set; }

    /// <summary>Logged events with a copy of their values, oldest first.</summary>
    public IReadOnlyList<(string Name, IReadOnlyDictionary<string, string> Values)> Events => m_events;

    public void Init(string devKey) => DevKey = devKey;

    public void Start() => StartCount++;

    public void Stop(bool stopped) => Stopped = stopped;

    public void SetCustomerUserId(string userId) => CustomerUserId = userId;

    public void LogEvent(string name, IReadOnlyDictionary<string, string> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        m_events.Add((name, new Dictionary<string, string>(values)));
    }

    /// <summary>Delivers conversion data to the subscribers, as the SDK would.</summary>
    public void RaiseConversionData(IReadOnlyDictionary<string, object?> data) => ConversionDataReceived?.Invoke(data);
}
