using System.Numerics;

/// <summary>
/// The side view of a chunk's deck: runs of (z, y) points, one run per stretch of deck between gaps, and
/// each piece's extent, so items can ask for the surface height anywhere. Built while the pieces are laid.
/// </summary>
internal sealed partial class TrackProfile
{
    public readonly List<Run> Runs = new();
    private Run? m_current;

    public void Add(float z, float y, bool launch)
    {
        m_current ??= NewRun();
        var points = m_current.Points;
        if (points.Count > 0 && MathF.Abs(points[^1].X - z) < 1e-4f && MathF.Abs(points[^1].Y - y) < 1e-4f)
            return;
        points.Add(new Vector2(z, y));
        m_current.Launch.Add(launch);
    }

    /// <summary>Ends the current run (a gap or a vertical drop follows).</summary>
    public void Break() => m_current = null;

    private Run NewRun()
    {
        var run = new Run();
        Runs.Add(run);
        return run;
    }
}
