namespace Kerbflip.Engine.Splines;

/// <summary>What a <see cref="SplineController"/> reports when it reaches an end: itself, its spline and its parameter there.</summary>
public readonly struct SplineMoveEventArgs
{
    public SplineMoveEventArgs(SplineController controller, Spline spline, float position)
    {
        Controller = controller;
        Spline = spline;
        Position = position;
    }

    public SplineController Controller { get; }

    public Spline Spline { get; }

    /// <summary>The controller's parameter at the end it reached (0 or 1).</summary>
    public float Position { get; }
}
