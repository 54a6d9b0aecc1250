using System.Numerics;
using Kerbflip.Engine;

/// <summary>
/// The crash ragdoll: the bodies under <see cref="m_ragdollParent"/> are kinematic while the animator
/// drives the model, and take over (animator off) when the ragdoll is switched on. While off they and
/// their colliders also stay out of the physics world, so they neither cost a step nor pin the animated
/// parts to stale poses.
/// </summary>
public sealed class CharacterRagdoll : Behaviour
{
    public Transform? m_ragdollParent;

    private List<Rigidbody> m_ragdollRigidBodies = new();
    private List<Collider> m_ragdollColliders = new();
    private Animator? m_animator;

    public IReadOnlyList<Rigidbody> Bodies => m_ragdollRigidBodies;

    protected override void Awake()
    {
        m_ragdollRigidBodies = m_ragdollParent != null ? m_ragdollParent.GetComponentsInChildren<Rigidbody>(true) : new List<Rigidbody>();
        m_ragdollColliders = m_ragdollParent != null ? m_ragdollParent.GetComponentsInChildren<Collider>(true) : new List<Collider>();
        m_animator = GetComponent<Animator>();
    }

    protected override void Start() => Ragdoll(false);

    /// <summary>On: the bodies move freely and the animator stops; off: the animator drives, the bodies are kinematic.</summary>
    public void Ragdoll(bool on)
    {
        if (m_animator.Exists())
            m_animator!.Enabled = !on;
        foreach (var body in m_ragdollRigidBodies)
        {
            if (!body.Exists())
                continue;
            body.IsKinematic = !on;
            body.Enabled = on;
        }
        foreach (var collider in m_ragdollColliders)
            if (collider.Exists())
                collider.Enabled = on;
    }

    /// <summary>Every ragdoll body's velocity changes by direction × strength.</summary>
    public void ApplyForce(Vector3 direction, float strength)
    {
        foreach (var body in m_ragdollRigidBodies)
            if (body.Exists())
                body.AddForce(direction * strength, ForceMode.VELOCITY_CHANGE);
    }

    /// <summary>Every ragdoll body's angular velocity changes by direction × strength.</summary>
    public void ApplyTorque(Vector3 direction, float strength)
    {
        foreach (var body in m_ragdollRigidBodies)
            if (body.Exists())
                body.AddTorque(direction * strength, ForceMode.VELOCITY_CHANGE);
    }
}
