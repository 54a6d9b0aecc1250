/*
 * Compares centre distance with summed half extents on each axis, taking no account of rotation;
 * circles run their own nearest-point test instead.
 */
using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>An axis-aligned box in the x-y plane.</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 Size { get; set; } = Vector2.One;

    internal override Vector2 HalfExtents
    {
        get
        {
            var s = Transform.LossyScale;
            return new Vector2(MathF.Abs(Size.X * s.X), MathF.Abs(Size.Y * s.Y)) * 0.5f;
        }
    }

    public override bool Overlaps(Collider2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other is CircleCollider2D circle)
            return circle.Overlaps(this);
        // Two unit boxes with centres 1 apart on x have reach 1, so touching counts.
        var d = Vector2.Abs(WorldCenter - other.WorldCenter);
        var reach = HalfExtents + other.HalfExtents;
        return d.X <= reach.X && d.Y <= reach.Y;
    }
}
