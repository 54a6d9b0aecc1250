using Kerbflip.Engine;
using QVCore;
using UpgradeSettings = QVGameSettings.GameSettings.GameSettings.UpgradeSettings;

namespace QVGameplay;

/// <summary>
/// The game's upgrades: the one "offline_earnings" upgrade (coins per minute away), registered as this component
/// wakes so the start screen's button finds it, and configured (localised) once boot completes, so the offline
/// popup opens over the start screen rather than under the splash. Lives on the game's managers. Main thread only.
/// </summary>
public sealed class OfflineEarningsSetup : BaseBehaviour
{
    public const string OFFLINE_EARNINGS = "offline_earnings";
    public const string NAME_TEXT = "UpgradeButtons.OfflineEarnings";
    public const string COST_TEXT = "UpgradeButtons.Cost";
    public const string BENEFIT_TEXT = "UpgradeButtons.Benefit";
    public const string LEVEL_TEXT = "UpgradeButtons.Level";

    private bool m_configured;

    /// <summary>The upgrade's rules: 100 coins, then 50 more a level; 2 coins a minute, then 1 more a level; 1 min to 2 h away.</summary>
    public static UpgradeSettings Settings() => new()
    {
        upgradeName = NAME_TEXT,
        costFormat = COST_TEXT,
        benefitFormat = BENEFIT_TEXT,
        cost = new UpgradeSettings.Cost { initialValue = 100, increaseValue = 50f },
        value = new UpgradeSettings.Value { initialValue = 2f, increaseValue = 1f },
        minTimeAway = 60_000,
        maxTimeAway = 7_200_000,
        order = -1,
    };

    /// <summary>Registers the upgrade unless it already is (a later game scene keeps the first registration).</summary>
    public static void Register()
    {
        var manager = UpgradeManager.Instance;
        if (manager == null || manager.IsRegistered(OFFLINE_EARNINGS))
            return;
        var buttons = Quovel.GetGameSettings().offlineEarningsVideoRewardButton;
        manager.RegisterOfflineEarnings(OFFLINE_EARNINGS, Settings(), buttons, 0);
    }

    protected override void Awake() => Register();

    protected override void Update()
    {
        if (m_configured || !FlowCalls.BootComplete)
            return;
        m_configured = true;
        var manager = UpgradeManager.Instance;
        if (manager != null && !manager.Initialised)
            manager.Configure(true);
    }
}
