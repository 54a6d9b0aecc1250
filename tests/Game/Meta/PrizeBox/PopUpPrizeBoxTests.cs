using QVCore;
using QVCore.Events;
using QVGameplay;

namespace Kerbflip.Tests.Game.Meta.PrizeBox;

/// <summary>
/// A visit to the prize box on a real save file: keys used chest by chest, the more-keys offer twice, the automatic
/// close after the third turn, the coins banked and the counters of the next visit saved, once only.
/// </summary>
public sealed class PopUpPrizeBoxTests : PrizeBoxTest
{
    private readonly List<string> m_closed = new();

    public PopUpPrizeBoxTests()
    {
        PopUpPrizeBox.PopUpClosed += (cosmetic, amount) => m_closed.Add($"{cosmetic} {amount}");
    }

    [Fact]
    public void A_full_visit_opens_nine_chests_over_three_turns_and_closes_itself_two_seconds_after_the_last()
    {
        long bank = Bank;
        int called = 0;
        var box = OpenBox(() => called++);
        Assert.Equal(9, box.Cells.Count);
        Assert.Equal(3, box.Keys.Count(k => k.IsShown));
        Assert.False(box.MoreKeys!.ActiveSelf);
        Assert.False(box.CloseButton!.ActiveSelf);

        // First turn: the keys go from the third to the first; the offer waits for the chests to settle.
        box.Cells[0].OnPress();
        Assert.Equal(new[] { true, true, false }, box.Keys.Select(k => k.IsShown));
        box.Cells[4].OnPress();
        box.Cells[8].OnPress();
        Assert.Equal(-1, box.KeyIndex);
        Frames(1);
        Assert.False(box.MoreKeys.ActiveSelf);
        Seconds(0.6f);
        Assert.True(box.MoreKeys.ActiveSelf);
        Assert.False(box.CloseButton.ActiveSelf);
        Seconds(2.1f);
        Assert.True(box.CloseButton.ActiveSelf);

        // Two more turns.
        box.OnMoreKeysPressed();
        Assert.Equal(3, box.Keys.Count(k => k.IsShown));
        Assert.False(box.MoreKeys.ActiveSelf);
        OpenChests(box, 3);
        TakeMoreKeys(box);
        OpenChests(box, 2);
        var last = box.Cells.Single(c => !c.IsOpen);
        last.OnPress();
        Assert.False(box.MoreKeys.ActiveSelf);

        // Closes by itself 2 s after the last chest finished opening (0.45 s), with nothing offered meanwhile.
        Seconds(2.3f);
        Assert.True(PopUpPrizeBox.IsShowing());
        Assert.False(box.MoreKeys.ActiveSelf);
        Seconds(0.4f);
        Assert.True(box.IsBoxClosed);
        Seconds(1f);
        Assert.False(PopUpPrizeBox.IsShowing());

        int[] prizes = { 50, 75, 100, 150, 200, 150, 200, 150, 200 };
        Assert.Equal(prizes.OrderBy(p => p), box.Cells.Select(c => c.PrizeValue).OrderBy(p => p));
        Assert.Equal(bank + prizes.Sum(), Bank);
        Assert.Equal(new[] { $"False {prizes.Sum()}" }, m_closed);
        Assert.Equal(1, called);
        Assert.Equal(9, Quovel.GetInt(PrizeManager.CURRENT_INDEX_KEY));
        Assert.Equal(1, Quovel.GetInt(PrizeManager.VISITS_KEY));
        Assert.Equal(1, Quovel.GetInt(PrizeManager.VISITS_NO_COSMETIC_KEY));
        Assert.Equal(0, Prizes.GetKeyCount());
        // The next visit goes on from position 9 (entry 3 of the repeating tail), each prize doubled.
        Assert.Equal(new[] { 300, 400, 300, 400, 300, 400, 300, 400, 300 }, Prizes.GetNextUnlocks());
    }

