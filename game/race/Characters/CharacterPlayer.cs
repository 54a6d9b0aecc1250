using System.Collections;
using System.Numerics;
using Kerbflip.Engine;
using QVCore;
using QVGameplay;
using QVHaptics.Haptics;

/// <summary>
/// The player's skater, driven by the one touch: holding crouches on the ground and slams in the air,
/// releasing jumps from the ground or hops off a rail. Drives the race camera, switches boost mode on the
/// boost bar's and pads' word, takes speed from booster platforms, raises the player's race events and
/// haptics, and stops in the finish zone. Main thread only.
/// </summary>
public sealed partial class CharacterPlayer : CharacterBase
{
    public const string BOOSTER_PLATFORM = "BoosterPlatform";
    public const string LEVEL_END = "EndTrigger";
    public const float DIST_ABOVE_GROUND_TO_BE_IN_AIR = 1f;
    public const float LERP_DURATION = 1f;
    public const float DELAY_TO_FINISH = 0.2f;
    public const float FINISH_DELAY = 1.5f;
    private const int BOOSTER_PLATFORMS_RESERVED = 16;

    /// <summary>Ghost recordings record these input events.</summary>
    public const int GHOST_INPUT_DOWN = 0;
    public const int GHOST_INPUT_UP = 1;

    // Template values.
    public bool m_record;
    public SceneObject? m_boostModeParticles;
    public List<TrailRenderer> m_wheelRenderers = new();
    public List<TrailRenderer> m_skidMarks = new();

    // Declared, read by nothing.
    public Difficulty m_difficulty = Difficulty.NORMAL;
    public float m_boosterPlatformSpeed = 1.5f;
    public Vector3 m_positionLastOnGround;
    public bool m_hasRegisteredInput;

    private bool m_isRecording;
    private bool m_isGrinding;
    private bool m_finished;
    private bool m_isBoosting;
    // The haptic pulses of grinding and of boost mode; the handles stay once stopped, for the next run to reuse.
    private RepeatingCall? m_grindingPulses;
    private RepeatingCall? m_boostPulses;
    private Routine? m_grindingHaptics;
    private Routine? m_boostHaptics;
    // Each booster platform adds its bonus once.
    private readonly HashSet<Collider> m_usedBoosterPlatforms = new();

    private Action? m_requestFinish;
    private Action? m_gameFinished;
    private DelayedCall? m_requestFinishCall;
    private DelayedCall? m_gameFinishedCall;
    private Routine? m_requestFinishRoutine;
    private Routine? m_gameFinishedRoutine;

    public CharacterPlayer()
    {
        m_boostPlatorm = 1f;
    }

    public override bool IsPlayer => true;

    public bool IsBoosting => m_isBoosting;

    public bool IsGrinding => m_isGrinding;

    public bool Finished => m_finished;

    public bool IsRecording => m_isRecording;

    protected override void Awake()
    {
        base.Awake();
        m_requestFinish = () => m_stateMachine.SetState(States.FINISH);
        m_gameFinished = GameFinished;
        // A level has a handful of pads: the set is sized now, not at the first one touched.
        m_usedBoosterPlatforms.EnsureCapacity(BOOSTER_PLATFORMS_RESERVED);
        m_requestFinishCall = new DelayedCall(m_requestFinish);
        m_gameFinishedCall = new DelayedCall(m_gameFinished);
        m_requestFinishRoutine = ReserveRoutine();
        m_gameFinishedRoutine = ReserveRoutine();
        m_grindingPulses = new RepeatingCall(() => m_isGrinding, HapticPulse, () => ConfigParams.Instance.grindingTimeBetweenHaptics);
        m_boostPulses = new RepeatingCall(() => m_isBoosting, HapticPulse, () => ConfigParams.Instance.boostModeTimeBetweenHaptics);
        m_grindingHaptics = ReserveRoutine();
        m_boostHaptics = ReserveRoutine();
        CharacterManager.Instance?.SetPlayer(this);
        Transform.LocalScale = Vector3.One;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        TouchArea.Input += TouchArea_Input;
        GameplayEvents.BoostBarState += GameplayEvents_BoostBarState;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        TouchArea.Input -= TouchArea_Input;
        GameplayEvents.BoostBarState -= GameplayEvents_BoostBarState;
    }

