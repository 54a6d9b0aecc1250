public partial class BoostBarHandlerUI
{
    /// <summary>Whether boost mode is on.</summary>
    public enum BarState
    {
        NORMAL = 0,
        BOOST = 1,
    }
}
