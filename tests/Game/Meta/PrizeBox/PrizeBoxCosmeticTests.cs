using Kerbflip.Engine;
using QVCore;
using QVGameplay;

namespace Kerbflip.Tests.Game.Meta.PrizeBox;

/// <summary>
/// The top prize: the next look to win, in the chest the settings number or forced after visits without one, once a
/// visit, announced by its popup and unlocked and worn as the box closes.
/// </summary>
public sealed class PrizeBoxCosmeticTests : PrizeBoxTest
{
    private readonly List<bool> m_closed = new();

    public PrizeBoxCosmeticTests()
    {
        PopUpPrizeBox.PopUpClosed += (cosmetic, _) => m_closed.Add(cosmetic);
    }

    private static PopUpCosmeticUnlock[] Announcements() =>
        EngineObject.FindObjectsOfType<PopUpCosmeticUnlock>().Where(p => !p.IsDestroyed && !p.IsClosing).ToArray();

    // Opens chests in turn (more keys when the keys run out) and answers what each held.
    private int[] OpenAll(PopUpPrizeBox box, int chests)
    {
        for (int i = 0; i < chests; i++)
        {
            if (box.KeyIndex < 0)
                TakeMoreKeys(box);
            OpenChests(box, 1);
        }
        return box.Cells.Where(c => c.IsOpen).Select(c => c.PrizeValue).ToArray();
    }

    public static TheoryData<int[]?, int, int, int, int> Chests => new()
    {
        // Chest order, its repeating tail, forceCosmeticAfterX, visits in a row without one, the chest (0-based) holding it.
        { new[] { 2 }, 0, 3, 0, 2 },
        // Forced: at the first chest, whatever the order says.
        { new[] { 5 }, 0, 0, 0, 0 },
        { new[] { 5 }, 0, 2, 2, 0 },
        // A numbered first chest and a forced one in the same visit: one cosmetic.
        { new[] { 0 }, 0, 1, 4, 0 },
        // The order follows the visits (4 here), its last entry repeating.
        { new[] { 1, 3, 6 }, 0, 100, 0, 6 },
        { new[] { 1, 3, 6, 7 }, 2, 100, 0, 6 },
        // No order, or an empty one: no numbered chest, though the force rule still holds.
        { null, 0, 100, 0, -1 },
        { Array.Empty<int>(), 0, 100, 0, -1 },
        { null, 0, 1, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Chests))]
    public void One_chest_a_visit_holds_the_next_look_in_place_of_its_prize(int[]? order, int repeat, int force, int streak, int chest)
    {
        AddCosmetics("punk", "surfer");
        Section.cosmeticUnlockOrder = order;
        Section.repeatLastCosmeticUnlockOrder = repeat;
        Section.forceCosmeticAfterX = force;
        Quovel.SetInt(PrizeManager.VISITS_NO_COSMETIC_KEY, streak);
        Quovel.SetInt(PrizeManager.VISITS_KEY, order is { Length: > 2 } ? 4 : 0);
        int scale = order is { Length: > 2 } ? 5 : 1;
        var box = OpenBox();

        int[] values = OpenAll(box, 9);

        int[] prizes = new[] { 50, 75, 100, 150, 200, 150, 200, 150, 200 }.Select(p => p * scale).ToArray();
        if (chest >= 0)
            prizes[chest] = PrizeBoxCell.COSMETIC_VALUE;
        Assert.Equal(prizes, values);
        Assert.Equal(chest >= 0 ? "punk" : "", box.ClientIDOfUnlock);
    }

    [Fact]
    public void The_won_look_is_announced_then_unlocked_and_worn_as_the_box_closes()
    {
        var cosmetics = AddCosmetics("punk", "surfer");
        Section.cosmeticUnlockOrder = new[] { 1 };
        Quovel.SetInt(PrizeManager.VISITS_NO_COSMETIC_KEY, 2);
        long bank = Bank;
        var box = OpenBox();
        Assert.Equal("Pictures/punk", box.BestUnlock!.Sprite);

        OpenChests(box, 1);
        box.Cells.First(c => !c.IsOpen).OnPress();
        var popup = Assert.Single(Announcements());
        Assert.Equal("punk", popup.UnlockData!.clientID);
        Assert.Equal("Pictures/punk", popup.DisplayImage!.Sprite);
        // It closes by itself after 2 s, awarding nothing: the box does that.
        Seconds(1.9f);
        Assert.Single(Announcements());
        Seconds(0.3f);
        Assert.Empty(Announcements());
        Assert.False(cosmetics.HasUnlockedCosmetic("punk"));

        OpenChests(box, 1);
        Assert.True(Host.RunUntil(() => box.CloseButton!.ActiveInHierarchy, 1000, FRAME));
        box.OnClosePrizePopUpPressed();
        Seconds(1f);

        Assert.True(cosmetics.HasUnlockedCosmetic("punk"));
        Assert.Equal("punk", cosmetics.GetClientIDOfCurrentCosmetic());
        Assert.Equal(new[] { true }, m_closed);
        Assert.Equal(0, Quovel.GetInt(PrizeManager.VISITS_NO_COSMETIC_KEY));
        // The top prize's chest used up its coin prize: the position moves on by all three.
        Assert.Equal(bank + 50 + 100, Bank);
        Assert.Equal(3, Quovel.GetInt(PrizeManager.CURRENT_INDEX_KEY));
    }

    public static TheoryData<string, Action<CosmeticManager>> NothingToWin => new()
    {
        { "every look unlocked", c => { c.UnlockItemWithClientID("punk", false); c.UnlockItemWithClientID("surfer", false); } },
        { "no cosmetics but the default", c => c.SetupCosmetics(new[] { "base" }) },
    };

    [Theory]
    [MemberData(nameof(NothingToWin))]
    public void With_no_look_left_to_win_every_chest_holds_coins_and_the_preview_falls_back(string name, Action<CosmeticManager> setup)
    {
        _ = name;
        setup(AddCosmetics("punk", "surfer"));
        Section.cosmeticUnlockOrder = new[] { 0 };
        Section.forceCosmeticAfterX = 0;
        var box = OpenBox();

        Assert.Equal(box.BestFallback, box.BestUnlock!.Sprite);
        Assert.DoesNotContain(PrizeBoxCell.COSMETIC_VALUE, OpenAll(box, 9));
        Seconds(3f);
        Assert.Equal(new[] { false }, m_closed);
        Assert.Equal(1, Quovel.GetInt(PrizeManager.VISITS_NO_COSMETIC_KEY));
    }
}
