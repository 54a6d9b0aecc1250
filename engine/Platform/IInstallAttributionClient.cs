namespace Kerbflip.Engine;

/// <summary>Install attribution (which campaign brought the player) and event tracking for it.</summary>
public interface IInstallAttributionClient
{
    /// <summary>Sets the SDK key; must be called before <see cref="Start"/>. The key is secret and must not be logged.</summary>
    void Init(string devKey);

    void Start();

    /// <summary>True stops all tracking (player opted out); false resumes it.</summary>
    void Stop(bool stopped);

    void SetCustomerUserId(string userId);

    void LogEvent(string name, IReadOnlyDictionary<string, string> values);

    /// <summary>Raised on the main thread when attribution data arrives; values may be null.</summary>
    event Action<IReadOnlyDictionary<string, object?>>? ConversionDataReceived;
}
