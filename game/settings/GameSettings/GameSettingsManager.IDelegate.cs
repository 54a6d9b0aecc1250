namespace QVGameSettings.GameSettings;

public partial class GameSettingsManager
{
    /// <summary>The project's source of the built-in default settings.</summary>
    public interface IDelegate
    {
        /// <summary>The local default document, or null.</summary>
        GameSettings? GetGameSettings();
    }
}
