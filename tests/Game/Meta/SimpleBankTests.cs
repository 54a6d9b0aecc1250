/*
 * Checks the bank's balance together with its three outputs: the saved value, the change
 * announcement and the analytics event. The constructor subscribes a list to the announcements for
 * the whole test. The theories first override the balance, then clear what that recorded, so that
 * only the call under test is counted. The remaining tests cover the layout of the event and the
 * loading of a saved balance.
 */
using QVCore;
using QVGameplay;

namespace Kerbflip.Tests.Game.Meta;

public sealed class SimpleBankTests : MetaTest
{
    private readonly List<long> m_announced = new();

    public SimpleBankTests()
    {
        SimpleBank.MoneyValueChanged += m_announced.Add;
    }

    private static SimpleBank Bank => SimpleBank.Instance!;

    /// <summary>
    /// Sums stop at the limits of a long: long.MaxValue - 1 plus 10 gives long.MaxValue. The earned
    /// event needs a positive amount and a context that is not null, though an empty one will do.
    /// An amount of 0 is still saved and announced.
    /// </summary>
    public static TheoryData<long, long, string?, string?, long, bool> AddCases => new()
    {
        // start, amount, context, reward type, balance after, "currency_earned" sent
        { 0, 5, "none", "collect", 5, true },
        { 10, 1, "", "", 11, true },
        { 10, 0, "none", "collect", 10, false },
        { 10, -4, "none", "collect", 6, false },
        { 10, 7, null, "collect", 17, false },
        { 10, -20, null, null, -10, false },
        { long.MaxValue - 1, 10, "none", "collect", long.MaxValue, true },
        { long.MinValue + 1, -10, null, null, long.MinValue, false },
    };

    [Theory]
    [MemberData(nameof(AddCases))]
    public void AddMoney_saves_announces_and_reports_by_the_rules(long start, long amount, string? context, string? reward, long after, bool earned)
    {
        Bank.OverrideMoney(start);
        m_announced.Clear();
        Analytics.Events.Clear();

        Bank.AddMoney(amount, context, reward);

        Assert.Equal(after, Bank.Money);
        Assert.Equal(after, Quovel.GetLong(SimpleBank.SAVE_KEY));
        Assert.Equal(new[] { after }, m_announced);
        Assert.Equal(earned ? 1 : 0, EventsNamed(SimpleBank.EARNED_EVENT).Count);
        // The total is compared as well, so an event under any other name fails the row.
        Assert.Equal(earned ? 1 : 0, Analytics.Events.Count);
    }

    /// <summary>
    /// A cost equal to the balance is covered. A cost of 0 succeeds and is announced, while a
    /// negative cost is refused, so it cannot add money.
    /// </summary>
    public static TheoryData<long, long, bool, long> PurchaseCases => new()
    {
        // balance, cost, bought, balance after
        { 100, 100, true, 0 },
        { 100, 101, false, 100 },
        { 100, 0, true, 100 },
        { 100, -5, false, 100 },
        { 0, 1, false, 0 },
    };

    [Theory]
    [MemberData(nameof(PurchaseCases))]
    public void Purchase_takes_only_what_the_balance_covers(long balance, long cost, bool bought, long after)
    {
        Bank.OverrideMoney(balance);
        m_announced.Clear();
        Analytics.Events.Clear();

        Assert.Equal(bought, Bank.Purchase(cost));

        Assert.Equal(after, Bank.Money);
        Assert.Equal(after, Quovel.GetLong(SimpleBank.SAVE_KEY));
        Assert.Equal(bought ? new[] { after } : Array.Empty<long>(), m_announced);
        var purchases = EventsNamed(SimpleBank.PURCHASE_EVENT);
        Assert.Equal(bought ? 1 : 0, purchases.Count);
        if (bought)
            Assert.Equal((int)-cost, Slot(purchases[0], "int", 2));
        // Compares with the balance left over: after paying 100 of 100, another 100 is out of
        // reach.
        Assert.Equal(after >= cost, Bank.CanAfford(cost));
    }

    [Fact]
    public void The_bank_event_carries_level_stage_low_32_bits_and_only_non_empty_texts()
    {
        Veltrum.GameCore.ProgressManager.OverrideLevel(4);
        Veltrum.GameCore.ProgressManager.OverrideStage(1);
        // Both numbers exceed 32 bits. The amount 2^33 + 3 is sent as 3, and the new balance 3 *
        // 2^32 + 10 as 10.
        Bank.OverrideMoney((1L << 32) + 7);
        Analytics.Events.Clear();

        Bank.AddMoney((1L << 33) + 3, "none", "");

        var e = Assert.Single(EventsNamed(SimpleBank.EARNED_EVENT));
        Assert.Equal(4, Slot(e, "int", 0));
        Assert.Equal(1, Slot(e, "int", 1));
        Assert.Equal(3, Slot(e, "int", 2));
        Assert.Equal(10, Slot(e, "int", 3));
        Assert.Equal("none", Slot(e, "string", 0));
        Assert.Null(Slot(e, "string", 1));

        Analytics.Events.Clear();
        Bank.OverrideMoney(42);
        var over = Assert.Single(EventsNamed(SimpleBank.OVERRIDE_EVENT));
        // An override reports the new balance as its amount, not the difference from the old one.
        Assert.Equal(42, Slot(over, "int", 2));
        Assert.Equal(42, Slot(over, "int", 3));
        Assert.Null(Slot(over, "string", 0));
    }

    [Fact]
    public void A_new_bank_loads_the_saved_balance_and_announces_it()
    {
        Quovel.SetLong(SimpleBank.SAVE_KEY, 310);

        // The bank is first used here, after the save, because the balance is read when the bank
        // comes up.
        Assert.Equal(310, Bank.Money);
        Assert.Equal(new[] { 310L }, m_announced);
    }
}
