namespace Kerbflip.Engine;

/// <summary>Records the calls; tests play the service's answers with the Raise operations. Single-threaded.</summary>
public sealed class RecordingInstallAttributionClient : IInstallAttributionClient
{
    private readonly List<(string Name, IReadOnlyDictionary<string, string> Values)> m_events = new();
    private readonly List<string> m_calls = new();
    private readonly List<string> m_logLines = new();

    public event Action? FirstResponse;

    public event Action<string>? ConversionDataSuccess;

    public event Action<string>? ConversionDataFail;

    public event Action<string>? AppOpenAttribution;

    public event Action<string>? AppOpenAttributionFailure;

    /// <summary>The key given to Init, or null before.</summary>
    public string? DevKey { get; private set; }

    public string? AppId { get; private set; }

    public int StartCount { get; private set; }

    /// <summary>The last value passed to Stop; false until then.</summary>
    public bool Stopped { get; private set; }

    public string? CustomerUserId { get; private set; }

    /// <summary>"Init", "Start", "Stop(True)", "SetCustomerUserId" and "LogEvent NAME" in call order.</summary>
    public IReadOnlyList<string> Calls => m_calls;

    /// <summary>Logged events with a copy of their values, oldest first.</summary>
    public IReadOnlyList<(string Name, IReadOnlyDictionary<string, string> Values)> Events => m_events;

    /// <summary>Lines written to the service's log.</summary>
    public IReadOnlyList<string> LogLines => m_logLines;

    /// <summary>How many handlers listen to the first response.</summary>
    public int FirstResponseListeners => FirstResponse?.GetInvocationList().Length ?? 0;

    public void Init(string devKey, string appId)
    {
        DevKey = devKey;
        AppId = appId;
        m_calls.Add("Init");
    }

    public void Start()
    {
        StartCount++;
        m_calls.Add("Start");
    }

    public void Stop(bool stopped)
    {
        Stopped = stopped;
        m_calls.Add($"Stop({stopped})");
    }

    public void SetCustomerUserId(string userId)
    {
        CustomerUserId = userId;
        m_calls.Add("SetCustomerUserId");
    }

    public void LogEvent(string name, IReadOnlyDictionary<string, string> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        m_events.Add((name, new Dictionary<string, string>(values)));
        m_calls.Add("LogEvent " + name);
    }

    public void WriteLog(string message) => m_logLines.Add(message);

    public IReadOnlyDictionary<string, object?> ParseCallbackText(string? text) => AttributionCallbackText.Parse(text);

    public void RaiseFirstResponse() => FirstResponse?.Invoke();

    public void RaiseConversionDataSuccess(string data) => ConversionDataSuccess?.Invoke(data);

    public void RaiseConversionDataFail(string error) => ConversionDataFail?.Invoke(error);

    public void RaiseAppOpenAttribution(string data) => AppOpenAttribution?.Invoke(data);

    public void RaiseAppOpenAttributionFailure(string error) => AppOpenAttributionFailure?.Invoke(error);
}
