/*
 * Pins the arithmetic of a single upgrade, without the manager, the save data or a booted game.
 * Data builds an UpgradeData from just the parts a case names, and the theories compare its costs,
 * values and cap state with numbers worked out by hand. A manual table with entries takes the
 * place of the curve, and a level past its end uses the last entry.
 */
using QVGameplay;

namespace Kerbflip.Tests.Game.Meta;

/// <summary>The cost and value curves of one upgrade, its caps and its tables.</summary>
public sealed class UpgradeDataTests
{
    private static UpgradeData Data(UpgradeCost? cost = null, UpgradeValue? value = null, UpgradeLevelCap? cap = null)
    {
        var data = new UpgradeData();
        // A part left null is not set at all, so the UpgradeData keeps what it holds for that part
        // by default.
        if (cost != null)
            data.SetUpgradeCostObject(cost);
        if (value != null)
            data.SetUpgradeValueObject(value);
        if (cap != null)
            data.SetUpgradeLevelCapObject(cap);
        return data;
    }

    /// <summary>
    /// The linear cost is initialValue + level * rounded step, so 2.5 at level 2 gives 100 + 2 * 2
    /// = 104, not 105. Exponential is 100 * 1.5^2 = 225. Quadratic is 10 + 2.5 * 3^2 = 32.5, which
    /// comes out as 32. The 999 in the first manual case would show through if the table did not
    /// replace the initial value.
    /// </summary>
    public static TheoryData<string, UpgradeCost, int, long> Costs => new()
    {
        // A linear step rounds half to even: 2.5 steps by 2, 3.5 by 4.
        { "linear 2.5, level 0", new UpgradeCost { initialValue = 100, increaseValue = 2.5f }, 0, 100 },
        { "linear 2.5, level 1", new UpgradeCost { initialValue = 100, increaseValue = 2.5f }, 1, 102 },
        { "linear 2.5, level 2", new UpgradeCost { initialValue = 100, increaseValue = 2.5f }, 2, 104 },
        { "linear 3.5, level 2", new UpgradeCost { initialValue = 100, increaseValue = 3.5f }, 2, 108 },
        { "exponential 1.5, level 2", new UpgradeCost { exponential = true, initialValue = 100, increaseValue = 1.5f }, 2, 225 },
        // Exponential wins over quadratic when both are set.
        { "exponential and quadratic", new UpgradeCost { exponential = true, quadratic = true, initialValue = 100, increaseValue = 1.5f }, 2, 225 },
        { "quadratic 2.5, level 3", new UpgradeCost { quadratic = true, initialValue = 10, increaseValue = 2.5f }, 3, 32 },
        { "manual, level 0", new UpgradeCost { initialValue = 999, manualEntry = new[] { 10f, 20.9f, 30f } }, 0, 10 },
        { "manual truncates", new UpgradeCost { manualEntry = new[] { 10f, 20.9f, 30f } }, 1, 20 },
        { "manual, level 2", new UpgradeCost { manualEntry = new[] { 10f, 20.9f, 30f } }, 2, 30 },
        { "manual past its end", new UpgradeCost { manualEntry = new[] { 10f, 20.9f, 30f } }, 7, 30 },
        { "empty manual table is the curve", new UpgradeCost { initialValue = 5, increaseValue = 1f, manualEntry = Array.Empty<float>() }, 3, 8 },
    };

    [Theory]
    [MemberData(nameof(Costs))]
    public void Cost_of_the_next_level_follows_its_curve_or_table(string name, UpgradeCost cost, int level, long expected)
    {
        _ = name;
        Assert.Equal(expected, Data(cost: cost).GetCost(level));
    }

    /// <summary>
    /// Unlike the cost, the linear step is not rounded: 2 + 4 * 1.5 = 8, and decay takes off 4 *
    /// 0.5 = 2 to leave 6. Level 9 on a two-entry table reads index 1, and the decay counts that
    /// index rather than the level: 7 - 1 * 1 = 6.
    /// </summary>
    public static TheoryData<string, UpgradeValue, int, float> Values => new()
    {
        { "linear", new UpgradeValue { initialValue = 2f, increaseValue = 1.5f }, 4, 8f },
        { "linear less decay per level", new UpgradeValue { initialValue = 2f, increaseValue = 1.5f, decay = 0.5f }, 4, 6f },
        { "exponential", new UpgradeValue { exponential = true, initialValue = 4f, increaseValue = 2f }, 3, 32f },
        { "quadratic", new UpgradeValue { quadratic = true, initialValue = 1f, increaseValue = 2f }, 3, 19f },
        { "manual past its end, decay by index", new UpgradeValue { manualEntry = new[] { 5f, 7f }, decay = 1f }, 9, 6f },
        { "max 0 is no ceiling", new UpgradeValue { initialValue = 2f, increaseValue = 5f, maxValue = 0f }, 2, 12f },
        { "max -1 is no ceiling", new UpgradeValue { initialValue = 2f, increaseValue = 5f, maxValue = -1f }, 2, 12f },
        { "max 10 caps 12", new UpgradeValue { initialValue = 2f, increaseValue = 5f, maxValue = 10f }, 2, 10f },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Value_at_a_level_follows_its_curve_and_ceiling(string name, UpgradeValue value, int level, float expected)
    {
        _ = name;
        Assert.Equal(expected, Data(value: value).GetValue(level, true), 4);
    }

    /// <summary>
    /// With maxLevel 5 an internal cap holds level 8 at 2 + 5 = 7 but does not report the level
    /// cap, so buying can go on. A plain cap reports it at level 5, while level 4 is still open.
    /// </summary>
    [Theory]
    [InlineData(true, 8, 7f, false)]
    [InlineData(true, 5, 7f, false)]
    [InlineData(false, 5, 7f, true)]
    [InlineData(false, 4, 6f, false)]
    public void An_internal_cap_stops_the_value_and_a_plain_cap_stops_buying(bool internalCap, int level, float value, bool atCap)
    {
        var data = Data(value: new UpgradeValue { initialValue = 2f, increaseValue = 1f },
            cap: new UpgradeLevelCap { isCapped = true, cappedInternal = internalCap, maxLevel = 5 });

        // A plain cap leaves the value at 2 + level, even when the second argument asks for the
        // cap to be applied.
        Assert.Equal(internalCap ? value : 2f + level, data.GetValue(level, true));
        // Uncapped (as the button's text shows it) the value keeps growing.
        Assert.Equal(2f + level, data.GetValue(level, false));
        Assert.Equal(atCap, data.IsAtLevelCap(level));
    }
}
