using System.Collections;
using System.Numerics;
using Kerbflip.Engine;
using QVCore.Utils;
using QVGameplay;

// The air state: pitch alignment, the slam, automatic tricks with their model spin, the rail collider
// switch and the prediction of a rail under the landing point.
public partial class CharacterBase
{
    private Action? m_trickCheck;
    private Routine? m_spinRoutine;
    private Quaternion m_spinStartRotation = Quaternion.Identity;

    private void AirOnEnter()
    {
        // The rail-landing cue is asked once per air phase.
        m_railPredict = false;
        if (m_canDoTricks && !m_isDoingTricks)
            PlayTrick();
    }

    private void AirOnUpdate()
    {
        if (RaycastHitRamp() < RAYCAST_RAMP_DISTANCE)
        {
            m_verticalVelocityAtLanding = m_rigidbody?.Velocity.Y ?? 0f;
            m_stateMachine.SetState(States.LAND);
            return;
        }
        bool down = m_inputDown;
        RotateAir();
        CheckRailCollider();
        m_animator?.PlayAir(down, false);
        CheckAirTrick();
        RaycastRailPredict();
    }

    // The slam acts per physics step, so its strength does not depend on the frame rate.
    private void AirOnFixedUpdate()
    {
        if (m_inputDown)
            ForceDownAir();
    }

    private void AirOnExit()
    {
        m_canDoTricks = false;
        m_isGoingToRail = false;
        if (m_trickCheckRoutine != null)
        {
            StopRoutine(m_trickCheckRoutine);
            m_trickCheckRoutine = null;
        }
    }

    /// <summary>Turns the pitch toward the flight direction, within ±<see cref="m_airRotationAngleMax"/>, with no yaw or roll.</summary>
    protected void RotateAir()
    {
        if (m_rigidbody == null)
            return;
        var velocity = m_rigidbody.Velocity;
        if (velocity.LengthSquared() <= 0f)
            return;
        float pitch = MathX.ToEuler(MathX.LookRotation(velocity)).X;
        pitch = MathHelper.ClampAngle(pitch, -m_airRotationAngleMax, m_airRotationAngleMax);
        var target = MathX.Euler(pitch, 0f, 0f);
        var rotation = MathX.RotateTowards(Transform.Rotation, target, m_airRotationSpeed * Time.DeltaTime);
        if (Transform.Rotation != rotation)
            Transform.Rotation = rotation;
    }

    /// <summary>The slam: a mass-independent acceleration along the slam direction, <c>forceDown</c> scaled by the fixed step.</summary>
    protected void ForceDownAir()
    {
        if (m_rigidbody == null)
            return;
        var config = ConfigParams.Instance;
        m_downForceDirection.Z = config.slamDownForward;
        m_rigidbody.AddForce(MathX.Normalize(m_downForceDirection) * config.forceDown * Time.FixedDeltaTime, ForceMode.ACCELERATION);
    }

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

    /// <summary>A trick: a random air-trick animation, a 360° spin of the model, its particles, and the next check in 1–2 s.</summary>
    protected virtual void PlayTrick()
    {
        m_animator?.PlayTrickAir(null);
        m_hasDoneTrick = true;
        StartSpin(m_trickAirRotTimer, Vector3.UnitY);
        m_particleTrick?.Play();
        var config = ConfigParams.Instance;
        float delay = EngineRandom.Range(config.minTrickTime, config.maxTrickTime);
        if (m_trickCheckRoutine != null)
            StopRoutine(m_trickCheckRoutine);
        m_trickCheckRoutine = StartRoutine(CoroutineUtils.Delay(delay, m_trickCheck));
    }

    /// <summary>Another trick when no "Ramp" or "Yardstick" ground lies within <c>minHeightForTrick</c> below.</summary>
    protected void CheckTrick()
    {
        m_trickCheckRoutine = null;
        if (!m_stateMachine.IsState(States.AIR))
            return;
        if (!SkaterRays.Cast(Transform.Position, -Vector3.UnitY, ConfigParams.Instance.minHeightForTrick, SkaterRays.Mask(LAYER_RAMP, LAYER_YARDSTICK)))
            PlayTrick();
    }

    /// <summary>Starts a spin; a spin still running is ended first and the model restored to where it started.</summary>
    protected void StartSpin(float time, Vector3 axis)
    {
        if (m_model == null)
            return;
        if (m_spinRoutine != null && m_isDoingTricks)
        {
            StopRoutine(m_spinRoutine);
            m_model.LocalRotation = m_spinStartRotation;
            m_isDoingTricks = false;
        }
        m_spinRoutine = StartRoutine(DoAirTrick(time, axis));
    }

    /// <summary>Spins the model 360° about <paramref name="axis"/> over <paramref name="time"/> seconds, then restores its rotation.</summary>
    protected IEnumerator DoAirTrick(float time, Vector3 axis)
    {
        if (m_model == null)
            yield break;
        var start = m_model.LocalRotation;
        m_spinStartRotation = start;
        m_isDoingTricks = true;
        float elapsed = 0f;
        while (elapsed < time)
        {
            m_model.LocalRotation = start * MathX.AngleAxis(elapsed / time * 360f, axis);
            elapsed += Time.DeltaTime;
            yield return Wait.NextFrame;
        }
        m_model.LocalRotation = start;
        m_isDoingTricks = false;
        m_spinRoutine = null;
    }

    /// <summary>A hook for subclasses; nothing in any class.</summary>
    protected virtual void CheckAirTrick()
    {
    }

    /// <summary>A trick that sends the skater into the air; nothing invokes it.</summary>
    protected void AirTrickOnEnter()
    {
        m_animator?.PlayTrickAir(null);
        m_hasDoneTrick = true;
        StartSpin(m_trickAirRotTimer, Vector3.UnitY);
        m_particleTrick?.Play();
        m_startAirPos = Transform.Position.Y;
        m_stateMachine.SetState(States.AIR);
    }
}
