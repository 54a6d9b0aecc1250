using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kerbflip.Engine;

/// <summary>
/// Turns what one world step touched into enter, stay and exit hooks per collider pair, diffed
/// against the step before, and dispatches them after the step in a fixed order: trigger pairs
/// first, then collision pairs; within each, exits, enters, stays; within those, by the colliders'
/// creation order. A pair whose collider leaves the world (disabled, destroyed, its object
/// deactivated) gets its exit at the next dispatch, before that step's own events.
/// </summary>
internal sealed class ContactTracker
{
    /// <summary>Contacts closer than this count as touching even when the solver pushed nothing (metres).</summary>
    public const float CONTACT_OFFSET = 0.01f;

    /// <summary>Above this many static triggers, bodies find theirs through the tree instead of testing each.</summary>
    private const int BRUTE_FORCE_TRIGGERS = 128;

    private static readonly Comparison<ContactEvent> s_order = CompareEvents;

    private readonly Dictionary<long, ContactPair> m_triggerPairs = new();
    private readonly Dictionary<long, ContactPair> m_collisionPairs = new();
    private readonly List<ContactPair> m_live = new();
    private readonly List<ContactPair> m_free = new();
    private readonly List<ContactPair> m_released = new();
    private readonly List<IDynamicTreeProxy> m_candidates = new();
    private readonly List<ContactEvent> m_events = new();
    private readonly List<ContactEvent> m_pendingExits = new();
    private readonly List<Behaviour> m_receivers = new();
    private int m_step;

    /// <summary>Trigger colliders in the world; with none, overlaps are not looked for.</summary>
    public int TriggerCount { get; set; }

