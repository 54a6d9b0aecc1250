namespace Kerbflip.Engine;

/// <summary>Base of every collider. A collider on an object without a rigid body is static.</summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports overlaps and never pushes.</summary>
    public bool IsTrigger { get; set; }
}