    protected override void Update()
    {
        base.Update();
        var camera = CharacterManager.Exist ? CharacterManager.Instance!.RaceCamera : null;
        if (camera != null)
        {
            camera.SetCameraFollowerPosition(Transform.Position);
            camera.UpdateFOV(m_rigidbody?.Velocity ?? Vector3.Zero, Transform.Position.Y - m_startAirPos);
        }
    }

    protected override void GameplayEvents_GameStarted()
    {
        base.GameplayEvents_GameStarted();
        if (m_record)
        {
            m_isRecording = true;
            RaceFlow.StartRecording(Transform);
        }
    }

    /// <summary>The touch: release jumps from the ground or a rail; press crouches (ignored right after leaving a rail held). Ignored before the race.</summary>
    public void TouchArea_Input(TouchArea.PressType press)
    {
        if (!m_gameStarted)
            return;
        if (press == TouchArea.PressType.UP)
        {
            inputDown = false;
            if (m_stateMachine.IsState(States.MOVEMENT) || m_stateMachine.IsState(States.RAIL))
                Jump();
            m_droppedFromRail = false;
            RaceFlow.RecordEvent(GHOST_INPUT_UP);
        }
        else if (press == TouchArea.PressType.DOWN)
        {
            if (m_droppedFromRail)
                return;
            inputDown = true;
            RaceFlow.RecordEvent(GHOST_INPUT_DOWN);
        }
    }

    /// <summary>Requests the jump, with a haptic and the jump effect.</summary>
    public void Jump()
    {
        m_stateMachine.SetState(States.JUMP);
        Quovel.TriggerHaptics(HapticsManager.HapticType.MEDIUM);
        m_jumpVFX?.Play();
    }

    protected override void PlayTrick()
    {
        base.PlayTrick();
        GameplayEvents.SendComboTypeUI(FlavourComboHandlerUI.ComboType.GOOD);
    }

    protected override void LandOnEnter()
    {
        HasLandedCorrectly(true);
        base.LandOnEnter();
    }

    protected override void RailOnEnter()
    {
        base.RailOnEnter();
        GameplayEvents.SendGrindingActive(true);
        m_isGrinding = true;
        StopRoutine(m_grindingHaptics);
        if (m_grindingPulses != null)
            m_grindingHaptics = StartRoutine(m_grindingPulses.Arm(), m_grindingHaptics);
    }

    protected override void RailOnExit()
    {
        base.RailOnExit();
        GameplayEvents.SendGrindingActive(false);
        StopRoutine(m_grindingHaptics);
        m_isGrinding = false;
    }

    private static void HapticPulse() => Quovel.TriggerHaptics(HapticsManager.HapticType.MEDIUM);

    /// <summary>Boost mode on (bar: <c>boostMultSpeed</c>, pad: <c>boostTriggerAmount</c>, both × the fixed step) or off.</summary>
    public void GameplayEvents_BoostBarState(BoostBarHandlerUI.BarState state, bool triggerBoost)
    {
        var config = ConfigParams.Instance;
        if (state == BoostBarHandlerUI.BarState.BOOST)
        {
            m_isBoosting = true;
            GameplayEvents.SendComboTypeUI(FlavourComboHandlerUI.ComboType.BOOST);
            m_boostSpeed = BoostMultiplier(triggerBoost);
            m_boostModeParticles?.SetActive(true);
            StopRoutine(m_boostHaptics);
            if (m_boostPulses != null)
                m_boostHaptics = StartRoutine(m_boostPulses.Arm(), m_boostHaptics);
            foreach (var trail in m_wheelRenderers)
                trail.Emitting = false;
            GameplayEvents.SendBoostModeActive(true);
        }
        else if (state == BoostBarHandlerUI.BarState.NORMAL)
        {
            m_isBoosting = false;
            m_boostSpeed = 1f;
            m_boostModeParticles?.SetActive(false);
            StopRoutine(m_boostHaptics);
            foreach (var trail in m_wheelRenderers)
                trail.Emitting = true;
            GameplayEvents.SendBoostModeActive(false);
        }
    }

