using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// A blob shadow: a soft dark disc laid on the ground straight below the transform. The ground is found
/// with <see cref="GroundRaycast"/> when physics provides one, otherwise it is the plane at
/// <see cref="GroundHeight"/>. Found again every late update; drawn by the desktop renderer.
/// </summary>
public sealed class ShadowDecal : Behaviour
{
    [NotCloned]
    private RenderWorld? m_world;

    static ShadowDecal() => Host.RegisterStaticReset(static () => GroundRaycast = null);

    /// <summary>
    /// How every decal finds the ground; null (the default, and after each new host) uses the ground
    /// height. Physics sets it to a downward ray cast.
    /// </summary>
    public static DownwardRaycast? GroundRaycast { get; set; }

    /// <summary>Diameter in world units; default 1.</summary>
    public float Size { get; set; } = 1f;

    /// <summary>0 invisible, 1 fully dark at the centre; default 0.5.</summary>
    public float Opacity { get; set; } = 0.5f;

    /// <summary>Default black.</summary>
    public Color Color { get; set; } = Color.Black;

    /// <summary>Asset path of a PNG whose alpha shapes the shadow ("Textures/Shadow.png"); null for the built-in soft disc. Swap it at any time.</summary>
    public string? TexturePath { get; set; }

    /// <summary>World height of the ground when there is no <see cref="GroundRaycast"/>; default 0.</summary>
    public float GroundHeight { get; set; }

    /// <summary>Longest distance below the transform searched for ground; default 100.</summary>
    public float MaxDistance { get; set; } = 100f;

    /// <summary>Layers the ray hits; default all.</summary>
    public int LayerMask { get; set; } = -1;

    /// <summary>Lift above the ground so the disc does not flicker into it; default 0.02.</summary>
    public float SurfaceOffset { get; set; } = 0.02f;

    /// <summary>True when ground was found below at the last update; nothing is drawn otherwise.</summary>
    public bool HasGround { get; private set; }

    /// <summary>Where the shadow lies (valid with <see cref="HasGround"/>).</summary>
    public Vector3 GroundPoint { get; private set; }

    /// <summary>The ground's normal there (up for the ground plane).</summary>
    public Vector3 GroundNormal { get; private set; } = Vector3.UnitY;

    /// <summary>Finds the ground below the transform now (late update does this each frame).</summary>
    public void UpdateGround()
    {
        var origin = Transform.Position;
        var raycast = GroundRaycast;
        if (raycast != null)
        {
            if (raycast(origin, MaxDistance, LayerMask, out var point, out var normal))
            {
                HasGround = true;
                GroundPoint = point;
                var n = MathX.Normalize(normal);
                GroundNormal = n == Vector3.Zero ? Vector3.UnitY : n;
            }
            else
            {
                HasGround = false;
            }
            return;
        }
        float drop = origin.Y - GroundHeight;
        HasGround = drop >= 0f && drop <= MaxDistance;
        GroundPoint = new Vector3(origin.X, GroundHeight, origin.Z);
        GroundNormal = Vector3.UnitY;
    }

    protected override void LateUpdate() => UpdateGround();

    protected override void OnEnable()
    {
        m_world = RenderWorld.Of(SceneObject.m_host);
        RenderWorld.Join(m_world.m_decals, this);
        UpdateGround();
    }

    protected override void OnDisable() => m_world?.m_decals.Remove(this);
}
