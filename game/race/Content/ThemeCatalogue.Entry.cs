public sealed partial class ThemeCatalogue
{
    /// <summary>Asset paths of an environment and of the theme it is painted with.</summary>
    public sealed class Entry
    {
        public string environment = "";
        public string theme = "";
    }
}
