/*
 * Exercises the shop manager's rules for unlocking, equipping, pricing and drawing items. Most
 * tests start the shop through the base class, with its default catalogue or one built on the
 * spot, then act on Shop and read back the saved lists, raised events or recorded analytics. Tests
 * that need a particular saved state write the lists through Quovel directly, before or after the
 * start depending on whether the giving of defaults should see them. Settings overrides take two
 * steps: change the settings object, then send the update event.
 */
using QVCore;
using QVGameplay;
using QVGameSettings.GameSettings;
using static QVGameSettings.GameSettings.GameSettings;

namespace Kerbflip.Tests.Game.Meta.ObjectCustomisation;

/// <summary>The catalogue on a real save file: defaults, unlocks, equips, the settings' overrides, the queries over prices and the random draw.</summary>
public sealed class CatalogueTests : ShopTest
{
    [Fact]
    public void A_first_run_gives_and_equips_every_default_and_the_last_default_of_a_single_category_stays_worn()
    {
        var a = Category("a");
        var b = Category("b", multi: true);
        // Category a is single, so equipping a3 pushes a1 off though both stay unlocked; b is
        // multi, so b1 and b2 are both worn.
        StartShop(new[]
        {
            Config(a, Item(a, "a1", 0, isDefault: true), Item(a, "a2", 50), Item(a, "a3", 0, isDefault: true)),
            Config(b, Item(b, "b1", 0, isDefault: true), Item(b, "b2", 0, isDefault: true)),
        });

        Assert.Equal(new[] { "a1", "a3" }, Unlocked("a"));
        Assert.Equal(new[] { "a3" }, Equipped("a"));
        Assert.Equal(new[] { "b1", "b2" }, Equipped("b"));
        Assert.Equal(new[] { "a3", "b1", "b2" }, Shop.GetEquippedItems().Select(i => i.clientID));
        // Gifts are not purchases.
        Assert.Empty(GameItems());
    }

    [Fact]
    public void A_category_that_already_holds_an_unlock_gets_no_defaults_again()
    {
        // The lists must be written before the shop starts, since that is when defaults are given.
        // One saved unlock is enough to hold back a_default for the whole category.
        Quovel.SetList(ObjectCustomisationManager.UNLOCKED_KEY, new List<string> { "a_400" }, "a");
        Quovel.SetList(ObjectCustomisationManager.EQUIPPED_KEY, new List<string> { "a_400" }, "a");

        StartShop();

        Assert.Equal(new[] { "a_400" }, Unlocked("a"));
        Assert.Equal(new[] { "a_400" }, Equipped("a"));
    }

    /// <summary>
    /// Each row holds a label, the ids equipped in turn and the ids worn at the end. The ids of a
    /// row must share a category, because the test takes it from the first one.
    /// </summary>
    public static TheoryData<string, string[], string[]> Equips => new()
    {
        { "B replaces A in a single category", new[] { "a_400", "a_300" }, new[] { "a_300" } },
        { "the same single item twice stays worn", new[] { "a_400", "a_400" }, new[] { "a_400" } },
        { "a multi item twice comes off", new[] { "b_900", "b_900" }, Array.Empty<string>() },
        { "two multi items are both worn, in order", new[] { "b_900", "b_300" }, new[] { "b_900", "b_300" } },
        { "a multi item off leaves the other", new[] { "b_900", "b_300", "b_900" }, new[] { "b_300" } },
    };

    [Theory]
    [MemberData(nameof(Equips))]
    public void Equipping_follows_the_category_rule_and_is_saved(string name, string[] equips, string[] worn)
    {
        // The label only names the row in the test's output.
        _ = name;
        StartShop();
        string category = Find(equips[0]).category!.clientID;
        var raised = new List<string>();
        // Subscribing after the start keeps equips made during start-up out of the list.
        ObjectCustomisationEvents.SubscribeItemEquipped(item => raised.Add(item.clientID));

        foreach (string id in equips)
            Shop.TryEquip(Find(id));

        Assert.Equal(worn, Equipped(category));
        // Taking an item off raises the event as well: b_900 twice gives two events and an empty
        // worn list.
        Assert.Equal(equips, raised);
        // The two strings differ only when nothing is worn: this one is then empty, the next is
        // "none". With b_900 and b_300 worn both read "b_900_b_300".
        Assert.Equal(string.Join("_", worn), Shop.GetObjectCustomisationID(Find(equips[0]).category));
        Assert.Equal(worn.Length == 0 ? "none" : string.Join("_", worn), Shop.GetEquippedItemsAsSingleString(Find(equips[0]).category));
    }

