public sealed partial class TrackMarker
{
    /// <summary>
    /// A marker whose Kind is never set counts as PLAYER_START, the zero value.
    /// </summary>
    public enum MarkerKind
    {
        PLAYER_START = 0,
        AI_START = 1,
        FINISH = 2,
    }
}
