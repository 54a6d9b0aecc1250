using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kerbflip.Engine;

/// <summary>
/// The physics world of a host, on Jitter2. Add it with <c>host.AddSystem(new PhysicsWorld())</c>;
/// <see cref="Physics"/> reaches it statically. Each fixed step it pushes transforms moved by code
/// to their bodies, applies the gathered forces, gravity and drag, steps the world once
/// (single-threaded, so runs repeat exactly), writes the bodies back to their transforms, and calls
/// the trigger and collision hooks of the step. Main thread only.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem
{
    private static PhysicsWorld? s_current;

    private readonly World m_world = new();
    private readonly List<Rigidbody> m_bodies = new();
    private readonly List<Collider> m_statics = new();
    private readonly List<Collider> m_colliders = new();
    private readonly List<Collider> m_staticTriggers = new();
    private readonly List<RigidBodyShape> m_shapeScratch = new();
    private readonly LayerCollisionMatrix m_layers = new();
    private readonly ContactTracker m_contacts = new();
    private readonly PhysicsQueries m_queries;
    private readonly SmoothMeshFilter m_meshFilter;
    private Vector3 m_gravity = new(0f, -9.81f, 0f);
    private readonly Action<SceneObject> m_layerChanged;
    private bool m_disposed;

    static PhysicsWorld() => Host.RegisterStaticReset(static () => s_current = null);

    public PhysicsWorld()
    {
        // Static bodies must be allowed to sleep: an awake static body has every one of its
        // proxies refitted each step. Engine bodies opt out one by one (see AddBody).
        m_world.AllowDeactivation = true;
        m_world.Gravity = JVector.Zero; // applied per body before the step, so the order with forces is ours
        // The regular solver does not keep its order of contacts from run to run, even on one thread: the same inputs could
        // land a body a rounding error apart from run to run, and a long run drift into another race.
        m_world.SolveMode = SolveMode.Deterministic;
        m_world.NarrowPhaseFilter = m_meshFilter = new SmoothMeshFilter(m_world.NarrowPhaseFilter);
        m_world.BroadPhaseFilter = new LayerTriggerFilter(this);
        m_queries = new PhysicsQueries(this);
        m_layerChanged = OnLayerChanged;
        JitterReserve.IslandSearch();
        JitterReserve.MovedProxies(m_world.DynamicTree);
        JitterReserve.Arbiters(m_world);
    }

    /// <summary>The world of the running host, or null.</summary>
    internal static PhysicsWorld? Current => s_current != null && !s_current.m_disposed ? s_current : null;

    internal World Native => m_world;

    internal ContactTracker Contacts => m_contacts;

    internal PhysicsQueries Queries => m_queries;

    /// <summary>World steps taken so far.</summary>
    public int StepCount { get; private set; }

    /// <summary>
    /// Times a collider built its shapes, rather than taking back those it kept while switched off: its first switch-on
    /// in this world, a move on its body or a new size. The shapes are new objects (with new ids, which the solver's
    /// order follows, so they are not made ahead).
    /// </summary>
    internal int ShapeBuilds { get; private set; }

    /// <summary>m/s², applied to bodies that use gravity. Default (0, −9.81, 0).</summary>
    public Vector3 Gravity
    {
        get => m_gravity;
        set
        {
            if (!PhysicsConvert.IsFinite(value))
                throw new ArgumentException("Gravity must be finite.", nameof(value));
            m_gravity = value;
        }
    }

    /// <summary>Whether queries report triggers when they do not say. Default true.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Bodies in the world, in the order they joined.</summary>
    public int BodyCount => m_bodies.Count;

    /// <summary>Colliders in the world.</summary>
    public int ColliderCount => m_colliders.Count;

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> touch. Default: all layers do.</summary>
    public bool GetLayerCollision(int a, int b) => m_layers.Get(a, b);

    /// <summary>Lets layers <paramref name="a"/> and <paramref name="b"/> touch or not (both ways); contacts already made between them end.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        m_layers.Set(a, b, collide);
        for (int i = 0; i < m_bodies.Count; i++)
            m_bodies[i].m_body?.ClearContactCache();
    }

    /// <summary>Pair rules applied before any contact or trigger test.</summary>
    internal bool MayTouch(Collider a, Collider b)
    {
        if (a.m_attached is { DetectCollisions: false } || b.m_attached is { DetectCollisions: false })
            return false;
        var oa = a.m_owner;
        var ob = b.m_owner;
        return oa != null && ob != null && m_layers.Touch(oa.Layer, ob.Layer);
    }

    protected override void OnAttached()
    {
        if (s_current != null && s_current != this && !s_current.m_disposed)
            Log.Warning("A second physics world was added; the new one replaces the first.");
        s_current = this;
        SceneObject.LayerChanged = m_layerChanged;
        // Blob shadows find the ground with a real ray once there is a world to cast into.
        ShadowDecal.GroundRaycast ??= GroundRaycast;
        // Components enabled before the world existed join now, bodies first so colliders find them.
        var bodies = EngineObject.FindObjectsOfType<Rigidbody>();
        bodies.Sort(static (x, y) => x.m_id.CompareTo(y.m_id));
        foreach (var rb in bodies)
            if (rb.IsActiveAndEnabled && rb.m_body == null)
                AddBody(rb);
        var colliders = EngineObject.FindObjectsOfType<Collider>();
        colliders.Sort(static (x, y) => x.m_id.CompareTo(y.m_id));
        foreach (var c in colliders)
            if (c.IsActiveAndEnabled && c.m_body == null)
                AddCollider(c);
    }

    protected override void OnFixedStep(float step)
    {
        if (m_disposed || !(step > 0f))
            return;
        PushMovedTransforms();
        ApplyVelocities(step);
        m_meshFilter.Step = step;
        m_world.Step(step, false);
        StepCount++;
        WriteBack(step);
        m_contacts.Collect(this, m_bodies, m_staticTriggers);
        m_contacts.Dispatch();
    }

    private static bool GroundRaycast(Vector3 origin, float maxDistance, int layerMask, out Vector3 point, out Vector3 normal)
    {
        bool hit = Physics.Raycast(origin, -Vector3.UnitY, out var info, maxDistance, layerMask, QueryTriggerInteraction.IGNORE);
        point = info.Point;
        normal = info.Normal;
        return hit;
    }

    public override void Dispose()
    {
        if (m_disposed)
            return;
        m_disposed = true;
        if (s_current == this)
            s_current = null;
        if (SceneObject.LayerChanged == m_layerChanged)
            SceneObject.LayerChanged = null;
        foreach (var rb in m_bodies)
        {
            rb.m_body = null;
            rb.m_world = null;
            rb.m_colliders.Clear();
        }
        foreach (var c in m_colliders)
            Forget(c);
        m_bodies.Clear();
        m_statics.Clear();
        m_staticTriggers.Clear();
        m_colliders.Clear();
        m_contacts.Clear();
        m_contacts.TriggerCount = 0;
        m_world.Dispose();
    }

    // ---- Body settings ----

    internal void UpdateMass(Rigidbody rb)
    {
        var body = rb.m_body;
        if (body == null)
            return;
        bool solid = body.Shapes.Count > 0;
        foreach (var c in rb.m_colliders)
            if (!c.HasVolume)
                solid = false;
        try
        {
            if (solid)
            {
                body.SetMassInertia(rb.Mass);
                return;
            }
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or NotSupportedException)
        {
            // A shape without a usable inertia; fall back to a unit ball's.
        }
        var inertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, rb.Mass * 0.4f);
        body.SetMassInertia(inertia, rb.Mass, false);
    }

    internal void UpdateMotionType(Rigidbody rb)
    {
        var body = rb.m_body;
        if (body == null)
            return;
        var velocity = body.Velocity;
        var angular = body.AngularVelocity;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.m_hasMovePosition = rb.m_hasMoveRotation = false;
        if (rb.IsKinematic)
        {
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        else
        {
            body.Velocity = velocity;
            body.AngularVelocity = angular;
        }
        body.SetActivationState(true);
    }

    internal void UpdateConstraints(Rigidbody rb)
    {
        if (rb.m_body == null)
            return;
        rb.m_heldPosition = rb.m_body.Position.ToV();
        ApplyAllowedMotion(rb);
        ref var data = ref rb.m_body.Data;
        data.Velocity = rb.FreezeLinear(data.Velocity.ToV()).ToJ();
        data.AngularVelocity = rb.FreezeAngular(data.AngularVelocity.ToV()).ToJ();
    }

    private static void ApplyAllowedMotion(Rigidbody rb)
    {
        // Rotation is locked in the solver; frozen position axes are held by the engine around the step.
        var allowed = MotionAxes.Linear;
        var c = rb.Constraints;
        if ((c & RigidbodyConstraints.FREEZE_ROTATION_X) == 0) allowed |= MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FREEZE_ROTATION_Y) == 0) allowed |= MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FREEZE_ROTATION_Z) == 0) allowed |= MotionAxes.AngularZ;
        rb.m_body!.AllowedMotion = allowed;
    }

    internal void ClearContacts(Rigidbody rb) => rb.m_body?.ClearContactCache();

    /// <summary>
    /// An object's layer changed: the solver forgets its colliders' contacts, so the next step
    /// rebuilds only those the layer matrix still allows; the tracker then ends the rest with exits.
    /// </summary>
    internal void OnLayerChanged(SceneObject obj)
    {
        var components = obj.m_components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider { m_world: not null } c || c.m_world != this)
                continue;
            var body = c.m_body;
            if (body == null)
                continue;
            body.ClearContactCache();
            if (!c.m_ownsBody)
                body.SetActivationState(true);
        }
    }

    /// <summary>After a collider became a trigger or stopped being one: its solid contacts end, its overlaps start to count (or stop).</summary>
    internal void OnTriggerChanged(Collider c)
    {
        m_contacts.TriggerCount += c.IsTrigger ? 1 : -1;
        if (c.m_ownsBody)
        {
            if (c.IsTrigger)
                m_staticTriggers.Add(c);
            else
                m_staticTriggers.Remove(c);
        }
        c.m_body?.ClearContactCache();
    }

    internal void OnColliderMaterialChanged(Collider c)
    {
        if (c.m_body == null)
            return;
        if (c.m_ownsBody)
            SetMaterial(c.m_body, c.Material);
        else if (c.m_attached != null)
            UpdateBodyMaterial(c.m_attached);
    }

    private static void UpdateBodyMaterial(Rigidbody rb)
    {
        if (rb.m_body != null && rb.m_colliders.Count > 0)
            SetMaterial(rb.m_body, rb.m_colliders[0].Material);
    }

    private static void SetMaterial(JBody body, PhysicsMaterial material)
    {
        body.Friction = float.IsFinite(material.Friction) ? MathF.Max(0f, material.Friction) : PhysicsMaterial.DEFAULT_FRICTION;
        body.Restitution = float.IsFinite(material.Bounciness) ? Math.Clamp(material.Bounciness, 0f, 1f) : 0f;
    }

    /// <summary>Moves body and transform to a pose at once (contacts are rebuilt next step).</summary>
    internal void Teleport(Rigidbody rb, Vector3 position, Quaternion rotation)
    {
        rb.Transform.SetPositionAndRotation(position, rotation);
        var body = rb.m_body;
        if (body == null)
            return;
        body.Position = position.ToJ();
        body.Orientation = rotation.ToJ();
        rb.m_heldPosition = position;
        rb.m_hasMovePosition = rb.m_hasMoveRotation = false;
        MarkSynced(rb);
    }

    // ---- Forces ----

    private void ApplyVelocities(float step)
    {
        var gravity = m_gravity;
        for (int i = 0; i < m_bodies.Count; i++)
        {
            var rb = m_bodies[i];
            var body = rb.m_body!;
            ref var data = ref body.Data;
            rb.m_preStepPosition = data.Position.ToV();
            if (rb.IsKinematic)
            {
                DriveKinematic(rb, ref data, step);
                rb.ClearPendingForces();
                rb.m_preStepVelocity = data.Velocity.ToV();
                continue;
            }

            float inverseMass = 1f / rb.Mass;
            var v = data.Velocity.ToV();
            v += (rb.m_force * inverseMass + rb.m_acceleration) * step + rb.m_impulse * inverseMass + rb.m_velocityChange;
            if (rb.UseGravity)
                v += gravity * step;
            v *= MathF.Max(0f, 1f - rb.Drag * step);

            var w = data.AngularVelocity.ToV();
            var angularMomentum = rb.m_torque * step + rb.m_angularImpulse;
            if (angularMomentum != Vector3.Zero)
                w += JVector.Transform(angularMomentum.ToJ(), data.InverseInertiaWorld).ToV();
            w += rb.m_angularAcceleration * step + rb.m_angularVelocityChange;
            w *= MathF.Max(0f, 1f - rb.AngularDrag * step);

            rb.ClearPendingForces();
            v = rb.FreezeLinear(v);
            w = rb.FreezeAngular(w);
            data.Velocity = v.ToJ();
            data.AngularVelocity = w.ToJ();
            rb.m_preStepVelocity = v;
        }
    }

    private static void DriveKinematic(Rigidbody rb, ref RigidBodyData data, float step)
    {
        var v = Vector3.Zero;
        var w = Vector3.Zero;
        if (rb.m_hasMovePosition)
            v = (rb.m_movePosition - data.Position.ToV()) / step;
        if (rb.m_hasMoveRotation)
        {
            var current = data.Orientation.ToQ();
            var delta = Quaternion.Normalize(rb.m_moveRotation * Quaternion.Inverse(current));
            if (delta.W < 0f)
                delta = Quaternion.Negate(delta);
            float sinHalf = new Vector3(delta.X, delta.Y, delta.Z).Length();
            if (sinHalf > 1e-7f)
            {
                float angle = 2f * MathF.Atan2(sinHalf, delta.W);
                w = new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / step);
            }
        }
        data.Velocity = v.ToJ();
        data.AngularVelocity = w.ToJ();
    }
}
