/*
 * Declares the argument-free handler type used by the settings hub's event.
 */
namespace QVGameSettings.GameSettings;

public static partial class GameSettingsEvents
{
    public delegate void BasicEvent();
}
