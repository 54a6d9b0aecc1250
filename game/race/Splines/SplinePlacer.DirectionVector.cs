namespace QVGameplay;

public sealed partial class SplinePlacer
{
    /// <summary>Which of the placer's own axes serves as up when a copy faces along the spline.</summary>
    public enum DirectionVector
    {
        UP = 0,
        DOWN = 1,
        FORWARD = 2,
        BACKWARD = 3,
        LEFT = 4,
        RIGHT = 5,
    }
}
