using Kerbflip.Engine;
using Settings = QVGameSettings.GameSettings.GameSettings;
using SettingsManager = QVGameSettings.GameSettings.GameSettingsManager;

namespace QVGameSettings.Interface;

/// <summary>The project's settings hook on the boot scene: the built-in default document (null: none).</summary>
public class GameSettingsInterface : Behaviour, SettingsManager.IDelegate
{
    public Settings? DefaultSettings { get; set; }

    public Settings? GetGameSettings() => DefaultSettings;
}