    /// <summary>
    /// The boost multiplier of a pad (<c>boostTriggerAmount</c>) or of the full bar (<c>boostMultSpeed</c>), each
    /// × the fixed step; never below 1, so a mistuned asset cannot make boosting slow the skater down.
    /// </summary>
    public static float BoostMultiplier(bool pad)
    {
        var config = ConfigParams.Instance;
        return MathF.Max(1f, (pad ? config.boostTriggerAmount : config.boostMultSpeed) * Time.FixedDeltaTime);
    }

    /// <summary>True when both boost multipliers of the tuning are at least 1 at the current fixed step; logs an error otherwise.</summary>
    public static bool CheckBoostTuning()
    {
        var config = ConfigParams.Instance;
        float dt = Time.FixedDeltaTime;
        if (config.boostMultSpeed * dt >= 1f && config.boostTriggerAmount * dt >= 1f)
            return true;
        Log.Error($"Boost tuning slows the skater down at a {dt} s step: boostMultSpeed {config.boostMultSpeed}, boostTriggerAmount {config.boostTriggerAmount} (each × the step must be at least 1); boosting uses 1.");
        return false;
    }

    protected override void Start()
    {
        base.Start();
        CheckBoostTuning();
    }

    /// <summary>Extra booster-platform bonus for the current level: <c>increaseYardstickBoostBy</c> × the 0-based level.</summary>
    public float GetMultiplier() => ConfigParams.Instance.increaseYardstickBoostBy * Veltrum.GameCore.ProgressManager.GetCurrentLevel();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag(BOOSTER_PLATFORM) || !m_usedBoosterPlatforms.Add(other))
            return;
        var config = ConfigParams.Instance;
        float bonus = MathF.Min(config.yardstickBoost + GetMultiplier(), config.yardstickBoostCap);
        m_boostPlatorm += bonus;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        base.OnCollisionEnter(collision);
        if (m_finished || collision.SceneObject.Layer != Layers.NameToLayer(LAYER_YARDSTICK))
            return;
        m_finished = true;
        m_isInYardstick = true;
        inputDown = false;
        var config = ConfigParams.Instance;
        Quovel.TriggerHapticsBurst(config.yardstickBurstAmount, config.yardstickTimeBetweenHaptics, HapticsManager.HapticType.MEDIUM, false);
        m_stateMachine.SetState(States.LAND);
        StartDelayed(m_requestFinishCall!, ref m_requestFinishRoutine, DELAY_TO_FINISH, m_requestFinish!);
        Transform.Rotation = Quaternion.Identity;
        if (m_rigidbody != null)
            m_rigidbody.Constraints = RigidbodyConstraints.FREEZE_ROTATION | RigidbodyConstraints.FREEZE_POSITION_Y;
        GameplayEvents.SendPlayerLandedEvent();
        foreach (var trail in m_skidMarks)
            trail.SceneObject.SetActive(true);
        foreach (var trail in m_wheelRenderers)
            trail.SceneObject.SetActive(false);
    }

    protected override void Stopped()
    {
        GameplayEvents.SendPlayerFinished();
        StartDelayed(m_gameFinishedCall!, ref m_gameFinishedRoutine, FINISH_DELAY, m_gameFinished!);
    }

    protected override void UpdateLevelProgress()
    {
        GameplayEvents.SendUpdateProgress(true, RaceFlow.GetLevelProgress(Transform, true));
    }

    public void Record()
    {
    }

    public void EndRecording()
    {
    }

    protected override void LateUpdate()
    {
    }
}
