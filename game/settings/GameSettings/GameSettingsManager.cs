using QVCore;

namespace QVGameSettings.GameSettings;

/// <summary>
/// Owns the current settings document, the local default: nothing is fetched from the back end or
/// the cache, and the updated event is never raised.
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
