public partial class FlavourComboHandlerUI
{
    /// <summary>The kind of trick text that pops up on the HUD.</summary>
    public enum ComboType
    {
        GOOD = 0,
        BAD = 1,
        BOOST = 2,
    }
}
