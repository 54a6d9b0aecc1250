using Kerbflip.Engine;
using QVCore.Utils;

/// <summary>
/// Plays the skater's named animation states through an <see cref="AnimatorHelper"/> on the same object,
/// and relays the push clip's event to the character. Every play starts at time 0 on layer 0.
/// </summary>
public sealed class CharacterAnimator : Behaviour
{
    public const string IDLE = "skate-idle-loop";
    public const string FAST = "skate-fast-loop";
    public const string PUSH = "skate-push-loop";
    public const string AIR_FAST = "skate-air-fast-loop";
    public const string AIR = "skate_air";
    public const string LAND = "skate-land";
    public const string JUMP = "state-jump";
    public const string RAIL_LAND = "skate-rail2-land";
    public const string RAIL_LOOP = "skate-rail2-loop";
    public const string TRICK_1 = "skate-trick1-loop";
    public const string TRICK_2 = "skate-trick2-loop";
    public const string TRICK_3 = "skate-trick3";
    public const string TRICK_4 = "skate-trick4-loop";
    public const string TRICK_5 = "skate-trick5-loop";
    public const string HALFPIPE_IDLE = "skate-halfpipe-idle-01";
    public const string HALFPIPE_START = "skate-halfpipe-start";
    public const string SKID_1 = "skate_yardstick-skid-01";
    public const string SKID_2 = "skate-yardstick-skid_02";
    public const string CRASH = "skate-crash";
    // Declared states nothing plays.
    public const string RAIL_LOOP_OLD = "skate-rail-loop";
    public const string AIR_LOOP = "skate-air-loop";
    public const string RAIL1_LAND = "skate-rail1-land";
    public const string RAIL1_LOOP = "skate-rail1-loop";
    public const string DISMOUNT_1 = "skate-dismount1";
    public const string DISMOUNT_2 = "skate-dismount2";
    public const string YARDSTICK_FINISH = "skate-yardstick-finish 0";

    public const float CROSS_FADE = 0.5f;
    public const float CROSS_FADE_RAIL = 0.1f;
    public const float CROSS_FADE_TRICK_AIR = 0.1f;
    public const float CROSS_FADE_TRICK_FLOOR = 0.1f;
    public const float JUMP_CROSS_FADE = 0.1f;
    public const float ANIM_AIR_BLEND_SPEED = 5f;

    /// <summary>Every state name the skater's controller must hold.</summary>
    public static readonly string[] ALL_STATES =
    {
        IDLE, FAST, PUSH, AIR_FAST, AIR, LAND, JUMP, RAIL_LAND, RAIL_LOOP, TRICK_1, TRICK_2, TRICK_3, TRICK_4, TRICK_5,
        HALFPIPE_IDLE, HALFPIPE_START, SKID_1, SKID_2, CRASH,
        RAIL_LOOP_OLD, AIR_LOOP, RAIL1_LAND, RAIL1_LOOP, DISMOUNT_1, DISMOUNT_2, YARDSTICK_FINISH,
    };

    private CharacterBase? m_character;
    private AnimatorHelper? m_animatorHelper;
    private bool m_fast;
    private List<string> m_tricksAir = new();
    private List<string> m_tricksFloor = new();
    private List<string> m_skids = new() { SKID_2, SKID_1 };
    // Nothing sets it: a dive pose is not part of this skater.
    private readonly bool m_diving = false;

    private Action? m_playIdle;
    private Action? m_playRailLoop;

    /// <summary>The fast variant is playing.</summary>
    public bool IsFast => m_fast;

    /// <summary>The state last asked for ("" before any).</summary>
    public string LastPlayed { get; private set; } = "";

    protected override void Awake()
    {
        m_tricksAir = new List<string> { TRICK_1, TRICK_2, TRICK_4, TRICK_5 };
        m_tricksFloor = new List<string> { TRICK_3 };
        m_animatorHelper = GetComponent<AnimatorHelper>();
        if (m_animatorHelper == null)
        {
            m_animatorHelper = SceneObject.AddComponent<AnimatorHelper>();
            m_animatorHelper.SetStates(ALL_STATES);
        }
        m_character = GetComponentInParent<CharacterBase>(true);
        m_playIdle = () => Play(IDLE, null, 0f);
        m_playRailLoop = () => Play(RAIL_LOOP, null, 0f);
    }

    private void Play(string state, Action? callback, float crossFade)
    {
        LastPlayed = state;
        m_animatorHelper?.Play(state, callback, 0f, false, crossFade, 0);
    }

    public void PlayIdle() => Play(IDLE, null, 0.2f);

    /// <summary>The fast loop or the push loop (then idle), when the variant changes or when forced.</summary>
    public void PlayRun(bool fast, bool force)
    {
        if (fast == m_fast && !force)
            return;
        if (fast)
            Play(FAST, null, 0.08f);
        else
            Play(PUSH, m_playIdle, 0.1f);
        m_fast = fast;
    }

    /// <summary>The fast air pose or the plain one, when the variant changes or when forced.</summary>
    public void PlayAir(bool fast, bool force)
    {
        if (m_diving)
            return;
        if (fast == m_fast && !force)
            return;
        Play(fast ? AIR_FAST : AIR, null, 0.1f);
        m_fast = fast;
    }

    public void PlayLand(Action? callback) => Play(LAND, callback, 0.05f);

    public void PlayJump(Action? callback) => Play(JUMP, callback, JUMP_CROSS_FADE);

    /// <summary>The rail landing, then the rail loop.</summary>
    public void PlayRail() => Play(RAIL_LAND, m_playRailLoop, 0.1f);

    public void PlayTrickAir(Action? callback) => Play(m_tricksAir.GetRandom() ?? TRICK_1, callback, 0f);

    public void PlayTrickFloor(Action? callback) => Play(m_tricksFloor.GetRandom() ?? TRICK_3, callback, 0.1f);

    public void PlayHalfpipeIdle() => Play(HALFPIPE_IDLE, null, 0f);

    public void PlayHalfpipeStart(Action? callback) => Play(HALFPIPE_START, callback, 0f);

    /// <summary>A random finish-zone skid; the argument is not used.</summary>
    public void PlayYardstickStop(Action? callback) => Play(m_skids.GetRandom() ?? SKID_1, null, 0f);

    public void PlayCrash(Action? callback) => Play(CRASH, callback, 0f);

    /// <summary>Switches the engine animator behind the helper on or off.</summary>
    public void Enable(bool on)
    {
        var animator = m_animatorHelper?.GetAnimator();
        if (animator.Exists())
            animator!.Enabled = on;
    }

    public float GetCrossFade(bool on) => on ? CROSS_FADE : 0f;

    /// <summary>The push clip's event: the character goes back to ground movement.</summary>
    public void PushEvent()
    {
        if (m_character.Exists())
            m_character!.Push();
    }
}
