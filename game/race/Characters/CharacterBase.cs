using System.Numerics;
using Kerbflip.Engine;
using QVCore;
using QVGameplay;
using QVHaptics.Haptics;

/// <summary>
/// The physics skater both racers share: a sphere body pushed along the "Ramp" ground, launched into
/// jumps, grinding "Rail" objects and sliding to a stop in the "Yardstick" finish zone, driven through a
/// nine-state machine. A requested state takes effect at the next frame update; forces and speed clamps
/// run in the physics step of the current state. The player and the opponent subclass it for their driver.
/// The fields marked as template values are set by the character's builder. Main thread only.
/// </summary>
public partial class CharacterBase : Behaviour
{
    public const string LAYER_RAMP = "Ramp";
    public const string LAYER_RAIL = "Rail";
    public const string LAYER_YARDSTICK = "Yardstick";
    public const float RAYCAST_RAMP_DISTANCE = 0.75f;
    public const float HEIGHT_TO_ENABLE_COLLIDER = 0.6f;
    public const float RAIL_OFFSET = -0.76f;
    public const float RAIL_SPHERE_CAST_SIZE = 0.5f;
    public const float RAYCAST_RAIL_DISTANCE = float.PositiveInfinity;
    public const float RAYCAST_RAIL_DISTANCE_PREDICT = 10f;
    public const float MIN_RAIL_DOWN_SPEED = -10f;
    public const float FORCE_ONTO_RAIL_MULTIPLIER = 5f;
    public const float STOP_DELAY = 1f;
    public const float RAGDOLL_FORCE = 5f;
    public const float CROWN_CHANGE_DELAY = 0.35f;
    public const float SPEED_BOOST_MIN = 1f;

    private static readonly Vector3 s_worldLeft = new(-1f, 0f, 0f);

    protected StateMachine m_stateMachine = new(States.COUNT);

    // Template values.
    public float m_rotationSmoothTime = 0.1f;
    public Vector3 m_downForceDirection = new(0f, -1f, 1f);
    public Transform? m_raycastRamp;
    public Transform? m_raycastRailPrediction;
    public float m_jumpForceForward = 1f;
    public float m_airRotationAngleMax = 30f;
    public float m_airRotationSpeed = 90f;
    public Collider? m_railCollider;
    public Transform? m_model;
    public float m_trickAirRotTimer = 0.6f;
    public ParticleSystem? m_particleTrick;
    public ParticleSystem? m_shockWave;
    public ParticleSystem? m_dustBurst;
    public ParticleSystem? m_confettiBurst;
    public ParticleSystem? m_jumpVFX;
    public ParticleSystem? m_airVFX;
    /// <summary>Path of the shadow's template; none spawns no shadow.</summary>
    public string? m_shadowFollowerTemplate;
    public SceneObject? m_crown;

    // Run-time state.
    protected float m_forceMultiplier;
    protected Vector3 m_rotationSpeed;
    protected Vector3 m_directionRotation = Vector3.UnitY;
    protected bool m_railPredict;
    protected float m_boostSpeed = 1f;
    protected float m_boostPlatorm = 1f;
    protected CharacterModel? m_characterModel;
    protected CharacterAnimator? m_animator;
    protected SphereCollider? m_collider;
    protected Rigidbody? m_rigidbody;
    protected float m_maxHeight;
    protected ShadowFollower? m_activeShadowFollower;
    protected CharacterRagdoll? m_characterRagdoll;
    protected bool m_isGoingToRail;
    protected float m_currentModelPos;
    protected bool m_hasDoneTrick;
    protected bool m_gameStarted;
    protected float m_startAirPos;
    protected bool m_isInYardstick;
    protected bool m_canDoTricks;
    protected bool m_isDoingTricks;
    protected Routine? m_trickCheckRoutine;
    protected bool m_droppedFromRail;
    protected bool m_hasReachedYardstick;
    protected float m_distAboveRail;
    protected float m_railMagnitude;
    protected bool m_inputDown;
    protected float m_crownTimeChecker;
    protected bool m_isWinning;
    protected bool m_isOnRail;
    protected bool m_setRailVel;
    protected float m_verticalVelocityAtLanding;
    protected bool m_couldDie;

    // Crash guard for the fall below the track, and the frame the crown timer last counted.
    private float m_trackLowestPoint = float.NegativeInfinity;
    private bool m_crashed;
    private int m_crownCountedFrame = -1;
    private Vector3 m_railEntryVelocity;

