using QVGameSettings.GameSettings;

namespace Kerbflip.Tests.Game.Settings;

/// <summary>A settings hook that hands the manager a given document as its local default.</summary>
public sealed class SettingsHook(QVGameSettings.GameSettings.GameSettings document) : GameSettingsManager.IDelegate
{
    public QVGameSettings.GameSettings.GameSettings GetGameSettings() => document;
}
