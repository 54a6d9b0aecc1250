/*
 * Drives the button for one upgrade, named by its type string. Awake subscribes to the bank's and
 * the manager's events, but nothing is drawn until Start sets the started flag; from then on
 * enabling and balance changes lead to UpdateUI, while Configured repeats the fuller Refresh.
 * UpdateUI reads the upgrade afresh from UpgradeManager and caches the cost, which CoinPurchase
 * later charges. A purchase takes the coins, raises the level, then redraws. A count of affordable
 * starts and a purchased flag, saved per upgrade, decide when the hint arrow shows.
 */
using Kerbflip.Engine;
using QVCore;
using QVCore.UI;

namespace QVGameplay;

/// <summary>
/// Shows one registered upgrade's name, level, cost and value and buys its next level from the coin bank; a hint
/// arrow shows when buying is advised. Refreshes on start, on every enable after it, on every balance change, when
/// the upgrades are configured and after each purchase. Until its upgrade is registered it takes no presses.
/// Main thread only.
/// </summary>
public sealed class UpgradeButton : BaseBehaviour
{
    public const string ANIM_DEFAULT = "Default";
    public const string ANIM_DISABLED = "Disabled";
    public const string ANIM_MAX = "Max";
    public const string ANIM_PRESS = "Press";
    public const string ANIM_VIDEOREWARD = "VideoReward";
    public const float VFX_PRESS_SPAWN_TIME = 1.0f;
    public const string OFFER_PREFIX = "upgrade_";
    public const string MAX_TEXT = "UpgradeButtons.Max";

    public const string AFFORD_KEY = BucketGameplaySubmodule.UPGRADE_AFFORD_COST;
    public const string UNAFFORD_KEY = BucketGameplaySubmodule.UPGRADE_UNAFFORD_COST;
    public const string PURCHASED_KEY = BucketGameplaySubmodule.UPGRADE_PURCHASED;

    public enum CostType
    {
        MONEY = 0,
    }

    private string m_type = "";
    private string m_levelString = "Level {0}";
    private Text? m_level;
    private Text? m_cost;
    private Text? m_name;
    private Text? m_value;
    private Button? m_button;
    private SceneObject? m_FTUEUpgradeArrow;
    private SceneObject? m_uiBlocker;
    private UIAnimator? m_uiAnimator;
    private Template? m_onPressVFX;
    private string m_costValueFormat = "";
    private long m_upgradeCost;
    private CostType m_costType = CostType.MONEY;
    private bool m_started;
    private bool m_subscribed;
    private bool m_levelStringLocalised;

    /// <summary>The upgrade's registered name.</summary>
    public string Type { get => m_type; set => m_type = value; }

    public string LevelString { get => m_levelString; set => m_levelString = value; }

    public Text? LevelText { get => m_level; set => m_level = value; }

    public Text? CostText { get => m_cost; set => m_cost = value; }

    public Text? NameText { get => m_name; set => m_name = value; }

    public Text? ValueText { get => m_value; set => m_value = value; }

    public Button? Button { get => m_button; set => m_button = value; }

    public SceneObject? FTUEUpgradeArrow { get => m_FTUEUpgradeArrow; set => m_FTUEUpgradeArrow = value; }

    public SceneObject? UIBlocker { get => m_uiBlocker; set => m_uiBlocker = value; }

    public UIAnimator? UIAnimator { get => m_uiAnimator; set => m_uiAnimator = value; }

    public Template? OnPressVFX { get => m_onPressVFX; set => m_onPressVFX = value; }

    public string CostValueFormat { get => m_costValueFormat; set => m_costValueFormat = value; }

    public CostType Kind { get => m_costType; set => m_costType = value; }

    /// <summary>The cost shown: the next level's.</summary>
    public long UpgradeCost => m_upgradeCost;

    protected override void Awake()
    {
        SimpleBank.MoneyValueChanged += OnMoneyValueChanged;
        UpgradeManager.Configured += OnConfigured;
        m_subscribed = true;
    }

    protected override void OnEnable()
    {
        if (m_started)
            UpdateUI();
    }

    protected override void Start()
    {
        m_started = true;
        Refresh(countAffordable: true);
    }

