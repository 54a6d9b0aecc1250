using System.Numerics;

internal sealed partial class TrackProfile
{
    /// <summary>A stretch of deck; <see cref="Launch"/> marks the points of kickers and quarter-pipes.</summary>
    public sealed class Run
    {
        public readonly List<Vector2> Points = new();
        public readonly List<bool> Launch = new();
    }
}
