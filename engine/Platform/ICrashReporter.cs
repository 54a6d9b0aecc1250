namespace Kerbflip.Engine;

/// <summary>Breadcrumbs and non-fatal exceptions sent with crash reports. Thread-safe.</summary>
public interface ICrashReporter
{
    /// <summary>Adds a breadcrumb line to the next report.</summary>
    void Log(string message);

    /// <summary>Reports an exception that was caught and survived.</summary>
    void RecordException(Exception exception);

    void SetUserId(string userId);

    /// <summary>Attaches a key/value pair to later reports; setting a key again replaces it.</summary>
    void SetKey(string key, string value);
}