    // Handlers cached once so the per-frame path does not allocate.
    private Action? m_toAir;
    private Action? m_toMovement;
    private Action<Vector3>? m_slowDown;
    private Action? m_stopped;
    private Action? m_crashStopped;

    /// <summary>The touch (or the recorded touch) is held. Setting it shows the pressed or released shadow.</summary>
    public bool inputDown
    {
        get => m_inputDown;
        set
        {
            m_inputDown = value;
            if (m_activeShadowFollower.Exists())
                m_activeShadowFollower!.UpdateInput(value);
        }
    }

    /// <summary>The current state; -1 before the first frame.</summary>
    public States CurrentState => (States)m_stateMachine.GetState();

    /// <summary>True when the race has started for this character.</summary>
    public bool GameStarted => m_gameStarted;

    /// <summary>Height of the last take-off point (or the finish zone's floor once it is reached).</summary>
    public float StartAirPos => m_startAirPos;

    /// <summary>The character has landed in the finish zone.</summary>
    public bool IsInYardstick => m_isInYardstick;

    /// <summary>On a rail.</summary>
    public bool IsOnRail => m_isOnRail;

    /// <summary>A rail is predicted under the landing point.</summary>
    public bool IsGoingToRail => m_isGoingToRail;

    /// <summary>Current boost multiplier; 1 outside boost mode.</summary>
    public float BoostSpeed => m_boostSpeed;

    /// <summary>Booster-platform multiplier; 1 until a platform is crossed.</summary>
    public float BoostPlatform => m_boostPlatorm;

    /// <summary>Current push multiplier.</summary>
    public float ForceMultiplier => m_forceMultiplier;

    /// <summary>The model's sideways offset toward a rail, within [-0.76, 0].</summary>
    public float CurrentModelPos => m_currentModelPos;

    /// <summary>The rail speed state.</summary>
    public float RailMagnitude => m_railMagnitude;

    /// <summary>The touch was held when the skater left a rail.</summary>
    public bool DroppedFromRail => m_droppedFromRail;

    /// <summary>Tricks are allowed in this air phase.</summary>
    public bool CanDoTricks => m_canDoTricks;

    /// <summary>A trick spin is running.</summary>
    public bool IsDoingTricks => m_isDoingTricks;

    /// <summary>The character's own body (null before the first frame).</summary>
    public Rigidbody? Body => m_rigidbody;

    public CharacterModel? Model => m_characterModel;

    public CharacterAnimator? Animator => m_animator;

    public ShadowFollower? Shadow => m_activeShadowFollower;

    /// <summary>The crown this character shows while it leads.</summary>
    public SceneObject? Crown => m_crown;

    /// <summary>True for the player's character.</summary>
    public virtual bool IsPlayer => false;

    protected override void Awake()
    {
        m_stateMachine = new StateMachine(States.COUNT);
        m_toAir = RequestAirAfterJump;
        m_toMovement = RequestMovement;
        m_slowDown = SlowDown;
        m_stopped = Stopped;
        m_crashStopped = CrashStopped;
        m_trickCheck = CheckTrick;
        GameplayEvents.ReachedYardstick += GameplayEvents_ReachedYardstick;
    }

    protected override void OnDestroy()
    {
        GameplayEvents.ReachedYardstick -= GameplayEvents_ReachedYardstick;
    }

    protected override void OnEnable()
    {
        GameplayEvents.GameStarted += GameplayEvents_GameStarted;
    }

    protected override void OnDisable()
    {
        GameplayEvents.GameStarted -= GameplayEvents_GameStarted;
    }