    public static TheoryData<int, int> Turns => new()
    {
        // Chests opened, more keys taken first; the prize position moves on by every chest opened.
        { 3, 0 },
        { 4, 1 },
        { 7, 2 },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void Closing_early_banks_what_was_opened_and_moves_the_prize_position_on_by_it(int chests, int moreKeys)
    {
        Quovel.SetInt(PrizeManager.CURRENT_INDEX_KEY, 2);
        long bank = Bank;
        var box = OpenBox();
        for (int turn = 0; turn < moreKeys; turn++)
        {
            OpenChests(box, 3);
            TakeMoreKeys(box);
        }
        OpenChests(box, chests - 3 * moreKeys);
        // After more keys the close button is back at once; after the first turn it follows the offer.
        Assert.True(Host.RunUntil(() => box.CloseButton!.ActiveInHierarchy, 1000, FRAME));

        box.OnClosePrizePopUpPressed();
        Seconds(1f);

        long won = box.Cells.Where(c => c.IsOpen).Sum(c => (long)c.PrizeValue);
        // The chests pay the order from the saved position on, in the order they were opened.
        Assert.Equal(new[] { 100, 150, 200, 150, 200, 150, 200 }.Take(chests), box.Cells.Where(c => c.IsOpen).Select(c => c.PrizeValue));
        Assert.Equal(bank + won, Bank);
        Assert.Equal(2 + chests, Quovel.GetInt(PrizeManager.CURRENT_INDEX_KEY));
        Assert.Single(m_closed);
    }

    public static TheoryData<string, Action<PopUpPrizeBox>> Repeats => new()
    {
        { "the close button twice", box => { box.OnClosePrizePopUpPressed(); box.OnClosePrizePopUpPressed(); } },
        { "the close button, then the back key", box => { box.OnClosePrizePopUpPressed(); CoreEvents.SendSystemBackPressedEvent(); } },
        { "the close button, then more keys and a chest", box => { box.OnClosePrizePopUpPressed(); box.OnMoreKeysPressed(); box.OnAdSuccess(); box.Cells.First(c => !c.IsOpen).OnPress(); } },
    };

    [Theory]
    [MemberData(nameof(Repeats))]
    public void The_box_closes_and_pays_once(string name, Action<PopUpPrizeBox> repeat)
    {
        _ = name;
        long bank = Bank;
        int called = 0;
        var box = OpenBox(() => called++);
        OpenChests(box, 3);
        Assert.True(Host.RunUntil(() => box.CloseButton!.ActiveInHierarchy, 1000, FRAME));

        repeat(box);
        Seconds(3f);

        Assert.Equal(bank + 50 + 75 + 100, Bank);
        Assert.Equal(3, Quovel.GetInt(PrizeManager.CURRENT_INDEX_KEY));
        Assert.Equal(1, Quovel.GetInt(PrizeManager.VISITS_KEY));
        Assert.Equal(1, Quovel.GetInt(PrizeManager.VISITS_NO_COSMETIC_KEY));
        Assert.Equal(new[] { "False 225" }, m_closed);
        Assert.Equal(1, called);
        Assert.Equal(3, box.UnlockIndex);
    }

    [Fact]
    public void The_automatic_close_after_a_press_of_the_close_button_pays_nothing_more()
    {
        long bank = Bank;
        var box = OpenBox();
        OpenChests(box, 3);
        TakeMoreKeys(box);
        OpenChests(box, 3);
        TakeMoreKeys(box);
        OpenChests(box, 3);
        // The automatic close is pending: the button closes first.
        Assert.True(PopUpPrizeBox.IsShowing());
        box.OnClosePrizePopUpPressed();
        Seconds(4f);

        Assert.Equal(bank + 1275, Bank);
        Assert.Equal(1, Quovel.GetInt(PrizeManager.VISITS_KEY));
        Assert.Single(m_closed);
    }

    [Fact]
    public void Presses_on_an_open_chest_without_a_key_or_on_more_keys_not_on_offer_are_ignored()
    {
        var box = OpenBox();
        // More keys while keys are left.
        box.OnMoreKeysPressed();
        box.OnAdSuccess();
        Assert.Equal(0, box.NumberOfRewardVideosWatched);

        box.Cells[0].OnPress();
        box.Cells[0].OnPress();
        Assert.Equal(1, box.UnlockIndex);
        box.Cells[1].OnPress();
        box.Cells[2].OnPress();
        box.Cells[3].OnPress();
        Assert.Equal(3, box.UnlockIndex);
        Assert.False(box.Cells[3].IsOpen);
        Assert.Equal(225, box.PrizeMoney);

        // Taken twice in a frame, the offer grants one turn.
        Assert.True(Host.RunUntil(() => box.MoreKeys!.ActiveInHierarchy, 1000, FRAME));
        box.OnMoreKeysPressed();
        box.OnMoreKeysPressed();
        Assert.Equal(1, box.NumberOfRewardVideosWatched);
        Assert.Equal(2, box.KeyIndex);
    }

    [Fact]
    public void The_back_key_does_not_close_the_box()
    {
        var box = OpenBox();
        CoreEvents.SendSystemBackPressedEvent();
        Seconds(1f);

        Assert.Same(box, Assert.Single(Boxes()));
        Assert.Empty(m_closed);
    }

    [Fact]
    public void Without_a_prize_order_the_chests_open_and_pay_nothing()
    {
        Section.prizeOrder = null;
        long bank = Bank;
        var box = OpenBox();
        OpenChests(box, 3);
        Assert.True(Host.RunUntil(() => box.CloseButton!.ActiveInHierarchy, 1000, FRAME));
        box.OnClosePrizePopUpPressed();
        Seconds(1f);

        Assert.All(box.Cells.Where(c => c.IsOpen), c => Assert.Equal(0, c.PrizeValue));
        Assert.Equal(bank, Bank);
        Assert.Equal(3, Quovel.GetInt(PrizeManager.CURRENT_INDEX_KEY));
        Assert.Equal(new[] { "False 0" }, m_closed);
    }
}
