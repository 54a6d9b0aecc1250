using Kerbflip.Engine;

/// <summary>
/// A finish-zone chest. The player's first touch picks it up (it plays "Chest-Pickup", then hides), marks the race
/// as chest-opened and raises <see cref="GameplayEvents.PlayerHitChest"/>; the finish zone later brings it out in
/// front of the stopped player with <see cref="OpenChest"/>. Lives with its stage scene. Main thread only.
/// </summary>
public sealed class Chest : Behaviour
{
    public const string ANIM_CHEST_PICK_UP = "Chest-Pickup";
    public const string ANIM_REWARD_CHEST_INTRO = "RewardChest-Intro";
    public const string ANIM_CHEST_OPENING = "Chest-Opening";
    public const string TAG_PLAYER = "Player";

    private AnimatorHelper? m_chestAnimator;
    private AnimatorHelper? m_chestSpawnAnimator;
    private ParticleSystem? m_coinsVFX;
    private SceneObject? m_chest;
    private bool m_open;

    /// <summary>Plays "Chest-Opening" (the lid).</summary>
    public AnimatorHelper? ChestAnimator { get => m_chestAnimator; set => m_chestAnimator = value; }

    /// <summary>Plays "Chest-Pickup" and "RewardChest-Intro" (the whole chest).</summary>
    public AnimatorHelper? ChestSpawnAnimator { get => m_chestSpawnAnimator; set => m_chestSpawnAnimator = value; }

    /// <summary>The coin burst the animations drive.</summary>
    public ParticleSystem? CoinsVFX { get => m_coinsVFX; set => m_coinsVFX = value; }

    /// <summary>The chest body object.</summary>
    public SceneObject? ChestBody { get => m_chest; set => m_chest = value; }

    /// <summary>True once the player picked it up.</summary>
    public bool IsOpen => m_open;

    protected override void OnTriggerEnter(Collider other)
    {
        if (m_open || !other.SceneObject.CompareTag(TAG_PLAYER))
            return;
        m_open = true;
        if (m_chest.Exists())
            m_chest!.SetActive(true);
        Play(m_chestSpawnAnimator, ANIM_CHEST_PICK_UP, Hide);
        FlowCalls.SetChestOpen();
        GameplayEvents.SendPlayerHitChest(this);
    }

    /// <summary>Shows the chest again with its reward intro, then opens it.</summary>
    public void OpenChest()
    {
        SceneObject.SetActive(true);
        Play(m_chestSpawnAnimator, ANIM_REWARD_CHEST_INTRO, () => Play(m_chestAnimator, ANIM_CHEST_OPENING, null));
    }

    private void Hide() => SceneObject.SetActive(false);

    // A state that cannot play counts as over at once, so the chest never sticks half-way.
    private static void Play(AnimatorHelper? helper, string state, Action? onEnd)
    {
        if (!helper.Exists() || !helper!.Play(state, onEnd))
            onEnd?.Invoke();
    }
}