    protected override void Start()
    {
        m_animator = GetComponentInChildren<CharacterAnimator>(true);
        m_characterModel = GetComponentInChildren<CharacterModel>(true);
        m_characterRagdoll = GetComponentInChildren<CharacterRagdoll>(true);
        m_rigidbody = GetComponent<Rigidbody>();
        m_collider = GetComponent<SphereCollider>();
        if (m_rigidbody != null)
        {
            m_rigidbody.IsKinematic = true;
            m_rigidbody.UseGravity = false;
        }

        m_stateMachine.RegisterState(States.START, StartOnEnter);
        m_stateMachine.RegisterState(States.WAIT);
        m_stateMachine.RegisterState(States.MOVEMENT, MovementOnEnter, MovementOnUpdate, MovementOnExit, MovementOnFixedUpdate);
        m_stateMachine.RegisterState(States.AIR, AirOnEnter, AirOnUpdate, AirOnExit, AirOnFixedUpdate);
        m_stateMachine.RegisterState(States.JUMP, JumpOnEnter, JumpOnUpdate);
        m_stateMachine.RegisterState(States.LAND, LandOnEnter);
        m_stateMachine.RegisterState(States.RAIL, RailOnEnter, RailOnUpdate, RailOnExit, RailOnFixedUpdate);
        m_stateMachine.RegisterState(States.FINISH, FinishOnEnter);
        m_stateMachine.RegisterState(States.FAIL, FailOnEnter);
        m_stateMachine.SetState(States.START);

        SpawnShadow();
    }

    private void SpawnShadow()
    {
        if (string.IsNullOrEmpty(m_shadowFollowerTemplate))
            return;
        var shadow = Templates.Instantiate(m_shadowFollowerTemplate, Transform.Parent);
        if (shadow == null)
        {
            Log.Warning($"{Name}: no shadow template at \"{m_shadowFollowerTemplate}\".");
            return;
        }
        m_activeShadowFollower = shadow.GetComponent<ShadowFollower>();
        var d = m_downForceDirection;
        // The shadow follows the model, which carries the sideways slide onto a rail, so it lies under the skater seen.
        m_activeShadowFollower?.Config(m_model ?? Transform, MathX.Normalize(new Vector3(d.X, d.Y, ConfigParams.Instance.slamDownForward)), this);
    }

    // ----- Per frame and physics step -----

    protected override void Update()
    {
        m_stateMachine.Update();

        if (!m_stateMachine.IsState(States.START) && !m_stateMachine.IsState(States.FINISH))
            UpdateLevelProgress();

        UpdateModelOffset(Time.DeltaTime);

        if (m_hasReachedYardstick)
        {
            if (SkaterRays.Cast(Transform.Position, -Vector3.UnitY, out var hit, float.PositiveInfinity, SkaterRays.Mask(LAYER_YARDSTICK)))
                m_startAirPos = hit.Point.Y;
        }
        else if (!m_stateMachine.IsState(States.AIR) && !m_stateMachine.IsState(States.JUMP))
        {
            m_startAirPos = Transform.Position.Y;
        }

        CheckFallBelowTrack();
    }

    protected override void FixedUpdate()
    {
        // The speed a grind starts from is the one the skater came in with, not what the contact with the
        // rail's end left of it.
        if (!m_stateMachine.IsState(States.RAIL) && m_rigidbody != null)
            m_railEntryVelocity = m_rigidbody.Velocity;
        m_stateMachine.FixedUpdate();
    }

    /// <summary>
    /// Slides the model toward the rail offset while a rail is predicted or ground, back otherwise, at
    /// <c>railXLerpSpeed</c> units per second.
    /// </summary>
    protected void UpdateModelOffset(float deltaTime)
    {
        float step = ConfigParams.Instance.railXLerpSpeed * deltaTime;
        // The prediction ends when the air does; on the rail itself the model stays over it.
        m_currentModelPos += m_isGoingToRail || m_isOnRail ? -step : step;
        m_currentModelPos = MathX.Clamp(m_currentModelPos, RAIL_OFFSET, 0f);
        if (m_model != null)
        {
            var local = m_model.LocalPosition;
            m_model.LocalPosition = new Vector3(m_currentModelPos, local.Y, local.Z);
        }
    }

    /// <summary>Nothing in the base; the player and the opponent report their progress.</summary>
    protected virtual void UpdateLevelProgress()
    {
    }

    // ----- Events and hooks -----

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

    private void GameplayEvents_ReachedYardstick() => m_hasReachedYardstick = true;

    /// <summary>The push clip's event: back to ground movement. Acts only while waiting or moving.</summary>
    public void Push()
    {
        if (m_stateMachine.IsState(States.WAIT) || m_stateMachine.IsState(States.MOVEMENT))
            m_stateMachine.SetState(States.MOVEMENT);
    }

    private void RequestMovement() => m_stateMachine.SetState(States.MOVEMENT);

    /// <summary>Requests a state; it takes effect at the next frame update.</summary>
    public void RequestState(States state) => m_stateMachine.SetState(state);

