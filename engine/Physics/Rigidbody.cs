using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kerbflip.Engine;

/// <summary>
/// A simulated body: the colliders on its object and its children (down to the next body) move with
/// it. It joins the physics world while enabled on an active object. The body's origin is its
/// object's origin and is also its centre of mass. Forces are gathered and applied by the engine at
/// the next world step (so a force added in a fixed-step hook acts in that step); then gravity, then
/// drag. Bodies never sleep. Units: metres, kilograms, seconds; angles in radians per second.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private float m_mass = 1f;
    private float m_drag;
    private float m_angularDrag = 0.05f;
    private bool m_useGravity = true;
    private bool m_isKinematic;
    private bool m_detectCollisions = true;
    private bool m_continuousCollision;
    private RigidbodyConstraints m_constraints;
    private Vector3 m_velocity;
    private Vector3 m_angularVelocity;

    [NotCloned] internal PhysicsWorld? m_world;
    [NotCloned] internal JBody? m_body;
    [NotCloned] internal readonly List<Collider> m_colliders = new();
    [NotCloned] internal Vector3 m_force;
    [NotCloned] internal Vector3 m_acceleration;
    [NotCloned] internal Vector3 m_impulse;
    [NotCloned] internal Vector3 m_velocityChange;
    [NotCloned] internal Vector3 m_torque;
    [NotCloned] internal Vector3 m_angularAcceleration;
    [NotCloned] internal Vector3 m_angularImpulse;
    [NotCloned] internal Vector3 m_angularVelocityChange;
    [NotCloned] internal bool m_hasMovePosition;
    [NotCloned] internal bool m_hasMoveRotation;
    [NotCloned] internal Vector3 m_movePosition;
    [NotCloned] internal Quaternion m_moveRotation = Quaternion.Identity;
    [NotCloned] internal long m_stamp;
    [NotCloned] internal Vector3 m_syncedPosition;
    [NotCloned] internal Quaternion m_syncedRotation = Quaternion.Identity;
    [NotCloned] internal Vector3 m_syncedScale = Vector3.One;
    [NotCloned] internal Vector3 m_heldPosition;
    [NotCloned] internal Vector3 m_preStepPosition;
    [NotCloned] internal Vector3 m_preStepVelocity;

    /// <summary>Kilograms, above zero; default 1. Inertia follows the colliders' shapes scaled to this mass.</summary>
    public float Mass
    {
        get => m_mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), "A body's mass is above zero.");
            m_mass = value;
            m_world?.UpdateMass(this);
        }
    }

    /// <summary>Linear drag per second, 0 or more; default 0. Each step: v := v × max(0, 1 − drag × step).</summary>
    public float Drag
    {
        get => m_drag;
        set => m_drag = MathF.Max(0f, value);
    }

    /// <summary>Angular drag per second, 0 or more; default 0.05, applied like <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => m_angularDrag;
        set => m_angularDrag = MathF.Max(0f, value);
    }

    /// <summary>Whether <see cref="Physics.Gravity"/> accelerates the body. Default true.</summary>
    public bool UseGravity
    {
        get => m_useGravity;
        set => m_useGravity = value;
    }

    /// <summary>
    /// A kinematic body is moved only by code (<see cref="MovePosition"/>, <see cref="MoveRotation"/> or
    /// its transform); it pushes dynamic bodies and ignores forces. Default false.
    /// </summary>
    public bool IsKinematic
    {
        get => m_isKinematic;
        set
        {
            if (m_isKinematic == value)
                return;
            m_isKinematic = value;
            m_world?.UpdateMotionType(this);
        }
    }

    /// <summary>False turns off contacts and triggers for the body's colliders (queries still see them). Default true.</summary>
    public bool DetectCollisions
    {
        get => m_detectCollisions;
        set
        {
            if (m_detectCollisions == value)
                return;
            m_detectCollisions = value;
            m_world?.ClearContacts(this);
        }
    }

    /// <summary>Continuous collision detection, for fast bodies that must not pass through thin walls. Default false.</summary>
    public bool ContinuousCollision
    {
        get => m_continuousCollision;
        set
        {
            m_continuousCollision = value;
            if (m_body != null)
                m_body.EnableCcd = value;
        }
    }

    /// <summary>World axes the body may not move along or turn about. Frozen position axes hold their value at the time they were frozen.</summary>
    public RigidbodyConstraints Constraints
    {
        get => m_constraints;
        set
        {
            m_constraints = value;
            m_world?.UpdateConstraints(this);
        }
    }

    /// <summary>Linear velocity, m/s, world space. Setting it on a kinematic body has no effect.</summary>
    public Vector3 Velocity
    {
        get => m_body != null ? m_body.Velocity.ToV() : m_velocity;
        set
        {
            if (!PhysicsConvert.IsFinite(value))
                throw new ArgumentException("Velocity must be finite.", nameof(value));
            value = FreezeLinear(value);
            m_velocity = value;
            if (m_body != null && !m_isKinematic)
                m_body.Velocity = value.ToJ();
        }
    }

    /// <summary>Angular velocity, radians per second about the world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => m_body != null ? m_body.AngularVelocity.ToV() : m_angularVelocity;
        set
        {
            if (!PhysicsConvert.IsFinite(value))
                throw new ArgumentException("Angular velocity must be finite.", nameof(value));
            value = FreezeAngular(value);
            m_angularVelocity = value;
            if (m_body != null && !m_isKinematic)
                m_body.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>World position of the body (its transform's when not in the world). Setting it moves body and transform at once.</summary>
    public Vector3 Position
    {
        get => m_body != null ? m_body.Position.ToV() : Transform.Position;
        set
        {
            if (m_world != null)
                m_world.Teleport(this, value, Rotation);
            else
                Transform.Position = value;
        }
    }

    /// <summary>World rotation of the body; setting it turns body and transform at once.</summary>
    public Quaternion Rotation
    {
        get => m_body != null ? m_body.Orientation.ToQ() : Transform.Rotation;
        set
        {
            if (m_world != null)
                m_world.Teleport(this, Position, Quaternion.Normalize(value));
            else
                Transform.Rotation = value;
        }
    }

    /// <summary>Always false: bodies do not sleep.</summary>
    public bool IsSleeping => false;

    /// <summary>
    /// A kinematic body moves to the position during the next step, pushing what is in the way;
    /// other bodies are placed there at once.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (m_isKinematic && m_body != null)
        {
            m_movePosition = position;
            m_hasMovePosition = true;
        }
        else
        {
            Position = position;
        }
    }

    /// <summary>A kinematic body turns to the rotation during the next step; other bodies are turned at once.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        if (m_isKinematic && m_body != null)
        {
            m_moveRotation = rotation;
            m_hasMoveRotation = true;
        }
        else
        {
            Rotation = rotation;
        }
    }

    /// <summary>Adds a force at the centre of mass, applied in the next world step (see <see cref="ForceMode"/>).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.FORCE)
    {
        if (!PhysicsConvert.IsFinite(force))
            return;
        switch (mode)
        {
            case ForceMode.FORCE: m_force += force; break;
            case ForceMode.ACCELERATION: m_acceleration += force; break;
            case ForceMode.IMPULSE: m_impulse += force; break;
            default: m_velocityChange += force; break;
        }
    }

    /// <summary>Adds a torque about the world axes; the modes read as for <see cref="AddForce"/>, with inertia in place of mass.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.FORCE)
    {
        if (!PhysicsConvert.IsFinite(torque))
            return;
        switch (mode)
        {
            case ForceMode.FORCE: m_torque += torque; break;
            case ForceMode.ACCELERATION: m_angularAcceleration += torque; break;
            case ForceMode.IMPULSE: m_angularImpulse += torque; break;
            default: m_angularVelocityChange += torque; break;
        }
    }

    /// <summary>A force at a world point: the force at the centre of mass plus the torque of its lever.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.FORCE)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - Position, force), mode);
    }

    /// <summary>
    /// Pushes the body away from <paramref name="position"/> with <paramref name="force"/> fading
    /// linearly to zero at <paramref name="radius"/> (a radius of 0 or less does not fade). The centre
    /// is taken <paramref name="upwardsModifier"/> below the position, which lifts what it pushes. A
    /// body outside the radius, or exactly at the centre (no direction), gets nothing.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 position, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.FORCE)
    {
        var offset = Position - (position - new Vector3(0f, upwardsModifier, 0f));
        float distance = offset.Length();
        if (!(distance > 1e-6f) || !float.IsFinite(distance))
            return;
        float falloff = 1f;
        if (radius > 0f)
        {
            if (distance > radius)
                return;
            falloff = 1f - distance / radius;
        }
        AddForce(offset * (force * falloff / distance), mode);
    }

    internal Vector3 FreezeLinear(Vector3 v)
    {
        var c = m_constraints;
        if ((c & RigidbodyConstraints.FREEZE_POSITION_X) != 0) v.X = 0f;
        if ((c & RigidbodyConstraints.FREEZE_POSITION_Y) != 0) v.Y = 0f;
        if ((c & RigidbodyConstraints.FREEZE_POSITION_Z) != 0) v.Z = 0f;
        return v;
    }

    internal Vector3 FreezeAngular(Vector3 w)
    {
        var c = m_constraints;
        if ((c & RigidbodyConstraints.FREEZE_ROTATION_X) != 0) w.X = 0f;
        if ((c & RigidbodyConstraints.FREEZE_ROTATION_Y) != 0) w.Y = 0f;
        if ((c & RigidbodyConstraints.FREEZE_ROTATION_Z) != 0) w.Z = 0f;
        return w;
    }

    /// <summary>The velocity a body not yet in the world takes when it joins.</summary>
    internal Vector3 StoredVelocity => m_velocity;

    internal Vector3 StoredAngularVelocity => m_angularVelocity;

    internal void StoreVelocities(Vector3 velocity, Vector3 angularVelocity)
    {
        m_velocity = velocity;
        m_angularVelocity = angularVelocity;
    }

    internal void ClearPendingForces()
    {
        m_force = m_acceleration = m_impulse = m_velocityChange = Vector3.Zero;
        m_torque = m_angularAcceleration = m_angularImpulse = m_angularVelocityChange = Vector3.Zero;
    }

    protected override void OnEnable() => PhysicsWorld.Current?.AddBody(this);

    protected override void OnDisable() => m_world?.RemoveBody(this);
}
