namespace QVGameSettings.GameSettings;

/// <summary>Accessors of the settings document's sections.</summary>
public static class GameSettingsExtensions
{
    /// <summary>The connection gate's section; null when the document has none.</summary>
    public static ForceConnectionSettings? GetForceConnectionSettings(this GameSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return settings.forceConnectionSettings;
    }
}
