using System.Numerics;
using Kerbflip.Engine;
using QVGameplay;

/// <summary>
/// The physics skater both racers share: a sphere body pushed along the "Ramp" ground, launched into
/// jumps, grinding "Rail" objects and sliding to a stop in the "Yardstick" finish zone, driven through a
/// nine-state machine. A requested state takes effect at the next frame update; forces and speed clamps
/// run in the physics step of the current state. The player and the opponent subclass it for their driver.
/// The fields marked as template values are set by the character's builder. Main thread only.
/// The class is split by job: this file holds its data and lifecycle; sensing (the floor and rail casts,
/// the track's lowest point), control (the state machine and its handlers), tricks and presentation
/// (effects, crown, model offset, shadow) have their own files.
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
        CacheControlHandlers();
        CreateTrickRoutines();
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

        RegisterStates();
        m_stateMachine.SetState(States.START);

        SpawnShadow();
    }

    protected override void Update()
    {
        m_stateMachine.Update();

        if (!m_stateMachine.IsState(States.START) && !m_stateMachine.IsState(States.FINISH))
            UpdateLevelProgress();

        UpdateModelOffset(Time.DeltaTime);
        UpdateStartAirPos();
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

    /// <summary>Nothing in the base; the player and the opponent report their progress.</summary>
    protected virtual void UpdateLevelProgress()
    {
    }

    private void GameplayEvents_ReachedYardstick() => m_hasReachedYardstick = true;
}
