using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Kerbflip.Engine;

/// <summary>
/// Base of every collider. A collider joins the physics world while it is enabled on an active
/// object. It belongs to the nearest enabled <see cref="Rigidbody"/> on its object or a parent (a
/// collider on a child is a compound part of that body); without one it is static. Size properties
/// are in the collider's local space and follow its transform's world scale.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool m_isTrigger;
    private PhysicsMaterial m_material = PhysicsMaterial.Default;

    [NotCloned] internal PhysicsWorld? m_world;
    [NotCloned] internal JBody? m_body;
    [NotCloned] internal Rigidbody? m_attached;
    [NotCloned] internal bool m_ownsBody;
    // Room for one shape (a box, a sphere, a capsule) from the start: a sensor switched on mid-race fills it without growing it.
    [NotCloned] internal readonly List<RigidBodyShape> m_shapes = new(1);
    [NotCloned] internal long m_stamp;
    [NotCloned] internal Vector3 m_builtScale;
    [NotCloned] internal Vector3 m_relativePosition;
    [NotCloned] internal Quaternion m_relativeRotation = Quaternion.Identity;
    [NotCloned] internal Vector3 m_syncedPosition;
    [NotCloned] internal Quaternion m_syncedRotation = Quaternion.Identity;
    [NotCloned] internal int m_queryStamp;
    [NotCloned] internal int m_queryIndex;
    // Shapes of the last time this collider rode a body, kept while it is switched off: switched on again
    // at the same place on a body of the same world, it takes them back instead of building new ones.
    [NotCloned] internal readonly List<RigidBodyShape> m_spareShapes = new(1);
    [NotCloned] internal PhysicsWorld? m_spareWorld;
    [NotCloned] internal ShapeFrame m_spareFrame;
    [NotCloned] internal Rigidbody? m_spareBody;
    [NotCloned] internal long m_spareStamp;
    // Spare shapes made ahead, before this collider first rode its body: placed and numbered when it first switches on.
    [NotCloned] internal bool m_spareAhead;
    [NotCloned] internal ulong m_spareMark;
    [NotCloned] internal int m_spareTaken;

    /// <summary>A trigger reports overlaps and never pushes. Default false.</summary>
    public bool IsTrigger
    {
        get => m_isTrigger;
        set
        {
            if (m_isTrigger == value)
                return;
            m_isTrigger = value;
            m_world?.OnTriggerChanged(this);
        }
    }

    /// <summary>Friction and bounciness; never null. A body with several colliders uses its first collider's.</summary>
    public PhysicsMaterial Material
    {
        get => m_material;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            m_material = value;
            m_world?.OnColliderMaterialChanged(this);
        }
    }

    /// <summary>Friction coefficient of <see cref="Material"/>, 0 or more.</summary>
    public float Friction
    {
        get => m_material.Friction;
        set => Material = m_material with { Friction = value };
    }

    /// <summary>Bounciness of <see cref="Material"/>, 0 to 1.</summary>
    public float Bounciness
    {
        get => m_material.Bounciness;
        set => Material = m_material with { Bounciness = value };
    }

    /// <summary>The body this collider moves with, or null while it is static or not in the world.</summary>
    public Rigidbody? AttachedRigidbody => m_attached;

    /// <summary>True while the collider is part of the physics world.</summary>
    public bool IsInWorld => m_body != null;

    /// <summary>Lower corner of the world-space box around the collider, as of the last step; the transform position when not in the world.</summary>
    public Vector3 BoundsMin
    {
        get
        {
            GetWorldBounds(out var min, out _);
            return min;
        }
    }

    /// <summary>Upper corner of the world-space box around the collider; see <see cref="BoundsMin"/>.</summary>
    public Vector3 BoundsMax
    {
        get
        {
            GetWorldBounds(out _, out var max);
            return max;
        }
    }

    /// <summary>The world-space box around the collider, as of the last step.</summary>
    public Bounds Bounds
    {
        get
        {
            GetWorldBounds(out var min, out var max);
            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>Centre of the world-space box around the collider.</summary>
    public Vector3 BoundsCenter
    {
        get
        {
            GetWorldBounds(out var min, out var max);
            return (min + max) * 0.5f;
        }
    }

    private void GetWorldBounds(out Vector3 min, out Vector3 max)
    {
        if (m_shapes.Count == 0)
        {
            min = max = Transform.Position;
            return;
        }
        var box = m_shapes[0].WorldBoundingBox;
        for (int i = 1; i < m_shapes.Count; i++)
            box = JBoundingBox.CreateMerged(box, m_shapes[i].WorldBoundingBox);
        min = box.Min.ToV();
        max = box.Max.ToV();
    }

    protected override void OnEnable() => PhysicsWorld.Current?.AddCollider(this);

    protected override void OnDisable() => m_world?.RemoveCollider(this);

    /// <summary>Subclasses call this when a size property changed, so the shapes are built again.</summary>
    private protected void ShapeChanged()
    {
        DropSpareShapes();
        m_world?.RebuildCollider(this);
    }

    internal void DropSpareShapes()
    {
        m_spareShapes.Clear();
        m_spareWorld = null;
        m_spareBody = null;
        m_spareAhead = false;
    }

    /// <summary>Builds the native shapes for this collider at <paramref name="frame"/>; each must carry this collider.</summary>
    internal abstract void BuildShapes(List<RigidBodyShape> shapes, in ShapeFrame frame);

    /// <summary>
    /// Moves shapes this collider built at another pose (same scale) to <paramref name="frame"/>, exactly as building
    /// them there would place them; false when they cannot be moved so and must be built again.
    /// </summary>
    internal virtual bool Repose(List<RigidBodyShape> shapes, in ShapeFrame frame) => false;

    /// <summary>False for shapes a moving body cannot carry (a triangle mesh).</summary>
    internal virtual bool HasVolume => true;
}
