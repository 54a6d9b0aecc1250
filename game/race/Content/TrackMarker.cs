using Kerbflip.Engine;

/// <summary>Marks a point of the race in a stage scene: where a racer starts, or where the finish zone begins.</summary>
public sealed partial class TrackMarker : Behaviour
{
    public MarkerKind Kind { get; set; }
}
