using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>An editor helper that sizes a box collider to its renderer; nothing at run time.</summary>
public class MatchBoxCollider : Behaviour
{
}
