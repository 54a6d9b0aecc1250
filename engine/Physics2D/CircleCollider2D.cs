using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>A circle in the x-y plane, its radius scaled by the larger of the object's x and y scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public float Radius { get; set; } = 0.5f;

    public float WorldRadius
    {
        get
        {
            var s = Transform.LossyScale;
            return Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
        }
    }

    internal override Vector2 HalfExtents => new(WorldRadius);

    public override bool Overlaps(Collider2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        var centre = WorldCenter;
        if (other is CircleCollider2D circle)
        {
            float reach = WorldRadius + circle.WorldRadius;
            return Vector2.DistanceSquared(centre, circle.WorldCenter) <= reach * reach;
        }
        // Nearest point of the box to the circle's centre.
        var boxCentre = other.WorldCenter;
        var half = other.HalfExtents;
        var nearest = Vector2.Clamp(centre, boxCentre - half, boxCentre + half);
        return Vector2.DistanceSquared(centre, nearest) <= WorldRadius * WorldRadius;
    }
}
