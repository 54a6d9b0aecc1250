using System.Numerics;
using Kerbflip.Engine;
using QVCore.Utils;
using QVGameplay;

// Control: the nine-state machine and its handlers. The push along the ground, the jump, the air's pitch
// and slam, the landing, the grind with its speed build-up and hop off, the finish slow-down, the crash,
// and the transitions between them.
public partial class CharacterBase
{
    /// <summary>How far below a rail's top the board may be while the rail collider stays on.</summary>
    public const float RAIL_BELOW_TOP = 0.02f;

    private static readonly Vector3 s_worldLeft = new(-1f, 0f, 0f);

    private bool m_crashed;
    private Vector3 m_railEntryVelocity;

    // Handlers cached once so the per-frame path does not allocate.
    private Action? m_toAir;
    private Action? m_toMovement;
    private Action<Vector3>? m_slowDown;
    private Action? m_stopped;
    private Action? m_crashStopped;
    private VectorTween? m_slowDownTween;
    private Routine? m_slowDownRoutine;

    private void CacheControlHandlers()
    {
        m_toAir = RequestAirAfterJump;
        m_toMovement = RequestMovement;
        m_slowDown = SlowDown;
        m_stopped = Stopped;
        m_crashStopped = CrashStopped;
        m_slowDownTween = new VectorTween(m_slowDown);
        m_slowDownRoutine = ReserveRoutine();
    }

    /// <summary>
    /// Calls <paramref name="call"/>'s callback after <paramref name="seconds"/> on <paramref name="handle"/>, a handle
    /// reserved for it; should its last run still be going, this one runs on a body of its own.
    /// </summary>
    protected void StartDelayed(DelayedCall call, ref Routine? handle, float seconds, Action callback)
    {
        if (handle is { IsIdle: true })
            handle = StartRoutine(call.Arm(seconds), handle);
        else
            StartRoutine(new DelayedCall(callback).Arm(seconds));
    }

    // The finish and the crash each slow the skater to a stop once a race; a second one while the first runs gets its own body.
    private void StartSlowDown(Action? stopped)
    {
        var from = m_rigidbody?.Velocity ?? Vector3.Zero;
        if (m_slowDownRoutine is { IsIdle: true })
            m_slowDownRoutine = StartRoutine(m_slowDownTween!.Arm(from, Vector3.Zero, STOP_DELAY, QVEase.Type.OUT_SINE, stopped), m_slowDownRoutine);
        else
            StartRoutine(new VectorTween(m_slowDown!).Arm(from, Vector3.Zero, STOP_DELAY, QVEase.Type.OUT_SINE, stopped));
    }

    private void RegisterStates()
    {
        m_stateMachine.RegisterState(States.START, StartOnEnter);
        m_stateMachine.RegisterState(States.WAIT);
        m_stateMachine.RegisterState(States.MOVEMENT, MovementOnEnter, MovementOnUpdate, MovementOnExit, MovementOnFixedUpdate);
        m_stateMachine.RegisterState(States.AIR, AirOnEnter, AirOnUpdate, AirOnExit, AirOnFixedUpdate);
        m_stateMachine.RegisterState(States.JUMP, JumpOnEnter, JumpOnUpdate);
        m_stateMachine.RegisterState(States.LAND, LandOnEnter);
        m_stateMachine.RegisterState(States.RAIL, RailOnEnter, RailOnUpdate, RailOnExit, RailOnFixedUpdate);
        m_stateMachine.RegisterState(States.FINISH, FinishOnEnter);
        m_stateMachine.RegisterState(States.FAIL, FailOnEnter);
    }

    // ----- Requests and events -----

    /// <summary>Race start: the body goes dynamic, gets its start impulse along the floor, and the skater moves.</summary>
    protected virtual void GameplayEvents_GameStarted()
    {
        m_gameStarted = true;
        if (m_rigidbody != null)
        {
            m_rigidbody.IsKinematic = false;
            m_rigidbody.UseGravity = true;
        }
        RaycastHitRamp();
        // The start impulse lands in the velocity at once: left pending to the next step, the ground state's
        // floor on the forward speed (set before the step when the touch came ahead of this skater's update)
        // was added to it, and the skater started at floor plus boost.
        if (m_rigidbody != null)
            m_rigidbody.Velocity += PushDirection() * ConfigParams.Instance.startBoost * Time.FixedDeltaTime / m_rigidbody.Mass;
        m_trackLowestPoint = FindTrackLowestPoint();
        m_stateMachine.SetState(States.MOVEMENT);
    }

