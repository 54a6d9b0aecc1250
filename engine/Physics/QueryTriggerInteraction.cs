namespace Kerbflip.Engine;

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.QueriesHitTriggers"/>.</summary>
    USE_GLOBAL,
    IGNORE,
    COLLIDE,
}
