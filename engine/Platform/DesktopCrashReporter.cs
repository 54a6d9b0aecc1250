using EngineLog = Kerbflip.Engine.Log;

namespace Kerbflip.Engine;

/// <summary>Sends nothing anywhere: everything goes to the engine log.</summary>
public sealed class DesktopCrashReporter : ICrashReporter
{
    public void Log(string message) => EngineLog.Info($"Crash log: {message}");

    public void RecordException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        EngineLog.Exception(exception, "Recorded exception");
    }

    // The id itself stays out of the log; it identifies a player.
    public void SetUserId(string userId) => EngineLog.Info("Crash reporter user id set");

    public void SetKey(string key, string value) => EngineLog.Info($"Crash key {key} = {value}");

    private readonly PendingCallbacks m_pending = new();

    /// <summary>Nothing to fix on the desktop: available, answered in the next frame.</summary>
    public void CheckAndFixDependencies(Action<bool, string> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        m_pending.Enqueue(() => done(true, "Available"));
    }

    public void Pump() => m_pending.RunAll();
}
