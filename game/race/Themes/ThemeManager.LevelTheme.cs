public sealed partial class ThemeManager
{
    /// <summary>One entry of the theme cycle: which environment shows, painted with which theme.</summary>
    public sealed class LevelTheme
    {
        public EnvironmentData? environment;
        public ThemeData? theme;
    }
}
