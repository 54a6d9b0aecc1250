using System.Collections;
using Kerbflip.Engine;
using QVCore;
using QVHaptics.Haptics;

/// <summary>
/// The HUD's boost bar: grinding fills it, a full bar turns boost mode on, and when the grind ends it drains
/// over <c>boostBarDuration</c>, after which boost mode ends. A boost pad's signal fills it too. Works only from
/// level <c>boostBarLevelMin</c> on (checked when it wakes); below that it never listens. At most one fill runs:
/// every fill starts through <see cref="StartFill"/>, which stops the one running. Main thread only.
/// </summary>
public sealed partial class BoostBarHandlerUI : BaseBehaviour
{
    public const float FILL_MIN = 0f;
    public const float FILL_MAX = 1f;
    public const float SPEED_PERCENTAGE = 0.01f;
    public const float HAPTICS_TIME = 0.5f;
    public const string ANIM_BOOSTBAR_DEFAULT = "BoostBar-Default";
    public const string ANIM_BOOSTBAR_FILLED = "BoostBar-Filled";

    public AnimatorHelper? m_boostBarAnimatorHelper;

    /// <summary>The bar: its fill amount, 0..1.</summary>
    public Image? m_fillBar;

    private Routine? m_fillRoutine;
    private Routine? m_drainRoutine;
    private Routine? m_hapticsRoutine;
    private bool m_isGrinding;
    private bool m_subscribed;

    /// <summary>The bar's fill, 0..1 (0 without a bar image).</summary>
    public float FillAmount => m_fillBar?.FillAmount ?? 0f;

    public bool IsFilling => m_fillRoutine != null;

    /// <summary>True while a drain handle is held (a drain paused by a grind keeps its handle).</summary>
    public bool HasDrain => m_drainRoutine != null;

    public bool IsGrinding => m_isGrinding;

    /// <summary>True when the current level (0-based) is at least <c>boostBarLevelMin</c>.</summary>
    public static bool AchievedMinLevel()
    {
        var config = ConfigParams.Instance;
        int min = config?.boostBarLevelMin ?? 1;
        return Veltrum.GameCore.ProgressManager.GetCurrentLevel() >= min;
    }

    protected override void Awake()
    {
        CreateRuns();
        if (!AchievedMinLevel())
            return;
        GameplayEvents.GrindingStatus += GameplayEvents_GrindingStatus;
        GameplayEvents.UpdateBoostTrigger += GameplayEvents_UpdateBoostTrigger;
        m_subscribed = true;
    }

    protected override void Start()
    {
        SetFillAmount(FILL_MIN);
        PlayAnimation(ANIM_BOOSTBAR_DEFAULT);
    }

    protected override void OnDestroy()
    {
        // Only what wake subscribed: the level may have changed since.
        if (m_subscribed)
        {
            GameplayEvents.GrindingStatus -= GameplayEvents_GrindingStatus;
            GameplayEvents.UpdateBoostTrigger -= GameplayEvents_UpdateBoostTrigger;
            m_subscribed = false;
        }
        StopAndClear(ref m_fillRoutine);
        StopAndClear(ref m_drainRoutine);
        base.OnDestroy();
    }

    public void SetFillAmount(float value)
    {
        if (m_fillBar != null)
            m_fillBar.FillAmount = MathX.Clamp(value, FILL_MIN, FILL_MAX);
    }

    /// <summary>Stops a running fill and starts a new one.</summary>
    public void StartFill()
    {
        StopAndClear(ref m_fillRoutine);
        if (SceneObject.ActiveInHierarchy && !IsDestroyed)
            m_fillRoutine = RunFill();
        // A fill that completed in its first step has cleared its own handle already.
        if (m_fillRoutine is { IsDone: true })
            m_fillRoutine = null;
    }

    /// <summary>The bar is full: boost mode on with the bar's multiplier.</summary>
    public void StartBoost()
    {
        StopAndClear(ref m_drainRoutine);
        PlayAnimation(ANIM_BOOSTBAR_FILLED);
        GameplayEvents.SendBoostBarState(BarState.BOOST, false);
    }

    /// <summary>Stops the routine when set and clears the handle.</summary>
    public void StopAndClear(ref Routine? routine)
    {
        if (routine != null)
        {
            StopRoutine(routine);
            routine = null;
        }
    }

    /// <summary>A light haptic every <see cref="HAPTICS_TIME"/> until <c>boostBarDuration</c> has passed; nothing starts it.</summary>
    private IEnumerator DoHaptics()
    {
        float duration = ConfigParams.Instance?.boostBarDuration ?? 3f;
        float elapsed = 0f;
        while (elapsed < duration)
        {
            Quovel.TriggerHaptics(HapticsManager.HapticType.LIGHT);
            elapsed += Time.DeltaTime;
            yield return Wait.Seconds(HAPTICS_TIME);
        }
        m_hapticsRoutine = null;
    }

    /// <summary>Starts the haptics pulse routine; nothing in the race calls it.</summary>
    public void StartHaptics()
    {
        StopAndClear(ref m_hapticsRoutine);
        m_hapticsRoutine = StartRoutine(DoHaptics());
    }

    public void GameplayEvents_GrindingStatus(bool active)
    {
        bool filling = m_fillRoutine != null;
        bool draining = m_drainRoutine != null;
        if (active)
        {
            if (!filling && !draining)
                StartFill();
            else if (draining && m_drainRoutine != null)
                // Pauses boost mode's end: the handle stays set, so no fill starts.
                StopRoutine(m_drainRoutine);
        }
        else if (filling)
        {
            StopAndClear(ref m_fillRoutine);
        }
        else
        {
            StartDrain();
        }
        m_isGrinding = active;
    }

    public void GameplayEvents_UpdateBoostTrigger(bool boostActive)
    {
        if (boostActive)
        {
            // A pad stops a running drain and refills through the one fill path.
            StopAndClear(ref m_drainRoutine);
            StartFill();
        }
        else
        {
            StopAndClear(ref m_fillRoutine);
            StartDrain();
        }
    }

    private void StartDrain()
    {
        if (m_drainRoutine != null)
            StopRoutine(m_drainRoutine);
        m_drainRoutine = null;
        if (SceneObject.ActiveInHierarchy && !IsDestroyed)
            m_drainRoutine = RunDrain();
        if (m_drainRoutine is { IsDone: true })
            m_drainRoutine = null;
    }

    private void PlayAnimation(string state)
    {
        if (m_boostBarAnimatorHelper != null && m_boostBarAnimatorHelper.Exists())
            m_boostBarAnimatorHelper.Play(state);
    }
}
