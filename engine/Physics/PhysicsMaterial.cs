namespace Kerbflip.Engine;

/// <summary>
/// Surface response of a collider. Friction is a coefficient (0 slides freely); bounciness is 0 (no
/// bounce) to 1 (elastic). Two touching bodies combine their values the way the solver does.
/// </summary>
public sealed record PhysicsMaterial(float Friction = PhysicsMaterial.DEFAULT_FRICTION, float Bounciness = 0f)
{
    public const float DEFAULT_FRICTION = 0.6f;

    public static readonly PhysicsMaterial Default = new();
}
