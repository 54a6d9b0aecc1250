namespace QVGameplay;

public sealed partial class PatternMovement
{
    /// <summary>Which of the moved transform's own axes serves as up when it faces along its spline.</summary>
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
