namespace Kerbflip.Engine;

/// <summary>Desktop builds are not attributed: calls are logged (never the key) and no conversion data ever arrives.</summary>
public sealed class DesktopInstallAttributionClient : IInstallAttributionClient
{
    public event Action<IReadOnlyDictionary<string, object?>>? ConversionDataReceived
    {
        add { }
        remove { }
    }

    public void Init(string devKey) =>
        Log.Info($"Install attribution initialised (key of {devKey?.Length ?? 0} characters)");

    public void Start() => Log.Info("Install attribution started");

    public void Stop(bool stopped) => Log.Info(stopped ? "Install attribution stopped" : "Install attribution resumed");

    public void SetCustomerUserId(string userId) => Log.Info("Install attribution customer id set");

    public void LogEvent(string name, IReadOnlyDictionary<string, string> values) =>
        Log.Info($"Install attribution event {LogSafe.Quote(name)} with {values?.Count ?? 0} values");
}
