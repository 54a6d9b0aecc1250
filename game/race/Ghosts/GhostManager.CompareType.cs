namespace QVGameplay;

public sealed partial class GhostManager
{
    /// <summary>How the loaded recordings of a level are ordered.</summary>
    public enum CompareType
    {
        TIME = 0,
        FRAMES = 1,
        RANDOM = 2,
    }
}
