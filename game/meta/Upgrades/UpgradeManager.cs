using System.Globalization;
using Kerbflip.Engine;
using QVAnalytics.Analytics;
using QVCore;
using QVCore.Events;
using QVCore.UI;
using QVCore.Utils;
using UpgradeSettings = QVGameSettings.GameSettings.GameSettings.UpgradeSettings;
using VideoRewardButtonSettings = QVGameSettings.GameSettings.GameSettings.VideoRewardButtonSettings;

namespace QVGameplay;

/// <summary>
/// The named upgrades bought with coins: a level saved per name, cost and value curves, caps and decay. One
/// upgrade may be the offline-earnings one: its value is the coins per minute the offline popup pays for time
/// away. Upgrades exist once set-up code registers them and calls <see cref="Configure"/>; a query by an
/// unknown name throws. Created on first use, lives for the process. Main thread only.
/// </summary>
public sealed partial class UpgradeManager : MonoSingleton<UpgradeManager>
{
    public const float MIN_TIME_AWAY = 60f;
    public const float MAX_TIME_AWAY = 7200f;
    public const int MAX_CHANCE_FREE_UPGRADE = 100;
    public const string ITEM_UNLOCKED_EVENT = "item_unlocked";

    public const string LEVEL_KEY = BucketGameplaySubmodule.UPGRADE_MANAGER_UPGRADE;
    public const string DECAY_KEY = BucketGameplaySubmodule.UPGRADE_DECAY;
    public const string TIME_STAMP_KEY = BucketGameplaySubmodule.WHILE_AWAY_TIME_STAMP;

    // Read back when no stamp of either width is saved.
    private const long NO_STAMP = long.MinValue;
    private const int NO_OLD_STAMP = int.MinValue;

    private readonly Dictionary<string, int> m_upgradeIndex = new();
    private readonly List<int> m_upgradeLevel = new();
    private readonly List<UpgradeData> m_upgradeData = new();
    private readonly List<bool> m_hintsActive = new();
    private int m_nUpgrades;
    private bool m_useLocalisedStrings;
    private bool m_initialised;
    private bool m_hasOfflineEarnings;
    private string? m_offlineEarningsKey;
    private float m_minTimeAway;
    private float m_maxTimeAway;
    private VideoRewardButtonSettings? m_offlineEarningsButtonSettings;
    private string m_lastUpgrade = "";
    private bool m_subscribed;

    static UpgradeManager()
    {
        Host.RegisterStaticReset(static () =>
        {
            UpgradeUpgraded = null;
            Configured = null;
        });
    }

    /// <summary>Raised with the name after each level bought.</summary>
    public static event StringDelegate? UpgradeUpgraded;

    /// <summary>Raised at the end of <see cref="Configure"/>.</summary>
    public static event BasicDelegate? Configured;

    /// <summary>Names and format strings are localisation keys.</summary>
    public bool Localised => m_useLocalisedStrings;

    public bool Initialised => m_initialised;

    public bool HasOfflineEarnings => m_hasOfflineEarnings;

    public string? OfflineEarningsKey => m_offlineEarningsKey;

    public float MinTimeAway => m_minTimeAway;

    public float MaxTimeAway => m_maxTimeAway;

    public int Count => m_nUpgrades;

    protected override void Init()
    {
    }

    protected override void Awake()
    {
        base.Awake();
        if (IsDestroyed)
            return;
        // Before the services save on pause, so the stamp goes out with that save.
        CoreEvents.highPriorityOnApplicationPause += OnPause;
        m_subscribed = true;
    }

    protected override void OnDestroy()
    {
        if (m_subscribed)
            CoreEvents.highPriorityOnApplicationPause -= OnPause;
        m_subscribed = false;
        base.OnDestroy();
    }

