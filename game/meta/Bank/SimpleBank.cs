using Kerbflip.Engine;
using QVAnalytics.Analytics;
using QVCore;

namespace QVGameplay;

/// <summary>
/// The game's one coin balance, a 64-bit count saved under "simple_bank_money" (submodule bucket). Every change
/// is saved at once (on disk in the background; a purchase is on disk before it returns), reported to analytics by
/// the rules below and announced through <see cref="MoneyValueChanged"/>.
/// The balance never wraps: sums past the 64-bit limits stop at the limit. Created on first use, lives for the
/// process; needs the core, game-core and analytics accesses registered (start-up does).
/// Main thread only.
/// </summary>
public sealed partial class SimpleBank : MonoSingleton<SimpleBank>
{
    public const string EARNED_EVENT = "currency_earned";
    public const string PURCHASE_EVENT = "purchase";
    public const string OVERRIDE_EVENT = "override";

    /// <summary>Save key of the balance (64-bit, default 0).</summary>
    public const string SAVE_KEY = "simple_bank_money";

    private long m_money;

    static SimpleBank()
    {
        Host.RegisterStaticReset(ResetStatics);
    }

    /// <summary>Raised with the new balance after every change, and once when the balance is loaded.</summary>
    public static event LongDelegate? MoneyValueChanged;

    /// <summary>The balance.</summary>
    public long Money => m_money;

    protected override void Init()
    {
        m_money = Quovel.GetLong(SAVE_KEY, 0);
        SendMoneyValueChanged(m_money);
    }

    /// <summary>
    /// Adds <paramref name="money"/> (any sign) and saves. Analytics "currency_earned" only when the amount is at
    /// least 1 and a context is given (an empty context is given, a null one is not).
    /// </summary>
    public void AddMoney(long money, string? context, string? rewardType)
    {
        m_money = SaturatingAdd(m_money, money);
        Save();
        if (money >= 1 && context != null)
            SendBankAnalyticsEvent(EARNED_EVENT, (int)money, (int)m_money, context, rewardType);
        SendMoneyValueChanged(m_money);
    }

    /// <summary>Takes <paramref name="cost"/> when the balance covers it; false, with nothing changed, when it does not or the cost is negative.</summary>
    public bool Purchase(long cost)
    {
        // A negative cost would be a hidden deposit.
        if (cost < 0 || m_money < cost)
            return false;
        m_money -= cost;
        SendBankAnalyticsEvent(PURCHASE_EVENT, (int)-cost, (int)m_money, "", "");
        // What was bought must not come back after a crash, nor the coins go twice.
        Quovel.SetLong(SAVE_KEY, m_money);
        Quovel.SaveAndWait();
        SendMoneyValueChanged(m_money);
        return true;
    }

    /// <summary>Sets the balance outright (tools and tests), reported as "override".</summary>
    public void OverrideMoney(long money)
    {
        m_money = money;
        SendBankAnalyticsEvent(OVERRIDE_EVENT, (int)money, (int)money, "", "");
        Save();
        SendMoneyValueChanged(m_money);
    }

    /// <summary>True when the balance is at least <paramref name="cost"/>.</summary>
    public bool CanAfford(long cost) => m_money >= cost;

    /// <summary>
    /// Sends the bank event named <paramref name="eventType"/>: level, stage, amount and balance (each the low 32 bits),
    /// and the context and reward type when not empty. Opened and closed at once, which sends it.
    /// </summary>
    public void SendBankAnalyticsEvent(string eventType, int money, int total, string? context, string? rewardType)
    {
        var progress = Veltrum.GameCore.ProgressManager;
        var e = new GenericEvent();
        e.SetEventName(eventType);
        e.SetIntParam(0, progress.GetCurrentLevel());
        e.SetIntParam(1, progress.GetCurrentStage());
        e.SetIntParam(2, money);
        e.SetIntParam(3, total);
        if (!string.IsNullOrEmpty(context))
            e.SetStringParam(0, context);
        if (!string.IsNullOrEmpty(rewardType))
            e.SetStringParam(1, rewardType);
        int key = Veltrum.Analytics.AddEventWithKey(e);
        Veltrum.Analytics.CloseEventWithKey<GenericEvent>(key);
    }

    /// <summary>Raises <see cref="MoneyValueChanged"/> when anyone listens.</summary>
    public static void SendMoneyValueChanged(long money) => MoneyValueChanged?.Invoke(money);

    private void Save()
    {
        Quovel.SetLong(SAVE_KEY, m_money);
        Quovel.Save();
    }

    internal static long SaturatingAdd(long a, long b)
    {
        long sum = unchecked(a + b);
        // Overflow only when both signs agree and the result's differs.
        if (((a ^ sum) & (b ^ sum)) < 0)
            return a < 0 ? long.MinValue : long.MaxValue;
        return sum;
    }

    private static void ResetStatics() => MoneyValueChanged = null;
}
