using Kerbflip.Engine;

/// <summary>
/// The packaged theme cycle "Themes/ThemeLevels": entries of an environment asset path and a theme asset path,
/// in level order (the cycle repeats).
/// </summary>
public sealed partial class ThemeCatalogue
{
    public const string PATH = "Themes/ThemeLevels";

    public Entry[] levels = Array.Empty<Entry>();

    /// <summary>The cycle as theme-manager entries; entries whose assets are missing are left out (logged).</summary>
    public static ThemeManager.LevelTheme[] LoadLevelThemes()
    {
        var assets = Host.Require().Assets;
        var catalogue = assets.LoadData<ThemeCatalogue>(PATH);
        if (catalogue == null)
        {
            Log.Error($"No theme cycle at '{PATH}'.");
            return Array.Empty<ThemeManager.LevelTheme>();
        }
        var themes = new List<ThemeManager.LevelTheme>();
        foreach (var entry in catalogue.levels)
        {
            var environment = assets.LoadData<EnvironmentData>(entry.environment);
            var theme = assets.LoadData<ThemeData>(entry.theme);
            if (environment == null || theme == null)
            {
                Log.Error($"Theme entry '{entry.environment}' / '{entry.theme}' is incomplete; it is left out.");
                continue;
            }
            themes.Add(new ThemeManager.LevelTheme { environment = environment, theme = theme });
        }
        return themes.ToArray();
    }
}
