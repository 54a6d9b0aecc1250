using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// A camera position that a <see cref="CameraBrain"/> can make live: the enabled one with the highest
/// <see cref="Priority"/> wins (a tie goes to the one enabled last). It moves its own transform: to
/// <see cref="Follow"/> plus <see cref="FollowOffset"/> when it has a follow target, and turns to face
/// <see cref="LookAt"/> when it has one; without targets it stays as placed, so code may pose it directly.
/// The brain updates every enabled virtual camera once per frame, in its late update.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    internal int m_enableOrder;
    internal int m_updatedFrame = -1;
    private bool m_snap = true;
    [NotCloned]
    private RenderWorld? m_world;

    /// <summary>Higher wins; default 10.</summary>
    public int Priority { get; set; } = 10;

    /// <summary>The transform to keep the offset from; null leaves the position alone.</summary>
    public Transform? Follow { get; set; }

    /// <summary>The transform to face; null leaves the rotation alone.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>
    /// Where the camera sits relative to <see cref="Follow"/>, in <see cref="OffsetSpace"/>; default
    /// (0, 2, −6): above and behind.
    /// </summary>
    public Vector3 FollowOffset { get; set; } = new(0f, 2f, -6f);

    /// <summary>Default <see cref="FollowOffsetSpace.TARGET_HEADING"/>.</summary>
    public FollowOffsetSpace OffsetSpace { get; set; } = FollowOffsetSpace.TARGET_HEADING;

    /// <summary>Vertical field of view in degrees given to the camera while live; default 60.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Seconds to close about two thirds of the gap to the follow position; 0 (default) sticks to it.</summary>
    public float PositionDamping { get; set; }

    /// <summary>Seconds to close about two thirds of the turn toward the look-at target; 0 (default) turns at once.</summary>
    public float RotationDamping { get; set; }

    /// <summary>The pose and lens this camera gives a brain now.</summary>
    public CameraState State => new(Transform.Position, Transform.Rotation, FieldOfView);

    /// <summary>The next update jumps straight to the targets, ignoring damping (after a teleport).</summary>
    public void SnapToTargets() => m_snap = true;

    /// <summary>The world position the follow offset asks for now, or the current position without a follow target.</summary>
    public Vector3 FollowPosition()
    {
        var target = Follow;
        if (target == null || target.IsDestroyed)
            return Transform.Position;
        var offset = OffsetSpace switch
        {
            FollowOffsetSpace.WORLD => FollowOffset,
            FollowOffsetSpace.TARGET => Vector3.Transform(FollowOffset, target.Rotation),
            _ => Vector3.Transform(FollowOffset, Heading(target)),
        };
        return target.Position + offset;
    }

    /// <summary>Moves and turns this camera toward its targets by <paramref name="deltaTime"/> seconds of damping.</summary>
    public void UpdateCamera(float deltaTime)
    {
        var transform = Transform;
        bool snap = m_snap;
        m_snap = false;
        if (Follow != null && !Follow.IsDestroyed)
        {
            var desired = FollowPosition();
            transform.Position = snap ? desired : Vector3.Lerp(transform.Position, desired, Approach(PositionDamping, deltaTime));
        }
        if (LookAt != null && !LookAt.IsDestroyed)
        {
            var direction = LookAt.Position - transform.Position;
            if (direction.LengthSquared() > 1e-10f)
            {
                var desired = MathX.LookRotation(direction, Vector3.UnitY);
                transform.Rotation = snap ? desired : MathX.Slerp(transform.Rotation, desired, Approach(RotationDamping, deltaTime));
            }
        }
    }

    /// <summary>Fraction of the gap to close this frame for a damping time (1 without damping).</summary>
    private static float Approach(float damping, float deltaTime) =>
        damping <= 0f ? 1f : 1f - MathF.Exp(-MathF.Max(deltaTime, 0f) / damping);

    private static Quaternion Heading(Transform target)
    {
        var forward = target.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 1e-8f)
            return MathX.Euler(0f, target.EulerAngles.Y, 0f);
        return MathX.LookRotation(flat, Vector3.UnitY);
    }

    protected override void OnEnable()
    {
        m_world = RenderWorld.Of(SceneObject.m_host);
        m_enableOrder = ++m_world.m_enableSequence;
        m_snap = true;
        RenderWorld.Join(m_world.m_virtualCameras, this);
    }

    protected override void OnDisable() => m_world?.m_virtualCameras.Remove(this);
}
