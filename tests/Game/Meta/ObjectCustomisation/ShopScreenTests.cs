/*
 * Exercises the shop screen and its item buttons on a booted game with a save file. The
 * constructor sets the screen size and adds scripted input before the boot; a test then calls
 * StartShop for the catalogue and coins, and most go on through Open, which touches the start
 * screen's shop button. Other tests build a single button from its template and call its handlers,
 * so buying rules are checked apart from the screen. Results are read back from the saved lists,
 * the bank, the analytics events and the button states.
 */
using System.Numerics;
using Kerbflip.Engine;
using QVAnalytics.Analytics;
using QVCore;
using QVCore.UI;
using QVGameplay;
using QVUserInterface;

namespace Kerbflip.Tests.Game.Meta.ObjectCustomisation;

using Screen = Kerbflip.Engine.Screen;

/// <summary>The shop screen over the start screen on a real save file: where it opens, its tabs, real touches on its buttons, and back.</summary>
public sealed class ShopScreenTests : ShopTest
{
    private readonly ScriptedInput m_input = new();

    public ShopScreenTests()
    {
        Screen.SetSize(540, 960);
        Host.AddSystem(new InputSystem(m_input));
        Host.AddSystem(new EventSystem());
        CompleteBoot();
    }

    /// <summary>
    /// StartShop has to run first, because the shop screen fills its tabs and panel from the
    /// manager's catalogue. The two type checks make a failed touch show up here and not later in
    /// the test.
    /// </summary>
    private ObjectCustomisationScreen Open()
    {
        var start = Assert.IsType<StartScreen>(Top);
        Touch(Centre(start.ShopButton!.GetComponent<RectTransform>()!));
        return Assert.IsType<ObjectCustomisationScreen>(Top);
    }

    /// <summary>
    /// Keeps the panel's order, so comparisons against this also check how the items are sorted.
    /// </summary>
    private static string[] Ids(ObjectCustomisationScreen shop) => shop.Buttons.Select(b => b.ClientId!).ToArray();

