/*
 * Selects what PatternMovement writes in Apply and Stop; DELAY only runs the timer.
 */
namespace QVGameplay;

public sealed partial class PatternMovement
{
    /// <summary>What a movement animates.</summary>
    public enum TYPE
    {
        DELAY = 0,
        ROTATION = 1,
        SCALE = 2,
        POSITION = 3,
        SPLINE = 4,
    }
}
