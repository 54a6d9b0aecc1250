namespace Kerbflip.Engine;

/// <summary>A native shape that knows the collider it was built for, so filters and queries map back without a lookup.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}
