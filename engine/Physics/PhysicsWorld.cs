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
public sealed class PhysicsWorld : EngineSystem
{
    private static PhysicsWorld? s_current;

    private readonly World m_world = new();
    private readonly List<Rigidbody> m_bodies = new();
    private readonly List<Collider> m_statics = new();
    private readonly List<Collider> m_colliders = new();
    private readonly List<Collider> m_staticTriggers = new();
    private readonly List<RigidBodyShape> m_shapeScratch = new();
    private readonly uint[] m_layerCollisions = new uint[32];
    private readonly ContactTracker m_contacts = new();
    private readonly PhysicsQueries m_queries;
    private readonly SmoothMeshFilter m_meshFilter;
    private Vector3 m_gravity = new(0f, -9.81f, 0f);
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
        Array.Fill(m_layerCollisions, uint.MaxValue);
    }

    /// <summary>The world of the running host, or null.</summary>
    internal static PhysicsWorld? Current => s_current != null && !s_current.m_disposed ? s_current : null;

    internal World Native => m_world;

    internal ContactTracker Contacts => m_contacts;

    internal PhysicsQueries Queries => m_queries;

    /// <summary>World steps taken so far.</summary>
    public int StepCount { get; private set; }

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
    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (m_layerCollisions[a] & (1u << b)) != 0;
    }

    /// <summary>Lets layers <paramref name="a"/> and <paramref name="b"/> touch or not (both ways); contacts already made between them end.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (collide)
        {
            m_layerCollisions[a] |= 1u << b;
            m_layerCollisions[b] |= 1u << a;
        }
        else
        {
            m_layerCollisions[a] &= ~(1u << b);
            m_layerCollisions[b] &= ~(1u << a);
        }
        for (int i = 0; i < m_bodies.Count; i++)
            m_bodies[i].m_body?.ClearContactCache();
    }

    private static void CheckLayer(int layer)
    {
        if (layer < 0 || layer > 31)
            throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0..31.");
    }

    /// <summary>Pair rules applied before any contact or trigger test.</summary>
    internal bool MayTouch(Collider a, Collider b)
    {
        if (a.m_attached is { DetectCollisions: false } || b.m_attached is { DetectCollisions: false })
            return false;
        var oa = a.m_owner;
        var ob = b.m_owner;
        return oa != null && ob != null && (m_layerCollisions[oa.Layer] & (1u << ob.Layer)) != 0;
    }

    protected override void OnAttached()
    {
        if (s_current != null && s_current != this && !s_current.m_disposed)
            Log.Warning("A second physics world was added; the new one replaces the first.");
        s_current = this;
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

    // ---- Registration ----

    internal void AddBody(Rigidbody rb)
    {
        if (m_disposed || rb.m_body != null)
            return;
        var t = rb.Transform;
        var body = m_world.CreateRigidBody();
        body.Tag = rb;
        body.Damping = (0f, 0f);
        body.AffectedByGravity = false;
        body.DeactivationTime = TimeSpan.FromDays(3650); // engine bodies stay awake
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        body.EnableCcd = rb.ContinuousCollision;
        rb.m_body = body;
        rb.m_world = this;
        rb.m_heldPosition = t.Position;
        ApplyAllowedMotion(rb);
        if (!rb.IsKinematic)
        {
            body.Velocity = rb.FreezeLinear(rb.StoredVelocity).ToJ();
            body.AngularVelocity = rb.FreezeAngular(rb.StoredAngularVelocity).ToJ();
        }
        MarkSynced(rb);
        m_bodies.Add(rb);

        // Colliders already in the world on this object or below (down to a nearer body) move onto it.
        var below = rb.SceneObject.GetComponentsInChildren<Collider>();
        foreach (var c in below)
        {
            if (c.m_body == null || NearestBody(c) != rb)
                continue;
            Detach(c);
            Attach(c, rb);
        }
        UpdateMass(rb);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        var body = rb.m_body;
        if (body == null)
            return;
        // Keep what the body was doing, so enabling it again carries on.
        rb.StoreVelocities(body.Velocity.ToV(), body.AngularVelocity.ToV());
        var colliders = rb.m_colliders.ToArray();
        rb.m_body = null;
        rb.m_world = null;
        m_bodies.Remove(rb);
        foreach (var c in colliders)
            Detach(c);
        rb.m_colliders.Clear();
        if (!m_disposed)
            m_world.Remove(body);
        // Its colliders belong to the next body up, or stand alone.
        foreach (var c in colliders)
            if (!m_disposed && c.m_world == this)
                Attach(c, NearestBody(c));
    }

    internal void AddCollider(Collider c)
    {
        if (m_disposed || c.m_world != null)
            return;
        c.m_world = this;
        m_colliders.Add(c);
        if (c.IsTrigger)
            m_contacts.TriggerCount++;
        Attach(c, NearestBody(c));
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.m_world != this)
            return;
        m_contacts.EndContacts(c);
        Detach(c, keepShapes: true);
        m_colliders.Remove(c);
        if (c.IsTrigger)
            m_contacts.TriggerCount--;
        c.m_world = null;
    }

    internal void RebuildCollider(Collider c)
    {
        if (c.m_world != this || m_disposed)
            return;
        // Rebuilt in place, so list order (and which collider is a body's first) stays; a collider
        // whose nearest body changed (it was moved in the hierarchy) joins that body instead.
        var rb = NearestBody(c);
        int index = rb != c.m_attached ? -1 : rb != null ? rb.m_colliders.IndexOf(c) : m_statics.IndexOf(c);
        Detach(c);
        Attach(c, rb, index);
    }

    private void Forget(Collider c)
    {
        c.m_body = null;
        c.m_attached = null;
        c.m_world = null;
        c.m_ownsBody = false;
        c.m_shapes.Clear();
    }

    /// <summary>The nearest body in the world on the collider's object or its parents.</summary>
    private static Rigidbody? NearestBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.m_parent)
        {
            var components = t.m_owner!.m_components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody rb && rb.m_body != null)
                    return rb;
        }
        return null;
    }

    private void Attach(Collider c, Rigidbody? rb, int index = -1)
    {
        var t = c.Transform;
        var scale = Vector3.Abs(t.LossyScale);
        c.m_builtScale = scale;
        if (rb != null)
        {
            RelativePose(c, rb, out c.m_relativePosition, out c.m_relativeRotation);
            if (!c.HasVolume && !rb.IsKinematic)
                Log.Warning($"A triangle mesh collider on '{c.Name}' moves with the dynamic body '{rb.Name}'; make it convex or the body kinematic.");
        }
        else
        {
            c.m_relativePosition = Vector3.Zero;
            c.m_relativeRotation = Quaternion.Identity;
        }
        var frame = new ShapeFrame(scale, c.m_relativePosition, c.m_relativeRotation);
        if (rb != null && c.m_spareWorld == this && c.m_spareBody == rb && c.m_spareShapes.Count > 0 &&
            c.m_spareStamp == Stamp(t, rb.Transform) && c.m_spareFrame.Scale == scale)
        {
            // A part switched off and on again while riding (a rail sensor) takes its shapes back. Its
            // pose on the body is unchanged (no local pose below the body moved), though read through
            // a turned body it may differ in the last bits; the shapes keep the pose they were built at.
            c.m_relativePosition = c.m_spareFrame.Position;
            c.m_relativeRotation = c.m_spareFrame.Rotation;
            c.m_shapes.AddRange(c.m_spareShapes);
        }
        else
        {
            m_shapeScratch.Clear();
            try
            {
                c.BuildShapes(m_shapeScratch, frame);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Building the shapes of {c.GetType().Name} on '{c.Name}'");
                m_shapeScratch.Clear();
            }
            c.m_shapes.AddRange(m_shapeScratch);
            m_shapeScratch.Clear();
        }
        c.DropSpareShapes();

        if (rb != null)
        {
            var body = rb.m_body!;
            c.m_body = body;
            c.m_attached = rb;
            c.m_ownsBody = false;
            Insert(rb.m_colliders, c, index);
            foreach (var shape in c.m_shapes)
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            UpdateMass(rb);
            UpdateBodyMaterial(rb);
            c.m_stamp = Stamp(t, rb.Transform);
        }
        else
        {
            var body = m_world.CreateRigidBody();
            body.Tag = c;
            body.MotionType = MotionType.Static;
            body.Position = t.Position.ToJ();
            body.Orientation = t.Rotation.ToJ();
            SetMaterial(body, c.Material);
            if (c.m_shapes.Count > 0)
                body.AddShapes(c.m_shapes, MassInertiaUpdateMode.Preserve);
            body.SetActivationState(false);
            c.m_body = body;
            c.m_attached = null;
            c.m_ownsBody = true;
            c.m_stamp = t.WorldVersion;
            c.m_syncedPosition = t.Position;
            c.m_syncedRotation = t.Rotation;
            Insert(m_statics, c, index);
            if (c.IsTrigger)
                m_staticTriggers.Add(c);
        }
    }

    private static void Insert(List<Collider> list, Collider c, int index)
    {
        if (index >= 0 && index <= list.Count)
            list.Insert(index, c);
        else
            list.Add(c);
    }

    private void Detach(Collider c, bool keepShapes = false)
    {
        var body = c.m_body;
        if (body == null)
            return;
        c.DropSpareShapes();
        if (c.m_ownsBody)
        {
            m_statics.Remove(c);
            if (c.IsTrigger)
                m_staticTriggers.Remove(c);
            if (!m_disposed)
                m_world.Remove(body);
        }
        else
        {
            var rb = c.m_attached;
            if (!m_disposed)
                foreach (var shape in c.m_shapes)
                    body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            if (rb != null)
            {
                rb.m_colliders.Remove(c);
                if (rb.m_body != null)
                {
                    UpdateMass(rb);
                    UpdateBodyMaterial(rb);
                }
            }
            if (keepShapes && !m_disposed)
            {
                c.m_spareShapes.AddRange(c.m_shapes);
                c.m_spareWorld = this;
                c.m_spareFrame = new ShapeFrame(c.m_builtScale, c.m_relativePosition, c.m_relativeRotation);
                c.m_spareBody = rb;
                c.m_spareStamp = Stamp(c.Transform, rb?.Transform);
            }
        }
        c.m_body = null;
        c.m_attached = null;
        c.m_ownsBody = false;
        c.m_shapes.Clear();
    }

    private static void RelativePose(Collider c, Rigidbody rb, out Vector3 position, out Quaternion rotation)
    {
        if (c.m_owner == rb.m_owner)
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        var bodyTransform = rb.Transform;
        var inverse = Quaternion.Inverse(bodyTransform.Rotation);
        position = Vector3.Transform(c.Transform.Position - bodyTransform.Position, inverse);
        rotation = Quaternion.Normalize(inverse * c.Transform.Rotation);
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

    // ---- The step ----

    /// <summary>
    /// A number that changes whenever the local pose or parent of the transform or of any parent
    /// up to (not including) <paramref name="stopAt"/> changes: a collider's pose relative to its
    /// body. (World moves are seen through <see cref="Transform.WorldVersion"/>, in constant time.)
    /// </summary>
    internal static long Stamp(Transform t, Transform? stopAt)
    {
        long h = 17;
        for (var x = t; x != null && x != stopAt; x = x.m_parent)
            h = unchecked(h * 1_000_003 + ((long)x.m_id << 24) + x.Version);
        return h;
    }

    private static void MarkSynced(Rigidbody rb)
    {
        var t = rb.Transform;
        rb.m_stamp = t.WorldVersion;
        rb.m_syncedPosition = t.Position;
        rb.m_syncedRotation = t.Rotation;
        rb.m_syncedScale = t.LossyScale;
    }

    private void PushMovedTransforms()
    {
        // Backwards, so a collider that leaves the list (it now has a body) does not skip another.
        for (int i = m_statics.Count - 1; i >= 0; i--)
        {
            var c = m_statics[i];
            var t = c.m_owner!.m_transform;
            long stamp = t.WorldVersion;
            if (stamp == c.m_stamp)
                continue;
            c.m_stamp = stamp;
            if (Vector3.Abs(t.LossyScale) != c.m_builtScale || NearestBody(c) != null)
            {
                RebuildCollider(c); // the static body is made again at the new pose, in the same list slot
                continue;
            }
            var position = t.Position;
            var rotation = t.Rotation;
            if (position == c.m_syncedPosition && rotation == c.m_syncedRotation)
                continue;
            c.m_syncedPosition = position;
            c.m_syncedRotation = rotation;
            c.m_body!.Position = position.ToJ();
            c.m_body.Orientation = rotation.ToJ();
        }

        for (int i = 0; i < m_bodies.Count; i++)
        {
            var rb = m_bodies[i];
            var t = rb.Transform;
            long stamp = t.WorldVersion;
            if (stamp != rb.m_stamp)
            {
                rb.m_stamp = stamp;
                var position = t.Position;
                var rotation = t.Rotation;
                if (position != rb.m_syncedPosition || rotation != rb.m_syncedRotation)
                {
                    var body = rb.m_body!;
                    body.Position = position.ToJ();
                    body.Orientation = rotation.ToJ();
                    rb.m_heldPosition = position;
                    rb.m_hasMovePosition = rb.m_hasMoveRotation = false;
                    rb.m_syncedPosition = position;
                    rb.m_syncedRotation = rotation;
                }
                var scale = t.LossyScale;
                if (scale != rb.m_syncedScale)
                {
                    rb.m_syncedScale = scale;
                    RebuildAll(rb);
                }
            }
            // Child colliders moved or scaled inside the body.
            var colliders = rb.m_colliders;
            for (int k = colliders.Count - 1; k >= 0; k--)
            {
                var c = colliders[k];
                if (c.m_owner == rb.m_owner)
                    continue;
                long own = Stamp(c.Transform, t);
                if (own == c.m_stamp)
                    continue;
                c.m_stamp = own;
                RelativePose(c, rb, out var relativePosition, out var relativeRotation);
                if (relativePosition != c.m_relativePosition || relativeRotation != c.m_relativeRotation ||
                    Vector3.Abs(c.Transform.LossyScale) != c.m_builtScale || NearestBody(c) != rb)
                {
                    RebuildCollider(c);
                }
            }
        }
    }

    private void RebuildAll(Rigidbody rb)
    {
        var colliders = rb.m_colliders.ToArray();
        foreach (var c in colliders)
            RebuildCollider(c);
    }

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

    private void WriteBack(float step)
    {
        for (int i = 0; i < m_bodies.Count; i++)
        {
            var rb = m_bodies[i];
            var body = rb.m_body!;
            ref var data = ref body.Data;
            if (rb.IsKinematic)
            {
                // Its transform leads: only a requested move is written back, exactly as asked. The pose
                // the body was given before the step may already be stale (a body above it was written
                // back just now), so it must not be written over the transform, nor its stamp taken.
                var moved = rb.Transform;
                if (rb.m_hasMovePosition)
                {
                    data.Position = rb.m_movePosition.ToJ();
                    moved.Position = rb.m_movePosition;
                }
                if (rb.m_hasMoveRotation)
                {
                    data.Orientation = rb.m_moveRotation.ToJ();
                    moved.Rotation = rb.m_moveRotation;
                }
                if (rb.m_hasMovePosition || rb.m_hasMoveRotation)
                {
                    // Synced to the body (not the transform read back), so a later change of the chain is seen.
                    rb.m_syncedPosition = data.Position.ToV();
                    rb.m_syncedRotation = data.Orientation.ToQ();
                    rb.m_stamp = moved.WorldVersion;
                }
                rb.m_hasMovePosition = rb.m_hasMoveRotation = false;
                data.Velocity = JVector.Zero;
                data.AngularVelocity = JVector.Zero;
                continue;
            }
            if ((rb.Constraints & RigidbodyConstraints.FREEZE_POSITION) != 0)
            {
                var p = data.Position.ToV();
                var held = rb.m_heldPosition;
                var c = rb.Constraints;
                if ((c & RigidbodyConstraints.FREEZE_POSITION_X) != 0) p.X = held.X;
                if ((c & RigidbodyConstraints.FREEZE_POSITION_Y) != 0) p.Y = held.Y;
                if ((c & RigidbodyConstraints.FREEZE_POSITION_Z) != 0) p.Z = held.Z;
                data.Position = p.ToJ();
                data.Velocity = rb.FreezeLinear(data.Velocity.ToV()).ToJ();
            }

            var position = data.Position.ToV();
            var rotation = data.Orientation.ToQ();
            if (position != rb.m_syncedPosition || rotation != rb.m_syncedRotation)
            {
                var t = rb.Transform;
                t.SetPositionAndRotation(position, rotation);
                rb.m_syncedPosition = t.Position;
                rb.m_syncedRotation = t.Rotation;
                rb.m_stamp = t.WorldVersion;
            }
            // Unmoved, the stamp stays the one taken before the step: if a body above moved this
            // transform since, the next step pushes the new pose.
        }
    }
}
