using QVCore;

namespace QVGameSettings.GameSettings;

/// <summary>
/// Owns the current settings document, starting from the local default. Fetching from the back end,
/// the cache answer and the updated event come with the settings manager; until then the default
/// stays in use.
/// </summary>
public partial class GameSettingsManager
{
    private GameSettings m_gameSettings = new();

    /// <summary>The hook's document when it gives one, else a document with the built-in defaults. Sends no request.</summary>
    public void Initialise(IDelegate? settingsDelegate)
    {
        ServiceTrace.Enter("GameSettingsManager.Initialise");
        m_gameSettings = settingsDelegate?.GetGameSettings() ?? new GameSettings();
    }

    /// <summary>The current document; never null.</summary>
    public GameSettings GetGameSettings() => m_gameSettings;

    /// <summary>Counts the time spent paused.</summary>
    public void DoOnApplicationPause(bool paused) => ServiceTrace.Enter("GameSettingsManager.DoOnApplicationPause", paused);
}
