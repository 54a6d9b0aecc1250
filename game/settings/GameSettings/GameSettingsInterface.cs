using Kerbflip.Engine;
using QVGameSettings.GameSettings;
using SettingsManager = QVGameSettings.GameSettings.GameSettingsManager;

namespace QVGameSettings.Interface;

/// <summary>The project's settings hook on the boot scene: the packaged default document (null without an asset).</summary>
public class GameSettingsInterface : Behaviour, SettingsManager.IDelegate
{
    private GameSettingsScriptable? m_gameSettingsScriptable;

    public GameSettingsScriptable? GameSettingsScriptable
    {
        get => m_gameSettingsScriptable;
        set => m_gameSettingsScriptable = value;
    }

    public global::QVGameSettings.GameSettings.GameSettings? GetGameSettings() => m_gameSettingsScriptable?.gameSettings;
}