    /// <summary>
    /// The leader crown: shown exactly when <paramref name="winning"/> once the status has held for
    /// <see cref="CROWN_CHANGE_DELAY"/> seconds; the wait restarts on every change of leader and counts
    /// once per frame however often it is called.
    /// </summary>
    public void SetCrown(bool winning)
    {
        if (winning != m_isWinning)
        {
            m_isWinning = winning;
            m_crownTimeChecker = 0f;
            m_crownCountedFrame = Time.FrameCount;
            return;
        }
        if (m_crownCountedFrame != Time.FrameCount)
        {
            m_crownCountedFrame = Time.FrameCount;
            m_crownTimeChecker += Time.DeltaTime;
        }
        if (m_crownTimeChecker > CROWN_CHANGE_DELAY && m_crown.Exists() && m_crown!.ActiveSelf != winning)
            m_crown.SetActive(winning);
    }

    /// <summary>Landing haptics for the player (one pulse facing forward, a burst otherwise); always true.</summary>
    public bool HasLandedCorrectly(bool player)
    {
        if (player)
        {
            var config = ConfigParams.Instance;
            if (Vector3.Dot(m_directionRotation, Vector3.UnitZ) >= 0f)
                Quovel.TriggerHaptics(HapticsManager.HapticType.MEDIUM);
            else
                Quovel.TriggerHapticsBurst(config.amountOfHapticsBadLanding, config.timeBetweenBadLandingHaptics, HapticsManager.HapticType.MEDIUM, false);
        }
        return true;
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

    /// <summary>Collision contact: a rail met on the ground or in the air, once the race is on, starts a grind.</summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        if (!m_gameStarted)
            return;
        if ((m_stateMachine.IsState(States.AIR) || m_stateMachine.IsState(States.JUMP) || m_stateMachine.IsState(States.MOVEMENT))
            && collision.SceneObject.Layer == Layers.NameToLayer(LAYER_RAIL))
            m_stateMachine.SetState(States.RAIL);
    }

    // ----- Floor -----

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
        if (d > config.airFXHeight && m_airVFX != null)
        {
            bool wasActive = m_airVFX.SceneObject.ActiveSelf;
            m_airVFX.SceneObject.SetActive(true);
            if (!wasActive)
                m_airVFX.Play();
        }
        m_couldDie = d > config.deathHeight;
        return d;
    }

    /// <summary>Along the floor, forward: normalize(cross(normal, world left)); world forward when the normal gives none.</summary>
    protected Vector3 PushDirection()
    {
        var direction = MathX.Normalize(Vector3.Cross(m_directionRotation, s_worldLeft));
        return direction == Vector3.Zero || float.IsNaN(direction.X) ? Vector3.UnitZ : direction;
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

    /// <summary>Speed (velocity magnitude), 0 without a body.</summary>
    protected float Speed => m_rigidbody != null ? m_rigidbody.Velocity.Length() : 0f;

    // ----- LAND -----

    protected virtual void LandOnEnter()
    {
        if (m_airVFX != null)
        {
            m_airVFX.Stop(true);
            m_airVFX.SceneObject.SetActive(false);
        }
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
            m_shockWave.Play();
            m_confettiBurst?.Play();
            m_dustBurst?.Play();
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

    // ----- FINISH, FAIL -----

    private void FinishOnEnter()
    {
        var from = m_rigidbody?.Velocity ?? Vector3.Zero;
        StartRoutine(CoroutineUtils.LerpVector(from, Vector3.Zero, STOP_DELAY, m_slowDown!, QVEase.Type.OUT_SINE, m_stopped, true, false));
        m_animator?.PlayYardstickStop(null);
    }

    private void FailOnEnter()
    {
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
        var from = m_rigidbody?.Velocity ?? Vector3.Zero;
        StartRoutine(CoroutineUtils.LerpVector(from, Vector3.Zero, STOP_DELAY, m_slowDown!, QVEase.Type.OUT_SINE, m_crashStopped, true, false));
        m_stateMachine.SetState(States.FAIL);
    }

    private void CrashStopped()
    {
        if (IsPlayer)
            PlayerFailed();
    }

    /// <summary>True once this character has crashed.</summary>
    public bool HasCrashed => m_crashed;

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

    // ----- Helpers -----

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
}
