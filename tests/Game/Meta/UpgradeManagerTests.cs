/*
 * Drives the upgrade manager by name against real save data, through registration, purchase,
 * pricing, texts and decay. Register has to come first, since an unknown name throws; it takes the
 * saved level if there is one and the given default otherwise. Level and decay are saved per
 * upgrade name, and the tests read or write those keys directly, either to prove what was saved or
 * to play the part of an earlier run.
 */
using QVCore;
using QVGameplay;
using UpgradeSettings = QVGameSettings.GameSettings.GameSettings.UpgradeSettings;

namespace Kerbflip.Tests.Game.Meta;

/// <summary>The upgrade registry on the booted SDK's real save data: levels, decay, errors and the purchase report.</summary>
public sealed class UpgradeManagerTests : MetaTest
{
    private static UpgradeManager Manager => UpgradeManager.Instance!;

    /// <summary>
    /// Cost is 1000 + 250 * level and value is 2.5 + level, so level 3 costs 1750 and yields 5.5.
    /// </summary>
    private static UpgradeSettings Settings(UpgradeSettings.DecaySettings? decay = null) => new()
    {
        upgradeName = "Speed",
        costFormat = "{0} coins",
        benefitFormat = "{0}/min",
        cost = new UpgradeSettings.Cost { initialValue = 1000, increaseValue = 250f },
        value = new UpgradeSettings.Value { initialValue = 2.5f, increaseValue = 1f },
        decaySettings = decay,
    };

    [Fact]
    public void A_level_bought_is_saved_read_back_at_registration_and_reported_as_item_unlocked()
    {
        Manager.Register("speed", Settings(), 0);
        string? heard = null;
        UpgradeManager.UpgradeUpgraded += name => heard = name;

        // The flag decides how the purchase is reported: false gives "currency" and true gives
        // "reward".
        Manager.Upgrade("speed", false);
        Manager.Upgrade("speed", true);

        Assert.Equal("speed", heard);
        // The default of -1 would show up if no level had been written.
        Assert.Equal(2, Quovel.GetInt(UpgradeManager.LEVEL_KEY, -1, "speed"));
        Assert.Equal("speed", Manager.GetLastUpgradeType());
        var events = EventsNamed(UpgradeManager.ITEM_UNLOCKED_EVENT);
        Assert.Equal(new object?[] { "speed_1", "speed_2" }, events.Select(e => Slot(e, "string", 0)));
        Assert.Equal(new object?[] { "currency", "reward" }, events.Select(e => Slot(e, "string", 2)));
        Assert.All(events, e => Assert.Equal("speed", Slot(e, "string", 1)));

        // A later registration (the next run) starts from the saved level, not the default.
        Manager.Register("saved", Settings(), 0);
        // Must be saved before Register, which is when the level is read; the saved 4 then wins
        // over the default 9.
        Quovel.SetInt(UpgradeManager.LEVEL_KEY, 4, "other");
        Manager.Register("other", Settings(), 9);
        Assert.Equal(4, Manager.GetLevel("other"));
        Assert.Equal(0, Manager.GetLevel("saved"));
        // Without a level the cost is that of the current one, 1000 + 4 * 250; the next line names
        // level 1 and gets 1000 + 250.
        Assert.Equal(2000L, Manager.GetCost("other"));
        Assert.Equal(1250L, Manager.GetCost("other", 1));
    }

    [Fact]
    public void Texts_place_the_cost_and_value_into_their_formats()
    {
        Manager.Register("speed", Settings(), 3);
        Manager.Configure(false);

        Assert.Equal("Speed", Manager.GetName("speed"));
        // The -1 asks for the current level, here the default 3: 1000 + 3 * 250.
        Assert.Equal("1,750 coins", Manager.GetCostFormatted("speed", -1, ""));
        Assert.Equal("5.5/min", Manager.GetValueFormatted("speed"));
    }

    [Fact]
    public void Unknown_names_missing_sections_and_a_second_registration_fail_clearly_and_change_nothing()
    {
        Manager.Register("speed", Settings(), 1);

        Assert.Throws<KeyNotFoundException>(() => Manager.GetLevel("sped"));
        Assert.Throws<KeyNotFoundException>(() => Manager.Upgrade("sped", false));
        var twice = Assert.Throws<InvalidOperationException>(() => Manager.Register("speed", Settings(), 7));
        Assert.Contains("speed", twice.Message);
        // These settings have a cost section but no value section, which is enough to be refused.
        Assert.Throws<ArgumentException>(() => Manager.Register("bare", new UpgradeSettings { cost = new UpgradeSettings.Cost() }, 0));

        // Neither the repeated nor the incomplete registration may leave a trace: there is one
        // entry, still at level 1 rather than 7.
        Assert.Equal(1, Manager.Count);
        Assert.Equal(1, Manager.GetLevel("speed"));
        Assert.False(Manager.IsRegistered("bare"));
    }

    [Theory]
    [InlineData(0f, 5.5f)]
    [InlineData(2f, 3.5f)]
    // A saved decay larger than the value clamps to the minimum.
    [InlineData(50f, 1f)]
    public void The_saved_decay_lowers_the_value_within_its_range(float saved, float expected)
    {
        Manager.Register("speed", Settings(new UpgradeSettings.DecaySettings { enabled = true, minValue = 1f, maxValue = 5.5f, decay = 0.5f }), 3);
        // Written after registration, so the manager must take the decay from the save data later
        // than that for the value to change.
        Quovel.SetFloat(UpgradeManager.DECAY_KEY, saved, "speed");

        Assert.Equal(expected, Manager.GetValue("speed"));
        // The value text shows the level's value without decay.
        Assert.Equal("5.5/min", Manager.GetValueFormatted("speed"));
    }

    [Fact]
    public void A_decay_step_is_saved_at_once_until_the_value_reaches_its_minimum()
    {
        Manager.Register("speed", Settings(new UpgradeSettings.DecaySettings { enabled = true, minValue = 4f, maxValue = 10f, decay = 1f }), 3);
        // Only saves from here on count, since the boot and the registration may have saved
        // already.
        int flushes = Boot.Store.SaveCount;

        for (int i = 0; i < 4; i++)
            Manager.TryDecay("speed");

        // 5.5 - 0 and 5.5 - 1 are above 4; 5.5 - 2 is not, so the decay stops at 2.
        Assert.Equal(2f, Quovel.GetFloat(UpgradeManager.DECAY_KEY, 0f, "speed"));
        // 5.5 - 2 = 3.5 lies below minValue, so the value is raised to 4.
        Assert.Equal(4f, Manager.GetValue("speed"));
        // Two of the four calls took a step and saved it; the other two must not save.
        Assert.Equal(flushes + 2, Boot.Store.SaveCount);
    }
}