    /// <summary>
    /// At 500 coins the 900 item is out of reach, and a_400 beats both 300 items and p_100, so "a"
    /// wins.
    /// </summary>
    public static TheoryData<long, string> Openings => new()
    {
        // Locked coin items 400 (a) and 900 (b): with 1000 coins the shop opens on b.
        { 1000, "b" },
        { 500, "a" },
        // Nothing affordable: the first category.
        { 0, "a" },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void The_shop_opens_on_the_category_of_the_dearest_affordable_item(long money, string category)
    {
        StartShop(money: money);
        var selected = new List<string>();
        var shown = new List<bool>();
        // Both subscriptions come before Open, since the events are raised while the screen opens.
        // The exact lists further down then prove that each was raised once.
        ObjectCustomisationEvents.SubscribeCategorySelected(c => selected.Add(c.clientID));
        ObjectCustomisationEvents.SubscribeObjectCustomisationScreenShown(shown.Add);

        var shop = Open();

        Assert.Equal(new[] { "a", "b", "p" }, shop.Tabs.Keys.Select(c => c.clientID));
        Assert.Equal(category, shop.CurrentTab!.categoryData!.clientID);
        Assert.Equal(ObjectCustomisationCategoryUIItem.ANIM_SELECTED, shop.CurrentTab.Animator!.GetCurrentStateName());
        // The panel must list the items of the chosen category in the order the manager returns
        // them.
        Assert.Equal(Shop.GetDataForCategory(shop.CurrentTab.categoryData).Select(i => i.clientID), Ids(shop));
        Assert.Equal(new[] { category }, selected);
        Assert.Equal(new[] { true }, shown);
        Assert.Empty(Flow);
    }

    [Fact]
    public void An_opening_category_without_a_tab_opens_the_first()
    {
        var a = Category("a");
        // The stray category is only reachable through item s1, which sits in the config of "a".
        // With 1000 coins s1 at 500 beats a1 at 100, so the opening choice falls on a category
        // that has no tab.
        var stray = Category("stray");
        // The dearest item names a category the catalogue does not list.
        StartShop(new[] { Config(a, Item(a, "a1", 100), Item(stray, "s1", 500)) }, money: 1000);

        var shop = Open();

        Assert.Equal("a", shop.CurrentTab!.categoryData!.clientID);
    }

    [Fact]
    public void A_catalogue_without_categories_shows_no_tab_and_no_panel_and_back_still_works()
    {
        // An empty array is passed on purpose: null would make StartShop use the fixture.
        StartShop(Array.Empty<ObjectCustomisationManager.ItemConfig>());

        var shop = Open();
        shop.OnBackPressed();

        Assert.Empty(shop.Tabs);
        Assert.Empty(shop.Buttons);
        Assert.IsType<StartScreen>(Top);
    }

    [Fact]
    public void A_tab_press_rebuilds_the_panel_and_moves_the_selection()
    {
        // 1000 coins open the shop on "b", so the touch on tab "a" is a real change of category.
        StartShop(money: 1000);
        var shop = Open();
        var first = shop.Tabs[Shop.GetCategoryData("a")!];
        // Copied before the touch, because the rebuild changes what shop.Buttons holds.
        var old = shop.Buttons.ToArray();

        Touch(Centre(first.GetComponent<RectTransform>()!));

        Assert.Same(first, shop.CurrentTab);
        Assert.Equal(new[] { "a_default", "a_400", "a_300", "a_video" }, Ids(shop));
        // An old button passes if it is destroyed or merely inactive; what must not happen is that
        // one stays visible beside the new ones.
        Assert.All(old, b => Assert.False(b.SceneObject.ActiveInHierarchy && b.Exists()));
        Assert.Equal(ObjectCustomisationCategoryUIItem.ANIM_NORMAL, shop.Tabs[Shop.GetCategoryData("b")!].Animator!.GetCurrentStateName());
    }

    /// <summary>Unlocked, video, affordable (with video), equipped, multi-equip, progress reward → interactable, badge, price, lock, state.</summary>
    public static TheoryData<string, bool, bool, bool, bool, bool, bool, (bool, bool, bool, bool, string)> Buttons => new()
    {
        { "worn", true, false, true, true, false, false, (true, false, false, false, "Equipped") },
        { "owned, not worn", true, false, true, false, true, false, (true, false, false, false, "Equip") },
        { "owned progress reward", true, false, false, false, false, true, (true, false, false, false, "Equip") },
        { "locked progress reward, affordable", false, false, true, false, false, true, (false, false, true, true, "ProgressReward") },
        { "locked progress reward video", false, true, true, false, true, true, (false, true, false, true, "ProgressReward") },
        { "locked, too dear", false, false, false, false, false, false, (false, false, true, true, "CantAfford") },
        { "locked multi, too dear, still pressable", false, false, false, false, true, false, (true, false, true, true, "CantAfford") },
        { "locked video", false, true, true, false, false, false, (true, true, false, true, "RVLocked") },
        { "locked, affordable", false, false, true, false, false, false, (true, false, true, true, "HighlightedAvailable") },
    };

    [Theory]
    [MemberData(nameof(Buttons))]
    public void An_item_button_shows_its_state(string name, bool unlocked, bool video, bool affordable, bool equipped, bool multi, bool progress,
        (bool Interactable, bool Badge, bool Price, bool Lock, string State) expected)
    {
        // The name only labels the row in the test report.
        _ = name;
        var category = Category("c", multi, progress);
        var item = Item(category, "c1", 200, video);
        // Something else to wear, so that rows with equipped false do not ask for the tested item
        // to be put on.
        var other = Item(category, "c2", 0);
        // The item costs 200, so 500 coins can pay for it and 100 cannot. Video rows get 100 coins
        // even when marked affordable, which shows that their state does not depend on money.
        StartShop(new[] { Config(category, item, other) }, money: affordable && !video ? 500 : 100);
        if (unlocked)
            Shop.TryUnlock(item);
        // Comes after the unlock, so an owned item is already unlocked when it is asked to be
        // worn.
        Shop.TryEquip(equipped ? item : other);

        var button = Templates.Instantiate(ShopTemplates.BUTTON, new SceneObject("Parent", new RectTransform()).Transform)!.GetComponent<ObjectCustomisationUIItem>()!;
        button.Config(item);
        // Gives the animator a frame to enter the configured state before its name is read below.
        Frames(1);

        Assert.Equal(expected, (button.MainButton!.Interactable, button.VideoRewardButton!.SceneObject.ActiveSelf,
            button.Price!.SceneObject.ActiveSelf, button.LockedImage!.SceneObject.ActiveSelf, button.State));
        // The State property and the animator are separate sources, so both are compared with the
        // expected name.
        Assert.Equal(expected.State, button.Animator!.GetCurrentStateName());
    }

    [Fact]
    public void A_touch_on_an_affordable_item_buys_it_wears_it_and_the_rest_of_the_panel_follows()
    {
        StartShop(money: 1000);
        var shop = Open();
        var b900 = shop.Buttons.Single(b => b.ClientId == "b_900");
        var b300 = shop.Buttons.Single(b => b.ClientId == "b_300");

        // Price 900 from 1000 coins leaves 100, and that one touch both unlocks and equips. The
        // button b_300 is not touched, so its new state shows that the panel refreshes the others
        // after a purchase.
        Touch(Centre(b900.MainButton!.GetComponent<RectTransform>()!));

        Assert.Equal(100, SimpleBank.Instance!.Money);
        Assert.Equal(new[] { "b_900" }, Unlocked("b"));
        Assert.Equal(new[] { "b_900" }, Equipped("b"));
        Assert.Equal(ObjectCustomisationUIItem.ANIM_EQUIPPED, b900.State);
        // 100 coins left: the other coin item cannot be paid now, though a multi item stays pressable.
        Assert.Equal(ObjectCustomisationUIItem.ANIM_CANTAFFORD, b300.State);
        // The exact list also shows that the default item, handed out when the manager starts,
        // adds no event of its own.
        Assert.Equal(new (object?, object?, object?)[] { ("b_900", 0, "shop_cosmetic") }, GameItems());
        Assert.Empty(Flow);
    }

    /// <summary>
    /// In "a" only one item is worn, so a_video or a_400 replaces a_default in the worn list while
    /// a_default stays unlocked. The b_300 row is 200 coins short and p_100 is a progress reward,
    /// so both leave the lists and the coins unchanged.
    /// </summary>
    public static TheoryData<string, long, string[], string[], long> Presses => new()
    {
        // item pressed, coins, then the unlocked and worn lists of its category and the coins left.
        { "b_300", 100, Array.Empty<string>(), Array.Empty<string>(), 100 },
        { "a_video", 0, new[] { "a_default", "a_video" }, new[] { "a_video" }, 0 },
        { "a_400", 400, new[] { "a_default", "a_400" }, new[] { "a_400" }, 0 },
        { "p_100", 1000, Array.Empty<string>(), Array.Empty<string>(), 1000 },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_buys_unlocks_by_video_or_is_refused(string id, long money, string[] unlocked, string[] worn, long left)
    {
        StartShop(money: money);
        var item = Find(id);
        var button = Templates.Instantiate(ShopTemplates.BUTTON, new SceneObject("Parent", new RectTransform()).Transform)!.GetComponent<ObjectCustomisationUIItem>()!;
        button.Config(item);

        // Calls the handler directly, past the Interactable flag. The p_100 button is not
        // interactable, so this row proves that the handler itself refuses the purchase.
        button.OnButtonPressed();

        string category = item.category!.clientID;
        Assert.Equal(unlocked, Unlocked(category));
        Assert.Equal(worn, Equipped(category));
        Assert.Equal(left, SimpleBank.Instance!.Money);
        Assert.Equal(worn.Length > 0 ? ObjectCustomisationUIItem.ANIM_EQUIPPED : button.State, button.State);
    }

    [Fact]
    public void A_locked_progress_reward_refuses_a_press_on_its_video_badge_too()
    {
        var p = Category("p", progress: true);
        StartShop(new[] { Config(p, Item(p, "p_video", 0, video: true)) });
        var button = Templates.Instantiate(ShopTemplates.BUTTON, new SceneObject("Parent", new RectTransform()).Transform)!.GetComponent<ObjectCustomisationUIItem>()!;
        button.Config(Find("p_video"));

        // The badge is a button of its own and stays visible on a locked progress reward although
        // the main button is disabled, so its click path needs its own refusal.
        button.VideoRewardButton!.OnClick.Invoke();

        Assert.Empty(Unlocked("p"));
        Assert.Equal(ObjectCustomisationUIItem.ANIM_PROGRESSREWARD, button.State);
    }

    [Fact]
    public void An_owned_multi_item_toggles_off_and_on()
    {
        StartShop(money: 300);
        // Unlocks and equips b_300 without charging, which is why the first press takes it off and
        // the balance is still 300 at the end.
        Shop.ItemPurchased(Find("b_300"));
        var button = Templates.Instantiate(ShopTemplates.BUTTON, new SceneObject("Parent", new RectTransform()).Transform)!.GetComponent<ObjectCustomisationUIItem>()!;
        button.Config(Find("b_300"));

        button.OnButtonPressed();
        Assert.Empty(Equipped("b"));
        Assert.Equal(ObjectCustomisationUIItem.ANIM_EQUIP, button.State);
        button.OnButtonPressed();
        Assert.Equal(new[] { "b_300" }, Equipped("b"));
        Assert.Equal(300, SimpleBank.Instance!.Money);
    }

    [Fact]
    public void Every_rebuild_counts_the_locked_video_items_it_offers()
    {
        // With no coins the shop opens on "a", the first category.
        StartShop(money: 0);
        var shop = Open();
        // Opened on a: one locked video item.
        Assert.Equal(1, Offered());

        // The count adds up over rebuilds: 1 from opening on "a", 1 for b_video, 1 for a_video
        // again, making 3.
        shop.SelectUpgradePanel(Shop.GetCategoryData("b")!);
        shop.SelectUpgradePanel(Shop.GetCategoryData("a")!);
        Assert.Equal(3, Offered());

        // Once unlocked it is no offer.
        Shop.ItemPurchased(Find("a_video"));
        shop.SelectUpgradePanel(Shop.GetCategoryData("a")!);
        Assert.Equal(3, Offered());
    }

    public static TheoryData<string> Backs => new() { "button", "escape" };

    [Theory]
    [MemberData(nameof(Backs))]
    public void Back_reports_the_shop_hidden_and_returns_to_the_start_screen(string how)
    {
        StartShop();
        var shown = new List<bool>();
        // Subscribed before Open so the list catches the true from opening as well as the false
        // from going back.
        ObjectCustomisationEvents.SubscribeObjectCustomisationScreenShown(shown.Add);
        var shop = Open();

        if (how == "button")
            Touch(Centre(shop.SceneObject.Transform.Find("Back")!.SceneObject.GetComponent<RectTransform>()!));
        else
            PressKey(KeyCode.ESCAPE);

        Assert.Equal(new[] { true, false }, shown);
        Assert.IsType<StartScreen>(Top);
        Assert.False(shop.Exists());
        Assert.Empty(Flow);
    }

    [Fact]
    public void Escape_belongs_to_an_open_popup_first()
    {
        StartShop();
        var shop = Open();
        // A popup counted as open (no core canvas here to draw it).
        new SceneObject("Popup").AddComponent<PopUpInfo>().InitialiseBase(null);

        PressKey(KeyCode.ESCAPE);

        Assert.Same(shop, Top);
    }

    /// <summary>
    /// Reads a running total from the shared analytics event, not the number of offers in the
    /// current panel.
    /// </summary>
    private int Offered() => Veltrum.Analytics.GetOrJoinEvent<RewardAdOfferedSchema>().OfferedCount;

    /// <summary>
    /// Runs two frames so that the key is read and the screen change it causes is finished before
    /// the caller asserts.
    /// </summary>
    private void PressKey(KeyCode key)
    {
        m_input.PressKey(key);
        Frames(2);
    }

    /// <summary>
    /// Press and release fall in separate frames, since a touch that began and ended between two
    /// frames might not be seen as a click. The last two frames let the click and its effects
    /// settle.
    /// </summary>
    private void Touch(Vector2 at)
    {
        m_input.MoveMouse(at);
        m_input.BeginTouch(0, at);
        Frames(1);
        m_input.EndTouch(0);
        Frames(2);
    }

    /// <summary>
    /// Corners 0 and 2 are diagonally opposite, so their average is the middle: (10, 20) and (110,
    /// 60) give (60, 40). The result is used directly as a screen position for Touch.
    /// </summary>
    private static Vector2 Centre(RectTransform rect)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
    }
}
