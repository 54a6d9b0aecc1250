/*
 * Plays the offline earnings from the saved time stamp, through the manager's check, to coins in
 * the bank. The constructor boots the game and configures the upgrade. Most tests then go through
 * Away, which stamps, moves the clock and checks, or OpenPopup, which also seeds the
 * ignored-double count and waits until collect shows. The bank, the saved values, the clock and
 * the manager are shared with the running game, so a test seeds them before the popup opens and
 * reads the bank before it presses.
 */
using Kerbflip.Engine;
using QVCore;
using QVCore.UI;
using QVGameplay;
using ButtonType = VideoEarningsButtons.ButtonTypePressed;
using VideoRewardButtonSettings = QVGameSettings.GameSettings.GameSettings.VideoRewardButtonSettings;

namespace Kerbflip.Tests.Game.Meta;

/// <summary>
/// Time away on the host's manual epoch clock opens the offline popup over the start screen; its buttons pay the
/// whole minutes at the upgrade's rate once, twice or three times, into the real bank on the booted save data.
/// </summary>
public sealed class OfflineEarningsTests : ScreenTest
{
    // Packaged rate at level 0: 2 coins a minute; the next level gives 3.
    private const int RATE = 2;

    public OfflineEarningsTests()
    {
        CompleteBoot();
        OfflineEarningsSetup.Register();
        Manager.Configure(true);
        Frames(1);
    }

    // The core canvas (made as the boot wakes) and the info popup.
    protected override void BeforeBoot() => PopUpTemplates.Register();

    private static UpgradeManager Manager => UpgradeManager.Instance!;

    private ManualEpochClock Clock => Host.ManualEpoch!;

    private static long Bank => SimpleBank.Instance!.Money;

    /// <summary>
    /// A popup that is playing its close still exists as an object, so it is filtered out here;
    /// tests can then take an empty result as closed.
    /// </summary>
    private static OfflineEarningsPopUp[] Popups() =>
        EngineObject.FindObjectsOfType<OfflineEarningsPopUp>().Where(p => !p.IsDestroyed && !p.IsClosing).ToArray();

    // Stamps now, moves the clock on and checks, with no frame between (frames move the clock too).
    private OfflineEarningsPopUp[] Away(TimeSpan away)
    {
        Manager.ResetOfflineTime();
        Clock.Advance(away);
        Manager.CheckOfflineEarnings();
        return Popups();
    }

    /// <summary>
    /// The count must be saved before the popup opens, because the offer is chosen from it: 0
    /// offers double, 3 offers triple. The minutes must be more than one, or no popup opens and
    /// Assert.Single fails.
    /// </summary>
    private OfflineEarningsPopUp OpenPopup(int minutes, int ignoredDouble = 0)
    {
        Quovel.SetInt(VideoEarningsButtons.IGNORE_COUNT_KEY, ignoredDouble, "offline");
        var popup = Assert.Single(Away(TimeSpan.FromMinutes(minutes)));
        // The reward buttons' delays run on real time: collect shows after 2 s.
        Seconds(2.1f);
        return popup;
    }

