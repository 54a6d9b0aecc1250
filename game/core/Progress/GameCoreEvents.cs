using Kerbflip.Engine;

namespace QVCore;

/// <summary>
/// Game-core notifications. Raised synchronously, in subscription order, nothing when no one listens.
/// Main thread only; a new host starts with no subscribers.
/// </summary>
public static class GameCoreEvents
{
    static GameCoreEvents()
    {
        Host.RegisterStaticReset(Reset);
    }

    /// <summary>The last stage of a level was completed; the progress already names the next level.</summary>
    public static event Action? LevelCompleted;

    public static void SendLevelCompletedEvent() => LevelCompleted?.Invoke();

    private static void Reset() => LevelCompleted = null;
}
