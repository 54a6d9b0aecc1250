using System.Numerics;
using Kerbflip.Engine;

/// <summary>
/// The skater's shadow: follows a transform by a ray along the slam direction to the ground, kept at
/// most <see cref="m_maxYOffGround"/> above it, and shows a different shape while the touch is held.
/// The projector is the <see cref="ShadowDecal"/> on this object; its texture is the shadow shape.
/// </summary>
public sealed class ShadowFollower : Behaviour
{
    public const float MAX_HEIGHT = 500f;

    public float m_maxYOffGround = 0.3f;
    public int m_layerMask = Layers.ALL;
    public Vector3 m_originOffset;
    /// <summary>Texture paths (null: the built-in soft disc).</summary>
    public string? m_standardTexture;
    public string? m_inputDownTexture;

    private ShadowDecal? m_materialToUse;
    private bool m_canFollow;
    private Transform? m_followTransform;
    private Vector3 m_rayDir = -Vector3.UnitY;
    private CharacterBase? m_character;

    /// <summary>The shape shown now.</summary>
    public string? CurrentTexture => m_materialToUse?.TexturePath;

    public bool IsFollowing => m_canFollow;

    /// <summary>Shows the standard shape and, given a transform, follows it along <paramref name="rayDirection"/>.</summary>
    public void Config(Transform? follow, Vector3 rayDirection, CharacterBase? character)
    {
        m_materialToUse = GetComponentInChildren<ShadowDecal>(true);
        if (m_materialToUse != null)
            m_materialToUse.TexturePath = m_standardTexture;
        m_character = character;
        if (follow != null)
        {
            m_followTransform = follow;
            m_rayDir = rayDirection;
            m_canFollow = true;
        }
    }

    protected override void Update()
    {
        if (!m_canFollow || !m_followTransform.Exists())
            return;
        var origin = m_followTransform!.Position + m_originOffset;
        if (!SkaterRays.Cast(origin, m_rayDir, out var hit, float.PositiveInfinity, m_layerMask))
            return;
        var p = hit.Point;
        Transform.Position = new Vector3(p.X, p.Y + MathX.Clamp(origin.Y - p.Y, 0f, m_maxYOffGround), p.Z);
    }

    /// <summary>The pressed shape while down, the standard one otherwise.</summary>
    public void UpdateInput(bool down)
    {
        if (m_materialToUse != null)
            m_materialToUse.TexturePath = down ? m_inputDownTexture : m_standardTexture;
    }
}
