using System.Numerics;
using Kerbflip.Engine;

// The rail state: following the rail, the rail speed build-up, the spring onto the rail and the hop off.
public partial class CharacterBase
{
    /// <summary>How far below a rail's top the board may be while the rail collider stays on.</summary>
    public const float RAIL_BELOW_TOP = 0.02f;

    protected virtual void RailOnEnter()
    {
        m_isOnRail = true;
        if (m_characterModel != null)
            m_characterModel.SetTrailRail();
        m_setRailVel = false;
        m_railPredict = false;
        m_animator?.PlayRail();
        m_characterModel?.PlayParticleRail();
    }

    private void RailOnUpdate()
    {
        RaycastRail();
        RotateToFloor(true);
    }

    private void RailOnFixedUpdate()
    {
        if (m_rigidbody == null)
            return;
        var config = ConfigParams.Instance;
        float dt = Time.FixedDeltaTime;
        if (!m_setRailVel)
        {
            m_railMagnitude = MathF.Max(m_rigidbody.Velocity.Length(), m_railEntryVelocity.Length()) * config.railStartMultiplier / dt;
            m_setRailVel = true;
        }
        RaycastRail();
        // Come in below the rail's top (against its end), the spring lifts the skater onto it; the rail
        // collider would only hold it against the end, so it waits until the board is up there.
        if (m_railCollider != null)
            m_railCollider.Enabled = m_distAboveRail >= -RAIL_BELOW_TOP;
        m_railMagnitude += config.railIncreaseValue / dt;
        if (m_isOnRail)
            m_rigidbody.Velocity = RailVelocity(m_directionRotation, m_railMagnitude * dt * m_boostSpeed, m_distAboveRail, config.minForwardVelocity, config.maxForwardVelocity);
    }

    /// <summary>
    /// The grind's velocity: <paramref name="speed"/> along the rail (<see cref="RailDirection"/>), its fall
    /// held to <see cref="MIN_RAIL_DOWN_SPEED"/> and its forward part to [min, max], minus a spring of
    /// <see cref="FORCE_ONTO_RAIL_MULTIPLIER"/> per unit of height above the rail.
    /// </summary>
    public static Vector3 RailVelocity(Vector3 normal, float speed, float distAboveRail, float minForward, float maxForward)
    {
        var step = RailDirection(normal) * speed;
        float vy = MathF.Max(step.Y, MIN_RAIL_DOWN_SPEED);
        float vz = MathF.Min(maxForward, MathF.Max(minForward, step.Z));
        return new Vector3(step.X, vy - FORCE_ONTO_RAIL_MULTIPLIER * distAboveRail, vz);
    }

    /// <summary>
    /// The rail's surface normal under the cast: the hit's normal when it is the rail's top, else the top's
    /// (the rail's up). A cast meeting the rail's side or end edge reports a normal across or against the
    /// rail, which would send the grind sideways or backward.
    /// </summary>
    public static Vector3 RailNormal(in RaycastHit hit)
    {
        var normal = MathX.Normalize(hit.Normal);
        var top = hit.Collider != null ? hit.Collider.Transform.Up : normal;
        return Vector3.Dot(normal, top) >= 0.95f ? normal : top;
    }

    /// <summary>Along a rail with this surface normal: the normal turned 90° about x (world forward for a level rail).</summary>
    public static Vector3 RailDirection(Vector3 normal)
    {
        var direction = MathX.Normalize(Vector3.Transform(MathX.Normalize(normal), MathX.AngleAxis(90f, Vector3.UnitX)));
        return direction == Vector3.Zero ? Vector3.UnitZ : direction;
    }

    /// <summary>
    /// Looks for the rail under the skater: a hit refreshes the rail normal and the height above it; a miss
    /// (the rail has ended) jumps off, keeping a held touch as held for the next landing.
    /// </summary>
    protected void RaycastRail()
    {
        var prediction = m_raycastRailPrediction != null ? m_raycastRailPrediction.Position : Transform.Position;
        var origin = new Vector3(Transform.Position.X + RAIL_OFFSET, prediction.Y + 1f, prediction.Z);
        if (Physics.SphereCast(origin, RAIL_SPHERE_CAST_SIZE, -Vector3.UnitY, out var hit, RAYCAST_RAIL_DISTANCE, SkaterRays.Mask(LAYER_RAIL)))
        {
            m_directionRotation = RailNormal(hit);
            m_distAboveRail = origin.Y - 1f - hit.Point.Y;
            return;
        }
        if (!m_stateMachine.IsState(States.RAIL))
            return;
        // Latched before the touch is cleared, so holding through the rail's end counts as holding.
        if (m_inputDown)
            m_droppedFromRail = true;
        m_inputDown = false;
        m_startAirPos = Transform.Position.Y;
        m_stateMachine.SetState(States.JUMP);
    }

    protected virtual void RailOnExit()
    {
        m_isOnRail = false;
        if (m_rigidbody != null)
        {
            m_rigidbody.AddForce(Vector3.UnitZ * m_jumpForceForward, ForceMode.IMPULSE);
            m_rigidbody.AddForce(Vector3.UnitY * ConfigParams.Instance.jumpForceUp * Time.FixedDeltaTime, ForceMode.IMPULSE);
        }
        if (m_characterModel != null)
        {
            m_characterModel.StopParticleRail();
            m_characterModel.SetTrailNormal();
        }
        m_animator?.PlayJump(null);
        m_isGoingToRail = false;
        if (m_inputDown)
            m_droppedFromRail = true;
        inputDown = false;
    }
}