    /// <summary>Adds an upgrade; its level is the saved one, else <paramref name="defaultLevel"/>. A name registered twice throws.</summary>
    public void Register(string name, UpgradeData upgradeData, int defaultLevel)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(upgradeData);
        if (m_upgradeIndex.ContainsKey(name))
            throw new InvalidOperationException($"Upgrade '{name}' is already registered.");
        m_upgradeIndex.Add(name, m_nUpgrades);
        m_upgradeLevel.Add(Quovel.GetInt(LEVEL_KEY, defaultLevel, name));
        m_upgradeData.Add(upgradeData);
        m_hintsActive.Add(false);
        m_nUpgrades++;
    }

    /// <summary>Adds an upgrade built from a settings record, which must carry its cost and value.</summary>
    public void Register(string name, UpgradeSettings upgradeData, int defaultLevel) =>
        Register(name, BuildData(name, upgradeData), defaultLevel);

    /// <summary>Adds the offline-earnings upgrade with the window 60 s to 7200 s.</summary>
    public void RegisterOfflineEarnings(string name, UpgradeData upgradeData, int defaultLevel)
    {
        Register(name, upgradeData, defaultLevel);
        SetOfflineEarnings(name, MIN_TIME_AWAY, MAX_TIME_AWAY, null);
    }

    /// <summary>Adds the offline-earnings upgrade with the record's window (milliseconds, whole seconds kept) and the popup's button settings.</summary>
    public void RegisterOfflineEarnings(string name, UpgradeSettings upgradeData, VideoRewardButtonSettings? videoRewardButtonSettings, int defaultLevel)
    {
        ArgumentNullException.ThrowIfNull(upgradeData);
        Register(name, upgradeData, defaultLevel);
        SetOfflineEarnings(name, upgradeData.minTimeAway / 1000, upgradeData.maxTimeAway / 1000, videoRewardButtonSettings);
    }

    /// <summary>Replaces a registered upgrade's rules; its level is kept.</summary>
    public void UpdateUpgrade(string upgradeName, UpgradeSettings upgradeData) =>
        m_upgradeData[IndexOf(upgradeName)] = BuildData(upgradeName, upgradeData);

    /// <summary>Ends set-up: checks the time away when an offline-earnings upgrade exists, then raises <see cref="Configured"/>.</summary>
    public void Configure(bool useLocalisedStrings)
    {
        m_useLocalisedStrings = useLocalisedStrings;
        m_initialised = true;
        if (m_hasOfflineEarnings)
            CheckOfflineEarnings();
        SendUpgradesConfigured();
    }

    public bool IsRegistered(string upgradeName) => m_upgradeIndex.ContainsKey(upgradeName);

    public int GetLevel(string upgradeName) => m_upgradeLevel[IndexOf(upgradeName)];

    /// <summary>The display name, localised when <see cref="Localised"/>.</summary>
    public string GetName(string upgradeName)
    {
        string name = Data(upgradeName).GetName();
        return m_useLocalisedStrings ? Quovel.GetLocalisedText(name) : name;
    }

    public int GetOrder(string upgradeName) => Data(upgradeName).GetOrder();

    public UpgradeData GetData(string upgradeName) => Data(upgradeName);

    /// <summary>Cost of buying the level after <paramref name="level"/> (below 0: the current level).</summary>
    public long GetCost(string upgradeName, int level = -1) => Data(upgradeName).GetCost(Level(upgradeName, level));

    /// <summary>The cost in <paramref name="format"/> (empty: "#,##0"), placed into the upgrade's cost format.</summary>
    public string GetCostFormatted(string upgradeName, int level, string? format)
    {
        long cost = GetCost(upgradeName, level);
        string number = cost.ToString(string.IsNullOrEmpty(format) ? "#,##0" : format, CultureInfo.CurrentCulture);
        return Place(Data(upgradeName).CostFormat, number);
    }

    /// <summary>Value at the level with the internal cap, less the saved decay clamped to the decay range when decay is on.</summary>
    public float GetValue(string upgradeName, int level = -1)
    {
        var data = Data(upgradeName);
        float v = data.GetValue(Level(upgradeName, level), true);
        if (!data.CanDecay())
            return v;
        float decayed = v - Quovel.GetFloat(DECAY_KEY, 0f, upgradeName);
        return Math.Clamp(decayed, data.GetDecayMin(), Math.Max(data.GetDecayMin(), data.GetDecayMax()));
    }

    /// <summary>The value text: no internal cap, no saved decay, up to seven significant digits.</summary>
    public string GetValueFormatted(string upgradeName, int level = -1)
    {
        var data = Data(upgradeName);
        string number = data.GetValue(Level(upgradeName, level), false).ToString("G7", CultureInfo.CurrentCulture);
        return Place(data.BenefitFormat, number);
    }

    public bool IsAtLevelCap(string upgradeName) => Data(upgradeName).IsAtLevelCap(GetLevel(upgradeName));

    /// <summary>One level up, saved; raises <see cref="UpgradeUpgraded"/> and reports "item_unlocked".</summary>
    public void Upgrade(string upgradeName, bool videoReward)
    {
        int index = IndexOf(upgradeName);
        int level = m_upgradeLevel[index] + 1;
        m_upgradeLevel[index] = level;
        Quovel.SetInt(LEVEL_KEY, level, upgradeName);
        SendUpgradeUpgraded(upgradeName);
        SendCorvaneEvents(upgradeName, level, videoReward);
        m_lastUpgrade = upgradeName;
    }

    /// <summary>One decay step, saved at once, while the decayed value stays above the minimum.</summary>
    public void TryDecay(string upgradeName)
    {
        var data = Data(upgradeName);
        if (!data.CanDecay())
            return;
        float v = data.GetValue(GetLevel(upgradeName), true);
        float d = Quovel.GetFloat(DECAY_KEY, 0f, upgradeName);
        if (data.GetDecayMin() < v - d)
        {
            Quovel.SetFloat(DECAY_KEY, d + data.GetDecayValue(), upgradeName);
            Quovel.Save();
        }
    }

    public void SetUpgradeHintActive(string upgradeName, bool active) => m_hintsActive[IndexOf(upgradeName)] = active;

    /// <summary>True when every registered upgrade's hint shows (and at least one is registered).</summary>
    public bool AreAllHintsActive()
    {
        if (m_nUpgrades == 0)
            return false;
        foreach (bool active in m_hintsActive)
            if (!active)
                return false;
        return true;
    }

    public bool GetForceUpdateOnHint(string upgradeName) => Data(upgradeName).GetForceUpgradeOnHint();

    public int GetAttemptsWhilstAvailableBeforeUpgradeHint(string upgradeName) => Data(upgradeName).GetAttemptsWhilstAvailableBeforeUpgradeHint();

    public int GetFreeUpgradeAfterUpgradingChance(string upgradeName) => Data(upgradeName).GetFreeUpgradeAfterUpgradingChance();

    public int GetGamesPlayedThisBootForVideoReward(string upgradeName) => Data(upgradeName).GetGamesPlayedThisBootForVideoReward();

    public bool GetFreeUpgradeAfterUpgrading(string upgradeName) => Data(upgradeName).GetFreeUpgradeAfterUpgrading();

    public string GetLastUpgradeType() => m_lastUpgrade;

    public void LastUpgradePurchasedForVideo(string type)
    {
        if (m_lastUpgrade == type)
            m_lastUpgrade = "";
    }

    public void EnableOfflineEarnings(bool enabled) => m_hasOfflineEarnings = enabled;

    /// <summary>Saves now as the time-away stamp (64-bit epoch seconds).</summary>
    public void ResetOfflineTime() => Quovel.SetLong(TIME_STAMP_KEY, TimeUtils.GetEpochTimeSeconds());

    /// <summary>
    /// Opens the offline popup when more than the minimum time passed since the stamp, for at most the maximum,
    /// unless one is showing. The stamp stays: collecting resets it.
    /// </summary>
    public void CheckOfflineEarnings()
    {
        if (!m_hasOfflineEarnings || m_offlineEarningsKey == null)
            return;
        long now = TimeUtils.GetEpochTimeSeconds();
        long diff = now - ReadStamp(now);
        if (diff <= m_minTimeAway)
            return;
        long seconds = diff > m_maxTimeAway ? (long)m_maxTimeAway : diff;
        if (OfflineEarningsPopUp.IsShowing())
            return;
        var popup = PopUpBase.ShowPopup<OfflineEarningsPopUp>(OfflineEarningsPopUp.PREFAB_NAME, null);
        if (popup == null)
            return;
        popup.Configure((int)Math.Min(seconds, int.MaxValue), GetValue(m_offlineEarningsKey), m_offlineEarningsButtonSettings);
    }

    /// <summary>Raises <see cref="UpgradeUpgraded"/> when anyone listens.</summary>
    public static void SendUpgradeUpgraded(string upgradeName) => UpgradeUpgraded?.Invoke(upgradeName);

    /// <summary>Raises <see cref="Configured"/> when anyone listens.</summary>
    public static void SendUpgradesConfigured() => Configured?.Invoke();

    // A 64-bit stamp is decimal text; an older save holds a 32-bit int under the same key.
    private static long ReadStamp(long now)
    {
        long stamp = Quovel.GetLong(TIME_STAMP_KEY, NO_STAMP);
        if (stamp == NO_STAMP)
        {
            int old = Quovel.GetInt(TIME_STAMP_KEY, NO_OLD_STAMP);
            return old == NO_OLD_STAMP ? now : old;
        }
        if (stamp <= 0)
        {
            // Damaged text reads as 0: no earnings rather than the whole window for nothing.
            Log.Warning($"UpgradeManager: the saved '{TIME_STAMP_KEY}' is not a time; the time away counts from now.");
            return now;
        }
        return stamp;
    }

    private void OnPause(bool paused)
    {
        if (!m_hasOfflineEarnings || !m_initialised)
            return;
        if (paused)
            ResetOfflineTime();
        else
            CheckOfflineEarnings();
    }

    private void SetOfflineEarnings(string name, float minTimeAway, float maxTimeAway, VideoRewardButtonSettings? settings)
    {
        m_minTimeAway = minTimeAway;
        m_maxTimeAway = maxTimeAway;
        m_offlineEarningsButtonSettings = settings;
        m_offlineEarningsKey = name;
        m_hasOfflineEarnings = true;
    }

    private void SendCorvaneEvents(string upgradeName, int level, bool videoReward)
    {
        var e = new GenericEvent();
        e.SetEventName(ITEM_UNLOCKED_EVENT);
        e.SetStringParam(0, upgradeName + "_" + level.ToString(CultureInfo.InvariantCulture));
        e.SetStringParam(1, upgradeName);
        e.SetStringParam(2, videoReward ? "reward" : "currency");
        int key = Veltrum.Analytics.AddEventWithKey(e);
        Veltrum.Analytics.CloseEventWithKey<GenericEvent>(key);
    }

    private string Place(string format, string number) =>
        m_useLocalisedStrings ? Quovel.GetLocalisedText(format, number) : string.Format(CultureInfo.CurrentCulture, format, number);

    private int Level(string upgradeName, int level) => level < 0 ? GetLevel(upgradeName) : level;

    private UpgradeData Data(string upgradeName) => m_upgradeData[IndexOf(upgradeName)];

    private int IndexOf(string upgradeName)
    {
        if (upgradeName == null || !m_upgradeIndex.TryGetValue(upgradeName, out int index))
            throw new KeyNotFoundException($"No upgrade named '{upgradeName}' is registered.");
        return index;
    }

    private static UpgradeData BuildData(string name, UpgradeSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.cost == null || settings.value == null)
            throw new ArgumentException($"The settings of upgrade '{name}' need their cost and value sections.", nameof(settings));
        var data = new UpgradeData();
        data.SetUpgradeValueObject(new UpgradeValue
        {
            exponential = settings.value.exponential,
            quadratic = settings.value.quadratic,
            increaseValue = settings.value.increaseValue,
            initialValue = settings.value.initialValue,
            maxValue = settings.value.maxValue,
            decay = settings.value.decay,
        });
        data.SetUpgradeCostObject(new UpgradeCost
        {
            exponential = settings.cost.exponential,
            quadratic = settings.cost.quadratic,
            increaseValue = settings.cost.increaseValue,
            initialValue = settings.cost.initialValue,
        });
        var cap = settings.levelCapSettings;
        data.SetUpgradeLevelCapObject(cap == null
            ? new UpgradeLevelCap()
            : new UpgradeLevelCap { isCapped = cap.isCapped, cappedInternal = cap.cappedInternal, maxLevel = cap.maxLevel });
        var decay = settings.decaySettings;
        data.SetDecaySettings(decay == null
            ? null
            : new UpgradeDecayData { minValue = decay.minValue, maxValue = decay.maxValue, enabled = decay.enabled, decay = decay.decay });
        if (settings.upgradeName != null)
            data.SetName(settings.upgradeName);
        if (settings.costFormat != null)
            data.SetCostFormatString(settings.costFormat);
        if (settings.benefitFormat != null)
            data.SetBenefitFormatString(settings.benefitFormat);
        data.SetOrder(settings.order);
        data.SetFreeUpgradeAfterUpgrading(settings.freeUpgradeAfterUpgrading);
        return data;
    }
}
