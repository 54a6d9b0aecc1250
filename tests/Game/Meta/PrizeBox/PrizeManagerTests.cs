using QVCore;
using QVGameplay;
using PrizeBoxSettings = QVGameSettings.GameSettings.GameSettings.PrizeBoxSettings;

namespace Kerbflip.Tests.Game.Meta.PrizeBox;

/// <summary>The rules: which levels give a key, the prizes of a visit from the prize order, their scaling, and when the box opens.</summary>
public sealed class PrizeManagerTests : PrizeBoxTest
{
    public static TheoryData<int, int[], int> Keys => new()
    {
        // giveKeyEveryX, level numbers completed in turn, keys held after them.
        { 3, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 }, 3 },
        { 3, new[] { 0 }, 0 },
        { 0, new[] { 0, 1, 3, 6 }, 0 },
        { -1, new[] { 1, 2, 7 }, 3 },
        { 1, new[] { 0, 1, 2 }, 2 },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Every_xth_level_gives_a_key_level_0_never_and_0_never_divides(int every, int[] levels, int keys)
    {
        Section.giveKeyEveryX = every;
        foreach (int level in levels)
            Assert.Equal(Prizes.WillLevelGiveKey(level), Prizes.TryGiveKey(level));

        Assert.Equal(keys, Prizes.GetKeyCount());
        Assert.Equal(keys, Quovel.GetInt(PrizeManager.KEYS_KEY));
    }

    public static TheoryData<string, Action> Off => new()
    {
        { "disabled", () => Section.enabled = false },
        { "no prize-box section", () => SetSettings(null) },
        { "no gameplay section", () => Quovel.GetGameSettings().gameplaySettings = null },
    };

    [Theory]
    [MemberData(nameof(Off))]
    public void Without_an_enabled_section_no_key_is_given_and_the_box_never_opens(string name, Action off)
    {
        _ = name;
        Quovel.SetInt(PrizeManager.KEYS_KEY, 3);
        off();
        int called = 0;

        Assert.False(Prizes.IsEnabled());
        Assert.False(Prizes.TryGiveKey(3));
        Assert.False(Prizes.TryDoUnlockFlow(() => called++));
        Frames(1);

        Assert.Equal(1, called);
        Assert.Empty(Boxes());
        Assert.Equal(3, Prizes.GetKeyCount());
    }

    public static TheoryData<int[]?, int, int, int[]> Orders => new()
    {
        // Five entries, the last two repeating, from position 4: entries 4, 3, 4, 3 ...
        { s_prizes, 2, 4, new[] { 200, 150, 200, 150, 200, 150, 200, 150, 200 } },
        { s_prizes, 2, 0, new[] { 50, 75, 100, 150, 200, 150, 200, 150, 200 } },
        { s_prizes, 3, 3, new[] { 150, 200, 100, 150, 200, 100, 150, 200, 100 } },
        // Not positive: the last entry repeats.
        { s_prizes, 0, 3, new[] { 150, 200, 200, 200, 200, 200, 200, 200, 200 } },
        { s_prizes, -2, 3, new[] { 150, 200, 200, 200, 200, 200, 200, 200, 200 } },
        // A tail longer than the order steps back past its start: held at the first entry.
        { s_prizes, 9, 4, new[] { 200, 50, 50, 50, 50, 50, 75, 100, 150 } },
        // A saved position far along folds back at once.
        { s_prizes, 2, int.MaxValue - 4, new[] { 150, 200, 150, 200, 150, 200, 150, 200, 150 } },
        { new[] { 80 }, 1, 5, new[] { 80, 80, 80, 80, 80, 80, 80, 80, 80 } },
        { Array.Empty<int>(), 2, 0, new int[9] },
        { null, 2, 0, new int[9] },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void A_visit_takes_its_nine_prizes_in_turn_from_the_saved_position_with_the_tail_repeating(int[]? order, int repeat, int position, int[] prizes)
    {
        Section.prizeOrder = order;
        Section.repeatLastXPrizeOrder = repeat;
        Quovel.SetInt(PrizeManager.CURRENT_INDEX_KEY, position);

        Assert.Equal(prizes, Prizes.GetNextUnlocks());
    }

    public static TheoryData<float, int, int, int> Scaled => new()
    {
        // scalar × (visits + 1) × prize, single precision, halves to even.
        { 1f, 0, 50, 50 },
        { 1f, 1, 50, 100 },
        { 1.5f, 2, 50, 225 },
        { 0.5f, 0, 5, 2 },
        { 0.5f, 0, 7, 4 },
        { 0f, 4, 200, 0 },
        { 1000f, 100_000, 200, int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Scaled))]
    public void Prizes_grow_with_every_visit(float scalar, int visits, int prize, int amount)
    {
        Section.prizeOrderScalar = scalar;
        Quovel.SetInt(PrizeManager.VISITS_KEY, visits);

        Assert.Equal(amount, Prizes.GetPrizeAmountScaled(prize));
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(5, true)]
    public void The_box_opens_from_three_keys_and_calls_back_once_it_closed(int keys, bool opens)
    {
        Quovel.SetInt(PrizeManager.KEYS_KEY, keys);
        int called = 0;

        Assert.Equal(opens, Prizes.TryDoUnlockFlow(() => called++));
        Frames(1);
        Assert.Equal(opens ? 0 : 1, called);
        Assert.Equal(opens, PopUpPrizeBox.IsShowing());
        if (!opens)
            return;

        // A second ask while it shows does nothing, and calls nothing back.
        Assert.False(Prizes.TryDoUnlockFlow(() => called += 10));
        Frames(1);
        var box = Assert.Single(Boxes());
        box.OnClosePrizePopUpPressed();
        Seconds(1f);
        Assert.Equal(1, called);
        Assert.False(PopUpPrizeBox.IsShowing());
    }
}
