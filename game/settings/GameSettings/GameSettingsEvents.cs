using Kerbflip.Engine;

namespace QVGameSettings.GameSettings;

/// <summary>The settings hub: one event, raised on the main thread when a fresh document became current.</summary>
public static partial class GameSettingsEvents
{
    public static event BasicEvent? GameSettingsUpdated;

    static GameSettingsEvents()
    {
        Host.RegisterStaticReset(static () => GameSettingsUpdated = null);
    }

    public static void SubscribeGameSettingsUpdated(BasicEvent handler) => GameSettingsUpdated += handler;

    public static void UnsubscribeGameSettingsUpdated(BasicEvent handler) => GameSettingsUpdated -= handler;

    /// <summary>Raises the event when it has a subscriber; a failing subscriber is logged and the others still hear it.</summary>
    public static void SendGameSettingsUpdatedEvent()
    {
        var handlers = GameSettingsUpdated;
        if (handlers == null)
            return;
        foreach (BasicEvent handler in handlers.GetInvocationList())
        {
            try
            {
                handler();
            }
            catch (Exception e)
            {
                Log.Exception(e, "A game-settings subscriber failed");
            }
        }
    }
}
