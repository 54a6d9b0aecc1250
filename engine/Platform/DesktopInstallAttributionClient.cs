/*
 * Meets the install attribution contract by turning calls into log lines while holding no state,
 * so no order of calls is needed and Start or LogEvent before Init behaves the same. Only
 * ParseCallbackText computes a result, through AttributionCallbackText.
 */
namespace Kerbflip.Engine;

/// <summary>
/// Desktop builds are not attributed: calls are logged (never the key, nor the customer id) and the service never
/// answers, so none of the events is raised.
/// </summary>
public sealed class DesktopInstallAttributionClient : IInstallAttributionClient
{
    /// <summary>
    /// The empty accessors discard the handler, so subscribing keeps no reference to the subscriber
    /// and unsubscribing is harmless.
    /// </summary>
    public event Action? FirstResponse
    {
        add { }
        remove { }
    }

    public event Action<string>? ConversionDataSuccess
    {
        add { }
        remove { }
    }

    public event Action<string>? ConversionDataFail
    {
        add { }
        remove { }
    }

    public event Action<string>? AppOpenAttribution
    {
        add { }
        remove { }
    }

    public event Action<string>? AppOpenAttributionFailure
    {
        add { }
        remove { }
    }

    /// <summary>
    /// Only the key's length reaches the log: a four-character key logs 4, a null key 0.
    /// </summary>
    public void Init(string devKey, string appId) =>
        Log.Info($"Install attribution initialised (key of {devKey?.Length ?? 0} characters, app id {LogSafe.Quote(appId)})");

    public void Start() => Log.Info("Install attribution started");

    public void Stop(bool stopped) => Log.Info(stopped ? "Install attribution stopped" : "Install attribution resumed");

    public void SetCustomerUserId(string userId) => Log.Info("Install attribution customer id set");

    /// <summary>
    /// Logs the number of values but not their contents; a null dictionary counts as 0 instead of
    /// throwing.
    /// </summary>
    public void LogEvent(string name, IReadOnlyDictionary<string, string> values) =>
        Log.Info($"Install attribution event {LogSafe.Quote(name)} with {values?.Count ?? 0} values");

    public void WriteLog(string message) => Log.Info("Install attribution: " + LogSafe.Quote(message));

    public IReadOnlyDictionary<string, object?> ParseCallbackText(string? text) => AttributionCallbackText.Parse(text);
}