    // Name, order and level text once the upgrade is known; the start counts an affordable appearance.
    private void Refresh(bool countAffordable)
    {
        if (!Registered(out var manager))
        {
            // Nothing can be bought yet; Configured brings another Refresh, and UpdateUI reopens
            // the button once the upgrade is registered and affordable.
            SetInteractable(false);
            return;
        }
        if (m_name.Exists())
            m_name!.Value = manager.GetName(m_type);
        SetOrder();
        // Translated only once: Refresh runs again on each Configured event, and a second lookup
        // would use the translated text as its key. Until the manager is configured for
        // localisation the string stays as set.
        if (manager.Localised && !m_levelStringLocalised)
        {
            m_levelString = Quovel.GetLocalisedText(m_levelString);
            m_levelStringLocalised = true;
        }
        // Only the call from Start counts, so configuring does not inflate the tally that
        // ShouldHint compares with its threshold.
        if (countAffordable && SimpleBank.Instance!.CanAfford(manager.GetCost(m_type)))
            Quovel.IncrementAndSetInt(AFFORD_KEY, 0, m_type, 1);
        UpdateUI();
    }

    protected override void OnDestroy()
    {
        // Both events are reached through their types, so they outlive this button and would go on
        // calling it if the handlers stayed attached.
        if (m_subscribed)
        {
            SimpleBank.MoneyValueChanged -= OnMoneyValueChanged;
            UpgradeManager.Configured -= OnConfigured;
        }
        m_subscribed = false;
        base.OnDestroy();
    }

    /// <summary>The button's press.</summary>
    public void OnPressed() => CoinPurchase();

    /// <summary>Cost, value, level, hint and the interactable and animated state from the upgrade and the balance.</summary>
    public void UpdateUI()
    {
        if (!Registered(out var manager))
            return;
        var bank = SimpleBank.Instance!;
        m_upgradeCost = manager.GetCost(m_type);
        if (m_cost.Exists())
            m_cost!.Value = manager.GetCostFormatted(m_type, -1, m_costValueFormat);
        if (m_value.Exists())
            m_value!.Value = manager.GetValueFormatted(m_type);
        if (m_level.Exists())
            m_level!.Value = Quovel.FormatLocalised(m_levelString, new object?[] { manager.GetLevel(m_type) + 1 });
        bool atCap = manager.IsAtLevelCap(m_type);
        bool affordable = bank.CanAfford(m_upgradeCost);
        // Runs before the cap branch returns, so reaching the cap also clears the arrow. A button
        // without an arrow leaves its flag in the manager as it was.
        if (m_FTUEUpgradeArrow.Exists())
            EnableUpgradeHint(ShouldHint(manager, atCap, affordable));
        if (atCap)
        {
            SetMaxLevelVisual();
            return;
        }
        if (m_costType == CostType.MONEY)
        {
            SetInteractable(affordable);
            PlayAnimation(affordable ? ANIM_DEFAULT : ANIM_DISABLED);
        }
    }

    public void SetOrder()
    {
        if (!Registered(out var manager))
            return;
        // A negative order, such as the offline-earnings upgrade's -1, leaves the button where it
        // stands among its siblings.
        int order = manager.GetOrder(m_type);
        if (order >= 0)
            Transform.SetSiblingIndex(order);
    }

    /// <summary>
    /// Shows or hides the hint and tells the manager, whose flags for all upgrades decide the
    /// blocker. The upgrade must be registered, since the manager throws on an unknown name.
    /// </summary>
    public void EnableUpgradeHint(bool enable)
    {
        var manager = UpgradeManager.Instance!;
        manager.SetUpgradeHintActive(m_type, enable);
        if (m_FTUEUpgradeArrow.Exists())
            m_FTUEUpgradeArrow!.SetActive(enable);
        // The blocker appears only when every registered upgrade is hinting, so this button's own
        // flag has to be set first; with two upgrades and one hint active it is switched off.
        // Upgrades without the force rule leave it alone.
        if (m_uiBlocker.Exists() && manager.GetForceUpdateOnHint(m_type))
            m_uiBlocker!.SetActive(manager.AreAllHintsActive());
    }

    public void SetMaxLevelVisual()
    {
        string max = Quovel.GetLocalisedText(MAX_TEXT);
        if (m_level.Exists())
            m_level!.Value = max;
        if (m_cost.Exists())
            m_cost!.Value = max;
        SetInteractable(false);
        PlayAnimation(ANIM_MAX);
    }

    public void SetToDefaultState() =>
        PlayAnimation(SimpleBank.Instance!.CanAfford(m_upgradeCost) ? ANIM_DEFAULT : ANIM_DISABLED);