    /// <summary>
    /// Seconds away, then the coins expected, with -1 for no popup at all. 61 s is one whole
    /// minute, so 2 coins; 3 hours count as 120 minutes, so 240.
    /// </summary>
    public static TheoryData<int, int> Windows => new()
    {
        // Strictly more than a minute away; past two hours only two hours count.
        { 60, -1 },
        { 61, RATE },
        { 3 * 3600, RATE * 120 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Time_away_opens_one_popup_past_a_minute_and_pays_at_most_two_hours(int seconds, int amount)
    {
        var popups = Away(TimeSpan.FromSeconds(seconds));
        // Checking again, or a pause and resume meanwhile, never opens a second one.
        Manager.CheckOfflineEarnings();
        Host.SendPause(true);
        Host.SendPause(false);

        if (amount < 0)
        {
            Assert.Empty(popups);
            Assert.False(OfflineEarningsPopUp.IsShowing());
            return;
        }
        // Searched again instead of reusing the earlier array, so a second popup from the repeated
        // check or the resume would fail here.
        var popup = Assert.Single(Popups());
        Assert.Equal(amount, popup.Amount);
        Assert.True(OfflineEarningsPopUp.IsShowing());
        Assert.Equal(amount.ToString("#,##0", System.Globalization.CultureInfo.CurrentCulture), popup.AmountUI!.Value);
    }

    /// <summary>
    /// Each action receives the current epoch seconds and writes its own kind of stamp. 600 s back
    /// is 10 minutes, so 20 coins at the packaged rate.
    /// </summary>
    public static TheoryData<string, Action<long>, int> Stamps => new()
    {
        { "64-bit epoch seconds", now => Quovel.SetLong(UpgradeManager.TIME_STAMP_KEY, now - 600), RATE * 10 },
        { "an old 32-bit stamp", now => Quovel.SetInt(UpgradeManager.TIME_STAMP_KEY, (int)(now - 600)), RATE * 10 },
        { "none yet (a first run)", _ => { }, 0 },
        { "damaged text", _ => Quovel.SetString(UpgradeManager.TIME_STAMP_KEY, "yesterday"), 0 },
        { "in the future (the clock went back)", now => Quovel.SetLong(UpgradeManager.TIME_STAMP_KEY, now + 600), 0 },
    };

    [Theory]
    [MemberData(nameof(Stamps))]
    public void Every_saved_stamp_reads_and_a_bad_one_pays_nothing(string name, Action<long> stamp, int amount)
    {
        _ = name;
        // No frame runs between the stamp and the check, so the time away stays exactly 600 s.
        stamp(QVCore.Utils.TimeUtils.GetEpochTimeSeconds());
        Manager.CheckOfflineEarnings();

        var popups = Popups();
        // An expected 0 is met by no popup or by one showing 0; two popups fail in either case.
        Assert.Equal(amount, popups.Length == 0 ? 0 : Assert.Single(popups).Amount);
    }

    [Fact]
    public void Past_2038_the_stamp_neither_stops_nor_inflates_the_earnings()
    {
        // Moved before Away is called, so the stamp itself is written past 2038, at about 2.2
        // billion seconds, above the 32-bit limit of 2,147,483,647.
        Clock.UtcNow = new DateTime(2040, 6, 1, 12, 0, 0, DateTimeKind.Utc);
        var popup = Assert.Single(Away(TimeSpan.FromHours(3)));
        Assert.Equal(RATE * 120, popup.Amount);
        Assert.True(Quovel.GetLong(UpgradeManager.TIME_STAMP_KEY, 0) > int.MaxValue);
    }

    /// <summary>
    /// The rate is rounded before it is multiplied: 120 s at 2.5 is 2 minutes times 2, so 4, where
    /// rounding the product would give 5. At 3.5 the rate rounds to 4, and one minute pays 4.
    /// Seconds short of a minute are dropped, so 59 s pays 0 at any rate.
    /// </summary>
    public static TheoryData<int, float, int> Amounts => new()
    {
        { 119, 10f, 10 },
        { 120, 2.5f, 4 },
        { 60, 3.5f, 4 },
        { 59, 1000f, 0 },
        // Computed wide, clamped to the 32-bit range.
        { int.MaxValue, 1e9f, int.MaxValue },
        { int.MaxValue, float.MaxValue, int.MaxValue },
        { 600, float.NaN, 0 },
    };

    [Theory]
    [MemberData(nameof(Amounts))]
    public void The_amount_is_whole_minutes_at_the_rate_rounded_half_to_even(int seconds, float rate, int amount) =>
        Assert.Equal(amount, OfflineEarningsPopUp.ComputeAmount(seconds, rate));

    public static TheoryData<ButtonType, int> Presses => new()
    {
        { ButtonType.COLLECT, 0 },
        { ButtonType.DOUBLE, 0 },
        { ButtonType.TRIPLE, 3 },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void A_press_pays_the_amount_times_its_multiplier_once_and_closes(ButtonType type, int ignoredDouble)
    {
        long before = Bank;
        var popup = OpenPopup(10, ignoredDouble);
        var buttons = popup.EarningsButtons!;
        // Collect runs with a count of 0, so double is the offer beside it.
        Assert.Equal(type == ButtonType.TRIPLE ? ButtonType.TRIPLE : ButtonType.DOUBLE, buttons.VideoRewardTryingToShow);
        Assert.True(buttons.CollectButton.IsActive);
        // Read before the press because the 30 frames below move the clock; the last assertion
        // needs the stamp to hold the moment of the press.
        long pressedAt = QVCore.Utils.TimeUtils.GetEpochTimeSeconds();

        Press(buttons, type);
        // A second tap, or another button, in the same moment pays nothing more.
        Press(buttons, type);
        buttons.OnCollectPressed();
        Frames(30);

        // The enum's number is the multiplier itself, so renumbering ButtonTypePressed would
        // change the expected pay. Ten minutes at 2 coins make the base of 20; triple pays 60.
        int multiplier = (int)type;
        Assert.Equal(before + 20L * multiplier, Bank);
        var e = Assert.Single(EventsNamed("player_interaction"), x => (string?)x.GetDataDictionary()["app_action_context"] == OfflineEarningsPopUp.ANALYTICS_CONTEXT);
        Assert.Equal(type.ToString(), e.GetDataDictionary()["app_action_type"]);
        Assert.Equal(20 * multiplier, e.GetDataDictionary()["app_action_value"]);
        Assert.Empty(Popups());
        Assert.False(OfflineEarningsPopUp.IsShowing());
        Assert.Equal(pressedAt, Quovel.GetLong(UpgradeManager.TIME_STAMP_KEY, 0));
    }

    [Fact]
    public void The_first_press_shuts_every_button()
    {
        var popup = OpenPopup(10);
        var buttons = popup.EarningsButtons!;
        Assert.True(buttons.CollectButton.IsInteractable);
        Assert.True(buttons.DoubleButton.IsInteractable);

        // No frame follows, so the buttons must be shut within the press itself.
        buttons.OnCollectPressed();

        Assert.False(buttons.CollectButton.IsInteractable);
        Assert.False(buttons.DoubleButton.IsInteractable);
        Assert.False(buttons.TripleButton.IsInteractable);
    }

    /// <summary>
    /// Columns are the button pressed, the count before, the count after and the next offer.
    /// Collect adds one (2 becomes 3), double leaves the count alone and triple sets it back to 0.
    /// </summary>
    [Theory]
    // A pass over double counts; the next popup offers triple once the count reaches 3.
    [InlineData(ButtonType.COLLECT, 2, 3, ButtonType.TRIPLE)]
    [InlineData(ButtonType.COLLECT, 1, 2, ButtonType.DOUBLE)]
    [InlineData(ButtonType.DOUBLE, 2, 2, ButtonType.DOUBLE)]
    [InlineData(ButtonType.TRIPLE, 5, 0, ButtonType.DOUBLE)]
    public void The_ignored_double_count_decides_the_next_offer(ButtonType type, int before, int after, ButtonType nextOffer)
    {
        var buttons = OpenPopup(10, before).EarningsButtons!;
        Press(buttons, type);
        Frames(30);
        // The fallback of -1 tells a missing key from a saved 0.
        Assert.Equal(after, Quovel.GetInt(VideoEarningsButtons.IGNORE_COUNT_KEY, -1, "offline"));

        // The press has already stamped the time, so moving the clock is enough for a new popup;
        // Away would stamp again.
        Clock.Advance(TimeSpan.FromMinutes(5));
        Manager.CheckOfflineEarnings();
        Frames(2);
        Assert.Equal(nextOffer, Assert.Single(Popups()).EarningsButtons!.VideoRewardTryingToShow);
    }

    [Theory]
    [InlineData(ButtonType.DOUBLE, 0)]
    [InlineData(ButtonType.TRIPLE, 3)]
    public void Without_network_a_multiplier_shows_the_info_popup_pays_nothing_and_collect_still_works(ButtonType type, int ignoredDouble)
    {
        long before = Bank;
        var buttons = OpenPopup(10, ignoredDouble).EarningsButtons!;
        ((FakeNetworkReachability)Host.Platform.Network).Reachability = NetworkReachability.NOT_REACHABLE;

        Press(buttons, type);
        Frames(2);

        Assert.Equal(before, Bank);
        Assert.Single(EngineObject.FindObjectsOfType<PopUpInfo>());
        Assert.True(OfflineEarningsPopUp.IsShowing());
        // The refused button must stay usable, unlike after a paying press, which shuts them all.
        Assert.True((type == ButtonType.DOUBLE ? buttons.DoubleButton : buttons.TripleButton).IsInteractable);

        buttons.OnCollectPressed();
        // Read with no frame between: collect pays within the call.
        Assert.Equal(before + 20, Bank);
    }

    [Fact]
    public void Without_button_settings_only_continue_is_offered_and_pays_once()
    {
        long before = Bank;
        var popup = PopUpBase.ShowPopup<OfflineEarningsPopUp>(OfflineEarningsPopUp.PREFAB_NAME, null)!;
        // Configured directly, without the manager: 300 s is 5 minutes, times 4 is 20 coins. The
        // null settings hide the reward buttons and leave continue.
        popup.Configure(300, 4f, null);
        Frames(1);
        Assert.True(popup.ContinueButton!.SceneObject.ActiveSelf);
        Assert.False(popup.EarningsButtons!.SceneObject.ActiveSelf);

        popup.OnContinueButtonPressed();
        popup.OnContinueButtonPressed();
        Frames(30);

        Assert.Equal(before + 20, Bank);
        Assert.False(OfflineEarningsPopUp.IsShowing());
        Assert.Equal(20, Assert.Single(EventsNamed("player_interaction"), x => (string?)x.GetDataDictionary()["app_action_context"] == OfflineEarningsPopUp.ANALYTICS_CONTEXT).GetDataDictionary()["app_action_value"]);
    }

    /// <summary>
    /// The delay drops to whole seconds: 1500 ms waits 1 s and 900 ms waits none. The extra 0.05 s
    /// below leaves room for the frame that shows the button.
    /// </summary>
    [Theory]
    [InlineData(1500, 1f)]
    [InlineData(900, 0f)]
    public void Button_delays_wait_whole_seconds_of_real_time(long delayMs, float seconds)
    {
        var popup = PopUpBase.ShowPopup<OfflineEarningsPopUp>(OfflineEarningsPopUp.PREFAB_NAME, null)!;
        popup.Configure(600, 2f, new VideoRewardButtonSettings { collectButtonDelayTime = delayMs, earningsType = "offline" });
        var collect = popup.EarningsButtons!.CollectButton;
        Assert.False(collect.IsActive);
        // Game time stopped: the delay still passes.
        Time.TimeScale = 0f;
        Seconds(seconds + 0.05f);
        Assert.True(collect.IsActive);
        // The time scale is static, so it is put back for whatever runs next.
        Time.TimeScale = 1f;
    }

    [Fact]
    public void A_level_bought_before_a_pause_pays_the_new_rate_for_an_hour_away_times_the_press()
    {
        SimpleBank.Instance!.OverrideMoney(100);
        // The final balance still contains the full 100, so this upgrade call takes nothing from
        // the bank.
        Manager.Upgrade(OfflineEarningsSetup.OFFLINE_EARNINGS, false);
        // Here the pause writes the stamp and the resume does the check, the path a player takes,
        // in place of Away. An hour at the new rate is 180, doubled to 360.
        Host.SendPause(true);
        Clock.Advance(TimeSpan.FromHours(1));
        Host.SendPause(false);

        var popup = Assert.Single(Popups());
        Assert.Equal(3 * 60, popup.Amount);
        Seconds(2.1f);
        popup.EarningsButtons!.OnDoublePressed();
        Assert.Equal(100 + 2 * 180, Bank);
    }

    /// <summary>
    /// Calls the handlers directly, past the buttons' interactable state, so a repeated press
    /// reaches the popup's own guard against paying twice. Any type but collect and double goes to
    /// triple.
    /// </summary>
    private static void Press(VideoEarningsButtons buttons, ButtonType type)
    {
        switch (type)
        {
            case ButtonType.COLLECT: buttons.OnCollectPressed(); break;
            case ButtonType.DOUBLE: buttons.OnDoublePressed(); break;
            default: buttons.OnTriplePressed(); break;
        }
    }
}