    /// <summary>The push clip's event: back to ground movement. Acts only while waiting or moving.</summary>
    public void Push()
    {
        if (m_stateMachine.IsState(States.WAIT) || m_stateMachine.IsState(States.MOVEMENT))
            m_stateMachine.SetState(States.MOVEMENT);
    }

    private void RequestMovement() => m_stateMachine.SetState(States.MOVEMENT);

    /// <summary>Requests a state; it takes effect at the next frame update.</summary>
    public void RequestState(States state) => m_stateMachine.SetState(state);

    /// <summary>Collision contact: a rail met on the ground or in the air, once the race is on, starts a grind.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        if (!m_gameStarted)
            return;
        if ((m_stateMachine.IsState(States.AIR) || m_stateMachine.IsState(States.JUMP) || m_stateMachine.IsState(States.MOVEMENT))
            && collision.SceneObject.Layer == Layers.NameToLayer(LAYER_RAIL))
            m_stateMachine.SetState(States.RAIL);
    }

    // ----- START, WAIT -----

    protected virtual void StartOnEnter()
    {
        inputDown = true;
        m_railPredict = false;
        var config = ConfigParams.Instance;
        m_forceMultiplier = config.standingSpeed;
        if (m_rigidbody != null)
            m_rigidbody.Drag = config.playerDrag;
        m_boostSpeed = 1f;
        m_animator?.PlayIdle();
        m_animator?.PlayHalfpipeIdle();
        m_stateMachine.SetState(States.WAIT);
    }

    // ----- MOVEMENT -----

    private void MovementOnEnter()
    {
        if (m_railCollider != null)
            m_railCollider.Enabled = false;
        m_animator?.PlayRun(m_inputDown, true);
    }

    private void MovementOnUpdate()
    {
        if (RaycastHitRamp() > RAYCAST_RAMP_DISTANCE)
        {
            m_startAirPos = Transform.Position.Y;
            m_stateMachine.SetState(States.AIR);
            return;
        }
        var config = ConfigParams.Instance;
        m_forceMultiplier = m_boostPlatorm * m_boostSpeed * (m_inputDown ? config.crouchSpeed : config.standingSpeed);
        RotateToFloor(false);
        m_animator?.PlayRun(m_inputDown, false);
    }

    private void MovementOnExit()
    {
    }

    private void MovementOnFixedUpdate()
    {
        if (!m_gameStarted || m_rigidbody == null)
            return;
        var config = ConfigParams.Instance;
        m_rigidbody.AddForce(PushDirection() * m_forceMultiplier * config.accelerationFactor * Time.FixedDeltaTime, ForceMode.FORCE);
        var v = m_rigidbody.Velocity;
        v.Z = MathF.Min(config.maxForwardVelocity, MathF.Max(config.minForwardVelocity, v.Z));
        m_rigidbody.Velocity = v;
    }

    /// <summary>Along the floor, forward: normalize(cross(normal, world left)); world forward when the normal gives none.</summary>
    protected Vector3 PushDirection()
    {
        var direction = MathX.Normalize(Vector3.Cross(m_directionRotation, s_worldLeft));
        return direction == Vector3.Zero || float.IsNaN(direction.X) ? Vector3.UnitZ : direction;
    }

    // ----- JUMP -----

    private void JumpOnEnter()
    {
        m_startAirPos = Transform.Position.Y;
        if (m_rigidbody != null)
        {
            m_rigidbody.AddForce(Transform.Forward * m_jumpForceForward, ForceMode.IMPULSE);
            m_rigidbody.AddForce(Transform.Up * ConfigParams.Instance.jumpForceUp * Time.FixedDeltaTime, ForceMode.IMPULSE);
        }
        if (m_animator != null)
            m_animator.PlayJump(m_toAir);
        else
            RequestAirAfterJump();
    }

    private void RequestAirAfterJump()
    {
        // The jump clip may end after the state was left (a rail, the finish zone): only a jump goes on into the air.
        if (!m_stateMachine.IsState(States.JUMP))
            return;
        m_canDoTricks = Speed >= ConfigParams.Instance.minVelocityForTrick;
        m_stateMachine.SetState(States.AIR);
    }

    private void JumpOnUpdate()
    {
        RotateAir();
        if (m_inputDown)
        {
            m_canDoTricks = Speed >= ConfigParams.Instance.minVelocityForTrick;
            m_stateMachine.SetState(States.AIR);
        }
    }

    // ----- AIR -----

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

    // ----- LAND -----

    protected virtual void LandOnEnter()
    {
        StopAirEffect();
        if (m_isInYardstick)
            Transform.Rotation = Quaternion.Identity;
        else
            RaycastHitRamp();

        if (m_droppedFromRail)
        {
            m_droppedFromRail = false;
            inputDown = true;
        }

        if (m_hasDoneTrick && m_shockWave != null)
        {
            PlayTrickLandingEffects();
            m_hasDoneTrick = false;
        }

        if (m_maxHeight > 1f)
        {
            if (m_inputDown)
                m_stateMachine.SetState(States.MOVEMENT);
            else if (m_animator != null)
                m_animator.PlayLand(m_toMovement);
            else
                m_stateMachine.SetState(States.MOVEMENT);
            if (!m_isInYardstick)
                RotateToFloor(false);
        }
        else
        {
            if (!m_isInYardstick)
                RotateToFloor(false);
            m_stateMachine.SetState(States.MOVEMENT);
        }
        m_maxHeight = 0f;
    }

    /// <summary>
    /// Turns the character's up vector to the last surface normal: at once, or (smooth) by a critically
    /// damped step over <see cref="m_rotationSmoothTime"/>.
    /// </summary>
    protected void RotateToFloor(bool smooth)
    {
        var target = MathX.Normalize(m_directionRotation);
        if (target == Vector3.Zero)
            return;
        var up = smooth
            ? MathX.SmoothDamp(Transform.Up, target, ref m_rotationSpeed, m_rotationSmoothTime, Time.DeltaTime)
            : target;
        up = MathX.Normalize(up);
        if (up == Vector3.Zero)
            return;
        var rotation = MathX.FromToRotation(Vector3.UnitY, up);
        if (Transform.Rotation != rotation)
            Transform.Rotation = rotation;
    }

    // ----- RAIL -----

    protected virtual void RailOnEnter()
    {
        m_isOnRail = true;
        m_setRailVel = false;
        m_railPredict = false;
        m_animator?.PlayRail();
        StartRailEffects();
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

    /// <summary>Along a rail with this surface normal: the normal turned 90° about x (world forward for a level rail).</summary>
    public static Vector3 RailDirection(Vector3 normal)
    {
        var direction = MathX.Normalize(Vector3.Transform(MathX.Normalize(normal), MathX.AngleAxis(90f, Vector3.UnitX)));
        return direction == Vector3.Zero ? Vector3.UnitZ : direction;
    }

    protected virtual void RailOnExit()
    {
        m_isOnRail = false;
        if (m_rigidbody != null)
        {
            m_rigidbody.AddForce(Vector3.UnitZ * m_jumpForceForward, ForceMode.IMPULSE);
            m_rigidbody.AddForce(Vector3.UnitY * ConfigParams.Instance.jumpForceUp * Time.FixedDeltaTime, ForceMode.IMPULSE);
        }
        StopRailEffects();
        m_animator?.PlayJump(null);
        m_isGoingToRail = false;
        if (m_inputDown)
            m_droppedFromRail = true;
        inputDown = false;
    }

    // ----- FINISH, FAIL -----

    private void FinishOnEnter()
    {
        StartSlowDown(m_stopped);
        m_animator?.PlayYardstickStop(null);
    }

    private void FailOnEnter()
    {
    }

    /// <summary>Called when the finish slow-down ends; nothing in the base.</summary>
    protected virtual void Stopped()
    {
    }

    /// <summary>Sets the body's velocity (the step target of the slow-down tweens).</summary>
    public void SlowDown(Vector3 value)
    {
        if (m_rigidbody != null && !m_rigidbody.IsKinematic)
            m_rigidbody.Velocity = value;
    }

    // ----- Flow -----

    /// <summary>Level completion through the game flow.</summary>
    public void GameFinished()
    {
        RaceFlow.LevelComplete();
    }

    /// <summary>Shows the fail screen.</summary>
    public void PlayerFailed()
    {
        RaceFlow.ShowFailScreen();
    }

    /// <summary>
    /// The crash: the ragdoll takes over with a push backward, the animator stops, and the skater slows to
    /// a stop over one second; then the player sees the fail screen. Runs once.
    /// </summary>
    public void FinishedCrash()
    {
        if (m_crashed)
            return;
        m_crashed = true;
        if (m_characterRagdoll != null)
        {
            m_characterRagdoll.Ragdoll(true);
            m_characterRagdoll.ApplyForce(-Transform.Forward, RAGDOLL_FORCE);
        }
        m_animator?.Enable(false);
        StartSlowDown(m_crashStopped);
        m_stateMachine.SetState(States.FAIL);
    }

    private void CrashStopped()
    {
        if (IsPlayer)
            PlayerFailed();
    }

    /// <summary>True once this character has crashed.</summary>
    public bool HasCrashed => m_crashed;
}
