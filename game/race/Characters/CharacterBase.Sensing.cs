using System.Numerics;
using Kerbflip.Engine;

// Sensing: what lies under and ahead of the skater. The floor ray, the rail casts and the prediction of
// a rail under the landing point, the finish zone's floor, and the track's lowest point for the fall.
public partial class CharacterBase
{
    // Crash guard for the fall below the track.
    private float m_trackLowestPoint = float.NegativeInfinity;

    /// <summary>
    /// The floor ray from <see cref="m_raycastRamp"/> straight down against "Ramp": the distance, or +infinity
    /// when nothing is below (nothing changes then). A hit refreshes the surface normal and the greatest height
    /// and starts the air effect above <c>airFXHeight</c>.
    /// </summary>
    public float RaycastHitRamp()
    {
        var origin = m_raycastRamp != null ? m_raycastRamp.Position : Transform.Position;
        if (!SkaterRays.Cast(origin, -Vector3.UnitY, out var hit, float.PositiveInfinity, SkaterRays.Mask(LAYER_RAMP)))
            return float.PositiveInfinity;
        float d = hit.Distance;
        m_directionRotation = hit.Normal;
        m_maxHeight = MathF.Max(m_maxHeight, d);
        var config = ConfigParams.Instance;
        if (d > config.airFXHeight)
            ShowAirEffect();
        m_couldDie = d > config.deathHeight;
        return d;
    }

    /// <summary>
    /// The reference height for the camera: the finish zone's floor once it is reached (kept when the ray
    /// misses), else the character's height outside the air and the jump.
    /// </summary>
    private void UpdateStartAirPos()
    {
        if (m_hasReachedYardstick)
        {
            if (SkaterRays.Cast(Transform.Position, -Vector3.UnitY, out var hit, float.PositiveInfinity, SkaterRays.Mask(LAYER_YARDSTICK)))
                m_startAirPos = hit.Point.Y;
        }
        else if (!m_stateMachine.IsState(States.AIR) && !m_stateMachine.IsState(States.JUMP))
        {
            m_startAirPos = Transform.Position.Y;
        }
    }

    /// <summary>Speed (velocity magnitude), 0 without a body.</summary>
    protected float Speed => m_rigidbody != null ? m_rigidbody.Velocity.Length() : 0f;

    /// <summary>The rail collider is off while "Ramp" ground is closer than 0.6 below, on otherwise.</summary>
    protected void CheckRailCollider()
    {
        if (m_railCollider == null)
            return;
        bool nearGround = SkaterRays.Cast(Transform.Position, -Vector3.UnitY, out var hit, 1f, SkaterRays.Mask(LAYER_RAMP))
            && hit.Distance < HEIGHT_TO_ENABLE_COLLIDER;
        m_railCollider.Enabled = !nearGround;
    }

    /// <summary>
    /// Predicts where the skater comes down (ballistic fall onto the ground or rail below) and whether a
    /// rail lies there; the model then slides toward the rail. No real fall time predicts no rail.
    /// </summary>
    protected void RaycastRailPredict()
    {
        if (m_rigidbody == null)
            return;
        var origin = m_raycastRamp != null ? m_raycastRamp.Position : Transform.Position;
        var castFrom = new Vector3(origin.X + RAIL_OFFSET, origin.Y, origin.Z);
        float h = Physics.SphereCast(castFrom, RAIL_SPHERE_CAST_SIZE, -Vector3.UnitY, out var below, RAYCAST_RAIL_DISTANCE, SkaterRays.Mask(LAYER_RAIL, LAYER_RAMP))
            ? below.Point.Y
            : origin.Y;

        var position = Transform.Position;
        float r = m_collider?.Radius ?? 0.5f;
        float g = Physics.Gravity.Length();
        var v = m_rigidbody.Velocity;
        if (!TryFallTime(v.Y, g, h - position.Y + r, out float t))
        {
            m_isGoingToRail = false;
            return;
        }

        float predictionHeight = m_raycastRailPrediction != null ? m_raycastRailPrediction.Position.Y : position.Y;
        var predicted = new Vector3(position.X + t * v.X + RAIL_OFFSET, predictionHeight, position.Z + t * v.Z);
        if (Physics.SphereCast(predicted, RAIL_SPHERE_CAST_SIZE, -Vector3.UnitY, out _, RAYCAST_RAIL_DISTANCE_PREDICT, SkaterRays.Mask(LAYER_RAIL)))
        {
            if (v.Y <= 5f && !m_railPredict)
            {
                m_railPredict = true;
                m_animator?.PlayRail();
            }
            m_isGoingToRail = true;
        }
        else
        {
            m_isGoingToRail = false;
        }
    }

    /// <summary>
    /// Time until a body rising at <paramref name="vy"/> under gravity <paramref name="g"/> has dropped by
    /// <paramref name="drop"/> (negative when the target is below): vy/g + sqrt(vy²/g² − 2·drop/g). False when
    /// the root is not real or gravity is zero.
    /// </summary>
    public static bool TryFallTime(float vy, float g, float drop, out float t)
    {
        t = 0f;
        if (g <= 0f)
            return false;
        float discriminant = vy * vy / (g * g) - 2f * drop / g;
        if (discriminant < 0f || float.IsNaN(discriminant))
            return false;
        t = vy / g + MathF.Sqrt(discriminant);
        return true;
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

    // A fall deathHeight below the lowest ground of the track ends the race for this skater.
    private void CheckFallBelowTrack()
    {
        if (!m_gameStarted || m_crashed || m_isInYardstick || float.IsNegativeInfinity(m_trackLowestPoint))
            return;
        if (Transform.Position.Y < m_trackLowestPoint - ConfigParams.Instance.deathHeight)
            FinishedCrash();
    }

    /// <summary>The lowest point of the loaded ground ("Ramp" and "Yardstick" colliders); -infinity when there is none.</summary>
    private static float FindTrackLowestPoint()
    {
        int ramp = Layers.NameToLayer(LAYER_RAMP);
        int yardstick = Layers.NameToLayer(LAYER_YARDSTICK);
        float lowest = float.PositiveInfinity;
        foreach (var collider in EngineObject.FindObjectsOfType<Collider>())
        {
            int layer = collider.SceneObject.Layer;
            if ((layer == ramp || layer == yardstick) && collider.AttachedRigidbody == null)
                lowest = MathF.Min(lowest, collider.BoundsMin.Y);
        }
        return float.IsPositiveInfinity(lowest) ? float.NegativeInfinity : lowest;
    }
}
