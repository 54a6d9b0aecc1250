namespace QVGameSettings.GameSettings;

/// <summary>The base of the packaged settings assets; it adds nothing.</summary>
public abstract class GameSettingsScriptableBase
{
}
