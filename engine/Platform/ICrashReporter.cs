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

    /// <summary>
    /// Checks (and where it can, fixes) what the reporter needs before it can be used; <paramref name="done"/> gets
    /// whether it is available and a status text, on the main thread in a later frame (<see cref="Pump"/>).
    /// </summary>
    void CheckAndFixDependencies(Action<bool, string> done);

    /// <summary>Once per frame, from the frame loop: delivers answers that were pending.</summary>
    void Pump();
}
