using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// What a collision hook receives: the other collider and the contacts of this step. The engine reuses
/// the instance for the pair from step to step, so read it inside the hook and do not keep it.
/// </summary>
public sealed class Collision
{
    internal const int MAX_CONTACTS = 8;

    private readonly ContactPoint[] m_contacts = new ContactPoint[MAX_CONTACTS];
    private Collider m_collider;

    public Collision(Collider collider)
    {
        m_collider = collider;
    }

    /// <summary>The other collider of the pair.</summary>
    public Collider Collider => m_collider;

    /// <summary>The other collider's body, or null when it is static.</summary>
    public Rigidbody? Rigidbody => m_collider.AttachedRigidbody;

    public SceneObject SceneObject => m_collider.SceneObject;

    public Transform Transform => m_collider.Transform;

    /// <summary>Velocity of the other body minus this one's, m/s, both taken just before the world step.</summary>
    public Vector3 RelativeVelocity { get; internal set; }

    /// <summary>Total impulse the solver gave this side in the step, N·s, along the contact normals.</summary>
    public Vector3 Impulse { get; internal set; }

    /// <summary>Number of contact points (0 in an exit hook).</summary>
    public int ContactCount { get; private set; }

    /// <summary>The contact points of this step; valid during the hook.</summary>
    public ReadOnlySpan<ContactPoint> Contacts => m_contacts.AsSpan(0, ContactCount);

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)ContactCount)
            throw new ArgumentOutOfRangeException(nameof(index));
        return m_contacts[index];
    }

    internal void Reset(Collider other)
    {
        m_collider = other;
        ContactCount = 0;
        RelativeVelocity = Vector3.Zero;
        Impulse = Vector3.Zero;
    }

    internal void ClearContacts()
    {
        ContactCount = 0;
        Impulse = Vector3.Zero;
    }

    internal void AddContact(in ContactPoint contact)
    {
        Impulse += contact.Normal * contact.Impulse;
        if (ContactCount < MAX_CONTACTS)
            m_contacts[ContactCount++] = contact;
    }
}
