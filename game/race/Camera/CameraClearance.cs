using System.Numerics;
using Kerbflip.Engine;

/// <summary>
/// Keeps the race camera in front of the track: after the brain has posed the camera, a sphere as wide as the near
/// plane is cast from the follow target to the camera, and the camera is pulled in front of the first "Ramp", "Rail"
/// or "Yardstick" surface or "Prop" volume in between, along that line (so the target stays where it was on screen).
/// Nothing in the way, or only something the target itself is in, leaves the pose alone. Toward a skater fallen below the track nothing is pulled: the camera
/// stays above it. Sits on the main camera, after its brain.
/// </summary>
public sealed class CameraClearance : Behaviour
{
    /// <summary>Room kept beyond the near plane's corners, world units.</summary>
    public const float SKIN = 0.05f;

    /// <summary>Widest cast: a skater's ball sits 0.5 above the deck, and a cast that starts in the deck would miss it.</summary>
    public const float MAX_RADIUS = 0.45f;

    /// <summary>Closest the camera is pulled to the target; anything nearer counts as the target being in it.</summary>
    public const float MIN_DISTANCE = 0.5f;

    private const int SOLID_LAYERS = (1 << TagsAndLayers.RAMP) | (1 << TagsAndLayers.RAIL) | (1 << TagsAndLayers.YARDSTICK);
    private const int PROP_LAYERS = 1 << TagsAndLayers.PROP;

    private CameraManager? m_manager;
    [NotCloned] private Camera? m_camera;

    /// <summary>The rig whose target the cast starts from.</summary>
    public CameraManager? Manager { get => m_manager; set => m_manager = value; }

    /// <summary>True when the last frame pulled the camera in.</summary>
    public bool Pulled { get; private set; }

    protected override void LateUpdate() => Apply();

    /// <summary>Pulls the camera in front of whatever lies between the target and it.</summary>
    public void Apply()
    {
        Pulled = false;
        var target = m_manager != null && m_manager.Exists() && !m_manager.Fallen ? m_manager.Target : null;
        if (target == null || target.IsDestroyed)
            return;
        if (m_camera == null || m_camera.IsDestroyed)
            m_camera = GetComponent<Camera>();
        var origin = target.Position;
        var line = Transform.Position - origin;
        float length = line.Length();
        if (length <= MIN_DISTANCE)
            return;
        var direction = line / length;
        float radius = MathF.Min(NearPlaneReach(m_camera) + SKIN, MAX_RADIUS);
        float free = length;
        if (Physics.SphereCast(origin, radius, direction, out var hit, length, SOLID_LAYERS, QueryTriggerInteraction.IGNORE))
            free = hit.Distance;
        if (Physics.SphereCast(origin, radius, direction, out hit, free, PROP_LAYERS, QueryTriggerInteraction.COLLIDE))
            free = MathF.Min(free, hit.Distance);
        // Something the skater itself is in (flying through the finish arch, say) has no front to put the camera in.
        if (free >= length || free < MIN_DISTANCE)
            return;
        Transform.Position = origin + direction * free;
        Pulled = true;
    }

    /// <summary>Distance from the camera to its near plane's corners; a camera-less object keeps the default lens's.</summary>
    public static float NearPlaneReach(Camera? camera)
    {
        float near = camera?.NearClip ?? 0.3f;
        float halfHeight = near * MathF.Tan((camera?.FieldOfView ?? 60f) * MathF.PI / 360f);
        float halfWidth = halfHeight * (camera?.Aspect ?? 1f);
        return MathF.Sqrt(near * near + halfHeight * halfHeight + halfWidth * halfWidth);
    }
}
