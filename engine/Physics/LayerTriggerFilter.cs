using Jitter2.Collision;

namespace Kerbflip.Engine;

/// <summary>
/// Broad-phase filter: drops pairs the layer matrix or a body's detect flag rules out, and keeps
/// pairs with a trigger away from the solver (the contact tracker tests those for overlap once the
/// step has moved the bodies).
/// </summary>
internal sealed class LayerTriggerFilter : IBroadPhaseFilter
{
    private readonly PhysicsWorld m_world;

    public LayerTriggerFilter(PhysicsWorld world)
    {
        m_world = world;
    }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not IColliderShape ownedA || proxyB is not IColliderShape ownedB)
            return true;
        var a = ownedA.Owner;
        var b = ownedB.Owner;
        if (!m_world.MayTouch(a, b))
            return false;
        return !a.IsTrigger && !b.IsTrigger;
    }
}
