using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// A flat collider in the x-y plane, used for trigger contacts only (<see cref="Trigger2DSystem"/>): its object's
/// position plus <see cref="Offset"/>, sized by the object's scale. Takes part while enabled and active.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private static readonly List<Collider2D> s_enabled = new();

    static Collider2D()
    {
        Host.RegisterStaticReset(static () => s_enabled.Clear());
    }

    public bool IsTrigger { get; set; }

    public Vector2 Offset { get; set; }

    internal static List<Collider2D> AllEnabled => s_enabled;

    /// <summary>The centre in world units.</summary>
    public Vector2 WorldCenter
    {
        get
        {
            var p = Transform.Position;
            var s = Transform.LossyScale;
            return new Vector2(p.X + Offset.X * s.X, p.Y + Offset.Y * s.Y);
        }
    }

    /// <summary>True when this and <paramref name="other"/> overlap (touching edges count).</summary>
    public abstract bool Overlaps(Collider2D other);

    protected override void OnEnable() => s_enabled.Add(this);

    protected override void OnDisable() => s_enabled.Remove(this);

    /// <summary>Half extents of the box that bounds the collider, in world units.</summary>
    internal abstract Vector2 HalfExtents { get; }
}
