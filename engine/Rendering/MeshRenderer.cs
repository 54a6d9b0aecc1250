namespace Kerbflip.Engine;

/// <summary>
/// Draws a mesh with the object's world matrix and a material. <see cref="SharedMaterial"/> is the
/// material as assigned (often shared by many renderers); reading <see cref="Material"/> first turns it
/// into this renderer's own copy, so changes through it touch no other renderer. Draws only while
/// enabled and active in the hierarchy; a null mesh draws nothing, a null material draws white.
/// </summary>
public sealed class MeshRenderer : Behaviour
{
    private Material? m_material;
    private bool m_ownsMaterial;
    [NotCloned]
    private RenderWorld? m_world;

    // World bounds, kept until the transform's world pose or the mesh changes.
    [NotCloned]
    private Bounds m_bounds;
    [NotCloned]
    private Transform? m_boundsTransform;
    [NotCloned]
    private Mesh? m_boundsMesh;
    [NotCloned]
    private int m_boundsMeshVersion;
    [NotCloned]
    private int m_boundsWorldVersion;
    [NotCloned]
    private bool m_boundsKnown;

    public Mesh? Mesh { get; set; }

    /// <summary>The assigned material, shared with whoever else uses it; setting it drops this renderer's own copy.</summary>
    public Material? SharedMaterial
    {
        get => m_material;
        set
        {
            m_material = value;
            m_ownsMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own material: the first read copies the shared one (or a white default) and keeps
    /// the copy. Setting assigns like <see cref="SharedMaterial"/>; the next read copies again.
    /// </summary>
    public Material Material
    {
        get
        {
            if (!m_ownsMaterial || m_material == null)
            {
                m_material = m_material?.Clone() ?? new Material();
                m_ownsMaterial = true;
            }
            return m_material;
        }
        set => SharedMaterial = value;
    }

    /// <summary>True once <see cref="Material"/> made this renderer's own copy.</summary>
    public bool HasOwnMaterial => m_ownsMaterial;

    /// <summary>
    /// World-space box around the mesh; a zero box at the object's position when there is no mesh. Computed again
    /// only after the world pose (this object's or a parent's), the mesh or the mesh's data changed.
    /// </summary>
    public Bounds Bounds
    {
        get
        {
            var transform = Transform;
            int worldVersion = transform.WorldVersion;
            var mesh = Mesh;
            // The transform is compared too: a swapped one (a rect transform taking over) counts versions afresh.
            if (!m_boundsKnown || worldVersion != m_boundsWorldVersion || !ReferenceEquals(transform, m_boundsTransform)
                || !ReferenceEquals(mesh, m_boundsMesh) || (mesh != null && mesh.Version != m_boundsMeshVersion))
            {
                m_bounds = mesh == null
                    ? new Bounds(transform.Position, default)
                    : mesh.Bounds.Transform(transform.LocalToWorldMatrix);
                m_boundsTransform = transform;
                m_boundsMesh = mesh;
                m_boundsMeshVersion = mesh?.Version ?? 0;
                m_boundsWorldVersion = worldVersion;
                m_boundsKnown = true;
            }
            return m_bounds;
        }
    }

    protected override void OnEnable()
    {
        m_world = RenderWorld.Of(SceneObject.m_host);
        RenderWorld.Join(m_world.m_renderers, this);
    }

    protected override void OnDisable() => m_world?.m_renderers.Remove(this);

    protected internal override void OnCloned(Component source)
    {
        // A copied own material would be shared by the two renderers.
        if (m_ownsMaterial && m_material != null)
            m_material = new Material(m_material.Name, m_material.Color, m_material.TexturePath);
    }
}
