namespace Kerbflip.Engine;

/// <summary>
/// The install-attribution service (which campaign brought the player). Its answers arrive on the main thread
/// through the events: <see cref="FirstResponse"/> once the service has answered its first request, and the four
/// callbacks with the service's own text. A build that is never attributed raises none of them.
/// </summary>
public interface IInstallAttributionClient
{
    /// <summary>Sets the developer key and the application id (empty where the platform needs none); before <see cref="Start"/>. The key is secret and is never logged.</summary>
    void Init(string devKey, string appId);

    void Start();

    /// <summary>True stops all tracking (player opted out); false resumes it.</summary>
    void Stop(bool stopped);

    void SetCustomerUserId(string userId);

    void LogEvent(string name, IReadOnlyDictionary<string, string> values);

    /// <summary>A line in the service's own log.</summary>
    void WriteLog(string message);

    /// <summary>The service's callback text as a map; empty when it is not a JSON object.</summary>
    IReadOnlyDictionary<string, object?> ParseCallbackText(string? text);

    /// <summary>The service answered its first request: it has started.</summary>
    event Action? FirstResponse;

    event Action<string>? ConversionDataSuccess;

    event Action<string>? ConversionDataFail;

    event Action<string>? AppOpenAttribution;

    event Action<string>? AppOpenAttributionFailure;
}