    [Fact]
    public void An_id_unlocked_twice_is_kept_once_and_reported_once()
    {
        StartShop();
        // The saved list, the event and the analytics are checked separately, as each could repeat
        // without the others.
        var purchased = new List<string>();
        ObjectCustomisationEvents.SubscribeItemPurchased(item => purchased.Add(item.clientID));

        Shop.TryUnlock(Find("b_300"));
        Shop.TryUnlock(Find("b_300"));

        Assert.Equal(new[] { "b_300" }, Unlocked("b"));
        Assert.Equal(new[] { "b_300" }, purchased);
        Assert.Single(GameItems());
    }

    /// <summary>
    /// A null quantity means that no analytics event is expected for the unlock.
    /// </summary>
    public static TheoryData<string, int?> Reports => new()
    {
        { "a_video", 1 },
        { "a_400", 0 },
        { "a_default", null },
        { "p_100", null },
    };

    [Theory]
    [MemberData(nameof(Reports))]
    public void An_unlock_reports_video_items_as_one_coin_items_as_nought_and_gifts_not_at_all(string id, int? quantity)
    {
        StartShop();
        // The default was given at start; take it out of the unlocked list so its unlock is fresh.
        Quovel.SetList(ObjectCustomisationManager.UNLOCKED_KEY, new List<string>(), "a");

        Shop.TryUnlock(Find(id));

        // For a_400 this expects the single entry (a_400, 0, shop_cosmetic); for a_default it
        // expects an empty list.
        var expected = quantity == null ? Array.Empty<(object?, object?, object?)>() : new (object?, object?, object?)[] { (id, quantity.Value, "shop_cosmetic") };
        Assert.Equal(expected, GameItems());
    }

    /// <summary>
    /// Amounts sit at the edges: 899 is one short of b_900 and falls back to a_400, and 299 is one
    /// short of the two items at 300, leaving nothing.
    /// </summary>
    public static TheoryData<long, string?> Dearest => new()
    {
        // b_900 is the dearest; the video items and the progress-reward p_100 never count.
        { 1000, "b_900" },
        { 899, "a_400" },
        // a_300 and b_300 tie: the first category's is found first.
        { 350, "a_300" },
        { 299, null },
        { 0, null },
    };

    [Theory]
    [MemberData(nameof(Dearest))]
    public void The_most_expensive_affordable_item_passes_over_videos_progress_rewards_and_ties(long money, string? expected)
    {
        StartShop(money: money);

        Assert.Equal(expected, Shop.FindMostExpensiveAffordableItem()?.clientID);
    }

    [Fact]
    public void An_unlocked_item_is_no_longer_the_dearest_and_affordability_follows_the_bank()
    {
        StartShop(money: 1000);
        // Unlocking takes no money by itself: had 900 been charged, the 100 left could not make
        // a_400 the answer below.
        Shop.TryUnlock(Find("b_900"));

        Assert.Equal("a_400", Shop.FindMostExpensiveAffordableItem()?.clientID);
        Assert.True(Shop.CanAffordItemInCategory(Find("b_300").category, includeRV: false));
        // At 100 no coin item of category b is within reach, so the category only counts as
        // affordable when video items are included.
        SimpleBank.Instance!.OverrideMoney(100);
        Assert.False(Shop.CanAffordItemInCategory(Find("b_300").category, includeRV: false));
        Assert.True(Shop.CanAffordItemInCategory(Find("b_300").category, includeRV: true));
        Assert.True(Shop.CanAffordAnyItem(includeRV: true));
        // The flag helps video items only; a_400 still needs its coins.
        Assert.False(Shop.CanAfford("a_400", includeRV: true));
        Assert.True(Shop.CanAfford("a_video", includeRV: true));
    }

    /// <summary>
    /// The last two columns are the price the settings send and the price the shop should then
    /// give; they are equal where the override takes hold, and 400 is the catalogue's own price.
    /// </summary>
    public static TheoryData<string, string, string, int, int> Overrides => new()
    {
        { "a price in the item's own category", "a", "a_400", 750, 750 },
        // Items are searched across the catalogue once the category matches.
        { "an item listed under another known category", "b", "a_400", 750, 750 },
        { "a category the catalogue does not know", "zzz", "a_400", 750, 400 },
        { "an id of no item", "a", "nothing", 750, 400 },
    };

    [Theory]
    [MemberData(nameof(Overrides))]
    public void The_settings_override_price_and_flags_of_items_they_name_within_known_categories(string name, string category, string id, int price, int expected)
    {
        _ = name;
        StartShop();

        // The section is replaced after the shop has started, so the override has to work on a
        // catalogue already in use.
        Settings().objectCustomisationSettings = new ObjectCustomisationSettings
        {
            categoryData = new[]
            {
                new ObjectCustomisationServerCategoryData
                {
                    clientID = category,
                    itemData = new[] { new ObjectCustomisationItemServerData { clientID = id, price = price, isRewardVideo = true, isDefault = false } },
                },
            },
        };
        // Sent after the section is in place, so that handlers read the new values.
        GameSettingsEvents.SendGameSettingsUpdatedEvent();

        Assert.Equal(expected, Shop.GetPrice("a_400"));
        // Equal prices mean the override was applied, so the video flag must have changed with it;
        // at 400 the item must still be a coin item.
        Assert.Equal(expected == price, Shop.IsVideoReward("a_400"));
    }