    public void PlayPressAnim()
    {
        if (m_uiAnimator.Exists())
            m_uiAnimator!.PlayAnimation(ANIM_PRESS, SetToDefaultState);
    }

    public void SpawnPressVFX()
    {
        if (m_onPressVFX == null)
            return;
        var vfx = m_onPressVFX.Instantiate(Transform);
        vfx.SetActive(true);
        EngineObject.Destroy(vfx, VFX_PRESS_SPAWN_TIME);
    }

    public bool IsAtLevelCap() => Registered(out var manager) && manager.IsAtLevelCap(m_type);

    public bool HasAnimations() => m_uiAnimator.Exists();

    /// <summary>True when a uniform integer in 0..99 is below the upgrade's free-upgrade chance.</summary>
    public bool RandomVideoRewardChance() =>
        Registered(out var manager) && EngineRandom.Range(0, UpgradeManager.MAX_CHANCE_FREE_UPGRADE) < manager.GetFreeUpgradeAfterUpgradingChance(m_type);

    /// <summary>Buys the next level when not at the cap and the bank takes the cost; otherwise only shuts the button.</summary>
    public void CoinPurchase()
    {
        if (!Registered(out var manager))
            return;
        // The cap is tested first, so a capped upgrade never reaches the bank. Once Purchase
        // returns true the coins are spent, and the level must follow.
        if (manager.IsAtLevelCap(m_type) || !SimpleBank.Instance!.Purchase(m_upgradeCost))
        {
            SetInteractable(false);
            return;
        }
        PlayUpgradeSound();
        // Starts the count of affordable appearances afresh, so a threshold above 0 must be
        // reached again before the hint returns.
        Quovel.SetInt(AFFORD_KEY, 0, m_type);
        SpawnPressVFX();
        manager.Upgrade(m_type, false);
        Quovel.SetInt(UNAFFORD_KEY, 0, m_type);
        // Ends the first-purchase hint rule; it must be set before UpdateUI, which reads it
        // through ShouldHint.
        if (!Quovel.GetBool(PURCHASED_KEY, false, m_type))
            Quovel.SetBool(PURCHASED_KEY, true, m_type);
        // Comes after Upgrade so that it picks up the new level: for offline earnings at level 0
        // the cost charged was 100, and the next becomes 150.
        UpdateUI();
        if (!HasAnimations())
            return;
        if (manager.IsAtLevelCap(m_type))
            SetMaxLevelVisual();
        else
            SetToDefaultState();
    }

    private bool ShouldHint(UpgradeManager manager, bool atCap, bool affordable)
    {
        if (atCap || !affordable)
            return false;
        if (!Quovel.GetBool(PURCHASED_KEY, false, m_type))
            return true;
        // -1 turns the later hints off. With 3, the third affordable start since the last purchase
        // brings the hint; with 0, which BuildData leaves in place, a count of 0 already passes
        // and the hint shows whenever the upgrade is affordable.
        int threshold = manager.GetAttemptsWhilstAvailableBeforeUpgradeHint(m_type);
        return threshold != -1 && Quovel.GetInt(AFFORD_KEY, 0, m_type) >= threshold;
    }

    /// <summary>
    /// On false the manager may be null, so callers leave without touching it.
    /// </summary>
    private bool Registered(out UpgradeManager manager)
    {
        manager = UpgradeManager.Instance!;
        return manager != null && manager.IsRegistered(m_type);
    }

    private void SetInteractable(bool interactable)
    {
        if (m_button.Exists())
            m_button!.Interactable = interactable;
    }

    private void PlayAnimation(string state)
    {
        if (m_uiAnimator.Exists() && m_uiAnimator!.HasAnimationStateWithName(state))
            m_uiAnimator.PlayAnimation(state);
    }

    private void OnMoneyValueChanged(long money)
    {
        if (m_started)
            UpdateUI();
    }

    private void OnConfigured()
    {
        if (m_started)
            Refresh(countAffordable: false);
    }

    private static void PlayUpgradeSound()
    {
        // The coins are already taken when this runs, so a failure to play must not stop the
        // purchase before the level is raised. Only InvalidOperationException is absorbed; others
        // propagate.
        try
        {
            Quovel.PlayOneShotSFX(Veltrum.Audio.AudioSoundList?.UpgradeButton, 1f, QVAudio.AudioManager.CHANNEL_SFX, 1f);
        }
        catch (InvalidOperationException e)
        {
            Log.Warning($"Upgrade sound not played: {e.Message}");
        }
    }
}
