namespace QVGameplay;

public sealed partial class Spline
{
    /// <summary>How the two handles of a knot are kept while control points are edited.</summary>
    public enum BezierControlPointMode
    {
        Free = 0,
        Aligned = 1,
        Mirrored = 2,
    }
}