    [Fact]
    public void Without_the_settings_section_an_error_is_logged_and_the_catalogue_keeps_its_values()
    {
        StartShop();
        // The section is removed only after the start, so the error comes from the update and the
        // price of 400 shows that the values survived it.
        Settings().objectCustomisationSettings = null;

        GameSettingsEvents.SendGameSettingsUpdatedEvent();

        Assert.Contains(Logs.Lines, l => l.Level == Kerbflip.Engine.LogLevel.ERROR && l.Message == ObjectCustomisationManager.NO_SETTINGS_ERROR);
        Assert.Equal(400, Shop.GetPrice("a_400"));
    }

    [Fact]
    public void Ids_of_no_item_cost_the_back_up_price_and_an_unknown_worn_id_is_left_out()
    {
        StartShop();
        // Written after the start, so these ids reach the shop without passing through TryEquip.
        // The unknown id and the empty one are dropped on reading, while a_default is still worn
        // in category a.
        Quovel.SetList(ObjectCustomisationManager.EQUIPPED_KEY, new List<string> { "b_300", "ghost", "" }, "b");

        Assert.Equal(ObjectCustomisationManager.BACK_UP_COST, Shop.GetPrice("ghost"));
        Assert.False(Shop.IsVideoReward("ghost"));
        Assert.False(Shop.IsValid(""));
        Assert.Null(Shop.FindItem("ghost"));
        Assert.Equal(new[] { "a_default", "b_300" }, Shop.GetEquippedItems().Select(i => i.clientID));
        // Lookup goes by the category object and not by its id: one made here with the id "a" is
        // not found, whereas the catalogue's own b is at index 1.
        Assert.Equal(-1, Shop.GetIndexOfCategory(Category("a")));
        Assert.Equal(1, Shop.GetIndexOfCategory(Shop.GetCategoryData("b")));
    }

    [Fact]
    public void Hidden_defaults_stay_out_of_every_later_listing()
    {
        var a = Category("a");
        // The manager is created directly because the flag is passed to Create; the frame after it
        // lets the manager start and give its defaults.
        ObjectCustomisationManager.Create(new[] { Config(a, Item(a, "a1", 0, isDefault: true), Item(a, "a2", 50)) }, showDefaultItems: false);
        Frames(1);

        // Asked twice on purpose: the second answer must still leave out a1, which is nevertheless
        // equipped.
        Assert.Equal(new[] { "a2" }, Shop.GetDataForCategory(a).Select(i => i.clientID));
        Assert.Equal(new[] { "a2" }, Shop.GetDataForCategory(a).Select(i => i.clientID));
        Assert.Equal(new[] { "a1" }, Equipped("a"));
    }

    [Fact]
    public void The_random_draw_takes_one_of_a_single_category_fewer_than_all_of_a_multi_one_and_skips_empty_ones()
    {
        var a = Category("a");
        var b = Category("b", multi: true);
        var empty = Category("empty", multi: true);
        var bItems = Enumerable.Range(0, 4).Select(i => Item(b, "b" + i, 10)).ToArray();
        StartShop(new[] { Config(a, Item(a, "a1", 1), Item(a, "a2", 2)), Config(b, bItems), Config(empty) });

        // Gathers how many items of b each draw took, to show after the loop that the whole range
        // comes up.
        var seen = new HashSet<int>();
        for (int draw = 0; draw < 200; draw++)
        {
            var items = Shop.GetRandomItems();
            // The empty category has no key at all, while b keeps its key even when none of its
            // items is drawn.
            Assert.Equal(new[] { a, b }, items.Keys);
            Assert.Single(items[a]);
            // With four items in b a draw may take none to three, and the next check rules out the
            // same item twice.
            Assert.InRange(items[b].Count, 0, bItems.Length - 1);
            Assert.Equal(items[b].Count, items[b].Distinct().Count());
            seen.Add(items[b].Count);
        }
        // This relies on 200 draws being enough for each of the four counts to turn up at least
        // once.
        Assert.Equal(new[] { 0, 1, 2, 3 }, seen.Order());
    }

    /// <summary>
    /// Creates the section when it is null and stores it on the settings object, so that what a
    /// test assigns is seen by later readers of the same settings.
    /// </summary>
    private static GameplaySettings Settings() => Quovel.GetGameSettings().gameplaySettings ??= new GameplaySettings();
}
