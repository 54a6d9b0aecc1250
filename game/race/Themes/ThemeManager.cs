using Kerbflip.Engine;
using QVCore;

/// <summary>
/// Picks the look of the current level: the entry at the level index modulo the entry count shows its
/// environment objects (the same asset instance) painted with its theme and hides the others. An empty
/// entry list skips theming, logged. Lives for the process.
/// </summary>
public sealed partial class ThemeManager : MonoSingleton<ThemeManager>
{
    private ThemeEnvironment[] m_environments = Array.Empty<ThemeEnvironment>();
    private LevelTheme[] m_themeLevels = Array.Empty<LevelTheme>();

    protected override void Init()
    {
    }

    public ThemeEnvironment[] Environments
    {
        get => m_environments;
        set => m_environments = value ?? Array.Empty<ThemeEnvironment>();
    }

    public LevelTheme[] ThemeLevels
    {
        get => m_themeLevels;
        set => m_themeLevels = value ?? Array.Empty<LevelTheme>();
    }

    /// <summary>Applies the theme of the current level.</summary>
    public void UpdateTheme()
    {
        if (!GameCoreCheck.Registered())
            return;
        UpdateTheme(Veltrum.GameCore.ProgressManager.GetCurrentLevel());
    }

    /// <summary>Applies the theme of <paramref name="levelIndex"/>; a negative index wraps.</summary>
    public void UpdateTheme(int levelIndex)
    {
        if (m_themeLevels.Length == 0)
        {
            Log.Error("ThemeManager: no themes; the environments are left as they are.");
            return;
        }
        int n = m_themeLevels.Length;
        var entry = m_themeLevels[((levelIndex % n) + n) % n];
        foreach (var environment in m_environments)
        {
            if (!environment.Exists())
                continue;
            bool show = environment.environmentData != null && ReferenceEquals(environment.environmentData, entry.environment);
            environment.SceneObject.SetActive(show);
            if (show && entry.theme != null)
                environment.ShowEnvironment(entry.theme);
        }
    }
}