    /// <summary>Gathers the trigger overlaps and the touching arbiters of the step just taken.</summary>
    public void Collect(PhysicsWorld world, List<Rigidbody> bodies, List<Collider> staticTriggers)
    {
        m_step++;
        if (TriggerCount > 0)
            CollectTriggers(world, bodies, staticTriggers);

        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i].m_body;
            if (body == null)
                continue;
            foreach (var arbiter in body.Contacts)
            {
                // Each arbiter once: from its first body, or from the second when the first is static.
                if (arbiter.Body1 != body && arbiter.Body1.MotionType != MotionType.Static)
                    continue;
                CollectArbiter(arbiter);
            }
        }

        for (int i = m_live.Count - 1; i >= 0; i--)
        {
            var pair = m_live[i];
            if (pair.Step == m_step)
                continue;
            pair.ForA.ClearContacts();
            pair.ForB.ClearContacts();
            m_events.Add(new ContactEvent(pair, ContactEventKind.EXIT));
            Forget(pair, i);
        }
    }

    /// <summary>
    /// Trigger pairs count when they overlap where the step left the bodies. Every such pair has a
    /// collider on a body (two static colliders never meet), so the bodies' colliders look: against
    /// each static trigger's box directly while there are few, else (and for a trigger on a body)
    /// through the tree.
    /// </summary>
    private void CollectTriggers(PhysicsWorld world, List<Rigidbody> bodies, List<Collider> staticTriggers)
    {
        bool brute = staticTriggers.Count <= BRUTE_FORCE_TRIGGERS;
        for (int i = 0; i < bodies.Count; i++)
        {
            var colliders = bodies[i].m_colliders;
            for (int c = 0; c < colliders.Count; c++)
            {
                var self = colliders[c];
                if (self.IsTrigger || !brute)
                {
                    QueryTree(world, self);
                    continue;
                }
                for (int t = 0; t < staticTriggers.Count; t++)
                {
                    var trigger = staticTriggers[t];
                    var shapes = trigger.m_shapes;
                    for (int s = 0; s < shapes.Count; s++)
                        TestAgainst(world, self, shapes[s]);
                }
            }
        }
    }

    private void QueryTree(PhysicsWorld world, Collider self)
    {
        var tree = world.Native.DynamicTree;
        var shapes = self.m_shapes;
        for (int s = 0; s < shapes.Count; s++)
        {
            m_candidates.Clear();
            tree.Query(m_candidates, shapes[s].WorldBoundingBox);
            for (int k = 0; k < m_candidates.Count; k++)
                if (m_candidates[k] is RigidBodyShape other)
                    TestAgainst(world, self, other);
        }
        m_candidates.Clear();
    }

    /// <summary>Records a trigger pair if the body collider and the other shape (one of them a trigger) overlap.</summary>
    private void TestAgainst(PhysicsWorld world, Collider self, RigidBodyShape otherShape)
    {
        if (otherShape is not IColliderShape owned)
            return;
        var other = owned.Owner;
        if (other == self || (!self.IsTrigger && !other.IsTrigger) || other.m_body == self.m_body)
            return;
        var otherBody = otherShape.RigidBody;
        var body = self.m_body;
        if (otherBody == null || body == null)
            return;
        var otherBox = otherShape.WorldBoundingBox;
        var a = self.m_id < other.m_id ? self : other;
        var b = self.m_id < other.m_id ? other : self;
        if (Find(m_triggerPairs, a, b) is { } seen && seen.Step == m_step)
            return;
        if (!world.MayTouch(self, other))
            return;
        var shapes = self.m_shapes;
        for (int s = 0; s < shapes.Count; s++)
        {
            var shape = shapes[s];
            var box = shape.WorldBoundingBox;
            if (JBoundingBox.Disjoint(box, otherBox))
                continue;
            if (!NarrowPhase.Overlap(shape, otherShape, body.Orientation, otherBody.Orientation, body.Position, otherBody.Position))
                continue;
            Touch(GetOrAdd(m_triggerPairs, a, b, true));
            return;
        }
    }

    private void CollectArbiter(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        uint used = (data.UsageMask | (data.UsageMask >> 4)) & 0xFu;
        if (used == 0)
            return;
        var body1 = arbiter.Body1;
        var body2 = arbiter.Body2;
        var c1 = ColliderOf(body1, data.Key.Key1);
        var c2 = ColliderOf(body2, data.Key.Key2);
        if (c1 == null || c2 == null || c1 == c2)
            return;
        var origin1 = PreStepPosition(body1);
        var origin2 = PreStepPosition(body2);

        bool touching = false;
        for (int k = 0; k < 4 && !touching; k++)
        {
            if ((used & (1u << k)) == 0)
                continue;
            ref var contact = ref ContactAt(ref data, k);
            if (contact.Impulse > 0f || Separation(in contact, origin1, origin2) <= CONTACT_OFFSET)
                touching = true;
        }
        if (!touching)
            return;

        var pair = c1.m_id < c2.m_id ? GetOrAdd(m_collisionPairs, c1, c2, false) : GetOrAdd(m_collisionPairs, c2, c1, false);
        if (pair.Step != m_step)
        {
            Touch(pair);
            pair.ForA.ClearContacts();
            pair.ForB.ClearContacts();
            var velocityA = PreStepVelocity(pair.A);
            var velocityB = PreStepVelocity(pair.B);
            pair.ForA.RelativeVelocity = velocityB - velocityA;
            pair.ForB.RelativeVelocity = velocityA - velocityB;
        }
        // The contact normal pushes body 2 along it: that is body 2's side's normal.
        var for1 = pair.A == c1 ? pair.ForA : pair.ForB;
        var for2 = pair.A == c1 ? pair.ForB : pair.ForA;
        for (int k = 0; k < 4; k++)
        {
            if ((used & (1u << k)) == 0)
                continue;
            ref var contact = ref ContactAt(ref data, k);
            var normal = contact.Normal.ToV();
            var p1 = (origin1 + contact.RelativePosition1).ToV();
            var p2 = (origin2 + contact.RelativePosition2).ToV();
            float separation = Vector3.Dot(p2 - p1, normal);
            var point = (p1 + p2) * 0.5f;
            float impulse = MathF.Max(0f, contact.Impulse);
            for2.AddContact(new ContactPoint(point, normal, separation, impulse));
            for1.AddContact(new ContactPoint(point, -normal, separation, impulse));
        }
    }

    private static float Separation(in ContactData.Contact contact, JVector origin1, JVector origin2)
    {
        var p1 = origin1 + contact.RelativePosition1;
        var p2 = origin2 + contact.RelativePosition2;
        return JVector.Dot(p2 - p1, contact.Normal);
    }

    private static ref ContactData.Contact ContactAt(ref ContactData data, int index)
    {
        switch (index)
        {
            case 0: return ref data.Contact0;
            case 1: return ref data.Contact1;
            case 2: return ref data.Contact2;
            default: return ref data.Contact3;
        }
    }

    // Contact offsets are taken from where the bodies stood when the step began.
    private static JVector PreStepPosition(JBody body) => body.Tag is Rigidbody rb ? rb.m_preStepPosition.ToJ() : body.Position;

    private static Vector3 PreStepVelocity(Collider collider) => collider.m_attached?.m_preStepVelocity ?? Vector3.Zero;

    private static Collider? ColliderOf(JBody body, ulong shapeId)
    {
        switch (body.Tag)
        {
            case Collider collider:
                return collider;
            case Rigidbody rb:
                var colliders = rb.m_colliders;
                if (colliders.Count == 1)
                    return colliders[0];
                for (int i = 0; i < colliders.Count; i++)
                {
                    var shapes = colliders[i].m_shapes;
                    for (int s = 0; s < shapes.Count; s++)
                        if (shapes[s].ShapeId == shapeId)
                            return colliders[i];
                }
                return null;
            default:
                return null;
        }
    }

    private void Touch(ContactPair pair)
    {
        if (pair.Step == m_step)
            return;
        pair.Step = m_step;
        m_events.Add(new ContactEvent(pair, pair.IsNew ? ContactEventKind.ENTER : ContactEventKind.STAY));
        pair.IsNew = false;
    }

    private static ContactPair? Find(Dictionary<long, ContactPair> pairs, Collider a, Collider b) =>
        pairs.TryGetValue(ContactPair.MakeKey(a, b), out var pair) ? pair : null;

    private ContactPair GetOrAdd(Dictionary<long, ContactPair> pairs, Collider a, Collider b, bool isTrigger)
    {
        long key = ContactPair.MakeKey(a, b);
        if (pairs.TryGetValue(key, out var pair))
            return pair;
        if (m_free.Count > 0)
        {
            pair = m_free[^1];
            m_free.RemoveAt(m_free.Count - 1);
        }
        else
        {
            pair = new ContactPair();
        }
        pair.Init(a, b, isTrigger);
        pairs.Add(key, pair);
        m_live.Add(pair);
        return pair;
    }

    private void Forget(ContactPair pair, int liveIndex)
    {
        (pair.IsTrigger ? m_triggerPairs : m_collisionPairs).Remove(pair.Key);
        int last = m_live.Count - 1;
        m_live[liveIndex] = m_live[last];
        m_live.RemoveAt(last);
        pair.Removed = true;
        m_released.Add(pair);
    }

    /// <summary>Ends every pair of a collider leaving the world; the exits go out at the next dispatch.</summary>
    public void EndContacts(Collider collider)
    {
        for (int i = m_live.Count - 1; i >= 0; i--)
        {
            var pair = m_live[i];
            if (pair.A != collider && pair.B != collider)
                continue;
            pair.ForA.ClearContacts();
            pair.ForB.ClearContacts();
            m_pendingExits.Add(new ContactEvent(pair, ContactEventKind.EXIT));
            Forget(pair, i);
        }
    }

    /// <summary>Calls the hooks gathered by <see cref="Collect"/>, after the exits of colliders that left.</summary>
    public void Dispatch()
    {
        if (m_pendingExits.Count > 0)
        {
            // Hooks may end more contacts while these run; those wait for the next dispatch.
            ListSort.Sort(m_pendingExits, s_order);
            int count = m_pendingExits.Count;
            for (int i = 0; i < count; i++)
                Deliver(m_pendingExits[i]);
            m_pendingExits.RemoveRange(0, count);
        }
        if (m_events.Count == 0)
        {
            ReleaseDelivered();
            return;
        }
        ListSort.Sort(m_events, s_order);
        for (int i = 0; i < m_events.Count; i++)
        {
            var e = m_events[i];
            if (e.Pair.Removed && e.Kind != ContactEventKind.EXIT)
                continue;
            Deliver(e);
        }
        m_events.Clear();
        ReleaseDelivered();
    }

    // A forgotten pair is reused only once no queued event refers to it any more.
    private void ReleaseDelivered()
    {
        if (m_pendingExits.Count > 0)
            return;
        for (int i = 0; i < m_released.Count; i++)
            m_free.Add(m_released[i]);
        m_released.Clear();
    }

    /// <summary>Forgets everything without hooks (the world is going away).</summary>
    public void Clear()
    {
        m_triggerPairs.Clear();
        m_collisionPairs.Clear();
        m_live.Clear();
        m_events.Clear();
        m_pendingExits.Clear();
        m_candidates.Clear();
        m_released.Clear();
    }

    private void Deliver(ContactEvent e)
    {
        var pair = e.Pair;
        var hook = HookOf(pair.IsTrigger, e.Kind);
        DeliverTo(pair.A, pair.B, pair.ForA, hook);
        DeliverTo(pair.B, pair.A, pair.ForB, hook);
    }

    private void DeliverTo(Collider self, Collider other, Collision collision, ContactHook hook)
    {
        m_receivers.Clear();
        if (self.m_owner == null)
            return;
        Gather(self.m_owner, hook);
        var bodyObject = self.m_attached?.m_owner;
        if (bodyObject != null && bodyObject != self.m_owner)
            Gather(bodyObject, hook);
        for (int i = 0; i < m_receivers.Count; i++)
        {
            var b = m_receivers[i];
            if (!b.IsActiveAndEnabled || b.m_destroyed)
                continue;
            try
            {
                switch (hook)
                {
                    case ContactHook.TRIGGER_ENTER: b.InvokeOnTriggerEnter(other); break;
                    case ContactHook.TRIGGER_STAY: b.InvokeOnTriggerStay(other); break;
                    case ContactHook.TRIGGER_EXIT: b.InvokeOnTriggerExit(other); break;
                    case ContactHook.COLLISION_ENTER: b.InvokeOnCollisionEnter(collision); break;
                    case ContactHook.COLLISION_STAY: b.InvokeOnCollisionStay(collision); break;
                    default: b.InvokeOnCollisionExit(collision); break;
                }
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"{b.GetType().Name}.{HookName(hook)} on '{b.Name}'");
            }
        }
        m_receivers.Clear();
    }

    private void Gather(SceneObject obj, ContactHook hook)
    {
        if (obj.m_destroyed)
            return;
        var components = obj.m_components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && !b.m_destroyed && b.IsActiveAndEnabled && (ContactHookCache.For(b.GetType()) & hook) != 0)
                m_receivers.Add(b);
        }
    }

    private static ContactHook HookOf(bool trigger, ContactEventKind kind) => (trigger, kind) switch
    {
        (true, ContactEventKind.ENTER) => ContactHook.TRIGGER_ENTER,
        (true, ContactEventKind.STAY) => ContactHook.TRIGGER_STAY,
        (true, _) => ContactHook.TRIGGER_EXIT,
        (false, ContactEventKind.ENTER) => ContactHook.COLLISION_ENTER,
        (false, ContactEventKind.STAY) => ContactHook.COLLISION_STAY,
        _ => ContactHook.COLLISION_EXIT,
    };

    private static string HookName(ContactHook hook) => hook switch
    {
        ContactHook.TRIGGER_ENTER => "OnTriggerEnter",
        ContactHook.TRIGGER_STAY => "OnTriggerStay",
        ContactHook.TRIGGER_EXIT => "OnTriggerExit",
        ContactHook.COLLISION_ENTER => "OnCollisionEnter",
        ContactHook.COLLISION_STAY => "OnCollisionStay",
        _ => "OnCollisionExit",
    };

    private static int CompareEvents(ContactEvent x, ContactEvent y)
    {
        if (x.Pair.IsTrigger != y.Pair.IsTrigger)
            return x.Pair.IsTrigger ? -1 : 1;
        if (x.Kind != y.Kind)
            return (int)x.Kind - (int)y.Kind;
        int a = x.Pair.A.m_id.CompareTo(y.Pair.A.m_id);
        return a != 0 ? a : x.Pair.B.m_id.CompareTo(y.Pair.B.m_id);
    }
}
