/*
 * Drives the progress popup from the ask to its closing and checks what it leaves behind in
 * progress, unlocks, analytics and callbacks. A test writes the settings through Settings, may
 * seed a start value with SetNewProgressForClientID, then calls Open, which starts the flow and
 * returns the one visible popup. Time passes only when the fixture is stepped, so many waits are
 * summed from the popup's own constants plus a 0.05 s margin. Callback results gather in
 * m_results, which outlives a Restart within a test. After a Restart the catalogue and settings
 * are set up again before another popup opens.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Game.Meta.Cosmetics;
using QVCore;
using QVGameplay;
using Result = ProgressRewardManager.Result;

namespace Kerbflip.Tests.Game.Meta.ProgressReward;

/// <summary>
/// The progress popup on a real save file: the fill towards the next cosmetic (its increase, overrides, fill time,
/// haptic ticks), the still-locked close, the won flow with and without the rewarded video, a win the program
/// stopped in, and the cases that show no popup. Time is stepped by frames.
/// </summary>
[Collection("Engine")]
public sealed class ProgressRewardTests : IDisposable
{
    private readonly CosmeticFixture m_game = new();
    /// <summary>
    /// A list and not just the last result, so a callback that comes twice or not at all fails the
    /// comparison.
    /// </summary>
    private readonly List<Result> m_results = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so each one starts with its own fixture and
    /// with the cosmetic order already set.
    /// </summary>
    public ProgressRewardTests() => Catalogue();

    public void Dispose() => m_game.Dispose();

    /// <summary>
    /// Read anew on each use, so calls made after a Restart go to the current instance and not to
    /// one kept from the earlier run.
    /// </summary>
    private static ProgressRewardManager Rewards => ProgressRewardManager.Instance!;

    private CosmeticManager Cosmetics => m_game.Manager;

    private void Catalogue() => Cosmetics.SetupCosmetics(CosmeticFixture.Ids);

    /// <summary>
    /// Each call writes all seven fields, so an argument left out falls back to the default given
    /// here, not to what an earlier call set. A bare Settings() therefore turns the reward on again
    /// after enabled: false. The long values are milliseconds.
    /// </summary>
    private static QVGameSettings.GameSettings.GameSettings.ProgressRewardSettings Settings(
        int increase = 25, long fill = 1000, bool useRewardAd = false, long noThanks = 0, long stillLocked = 0, int[]? overrides = null, bool enabled = true)
    {
        var settings = Quovel.GetGameSettings().gameplaySettings!.progressRewardSettings!;
        settings.progressTowardsRewardDefault = increase;
        settings.fillLerpTime = fill;
        settings.useRewardAd = useRewardAd;
        settings.timeBeforeNoThanksShown = noThanks;
        settings.stillLockedContinueTime = stillLocked;
        settings.progressTowardsRewardOverride = overrides;
        settings.isEnabled = enabled;
        return settings;
    }

    /// <summary>
    /// The search can still return a popup that is on its way out, so destroyed and closing ones
    /// are filtered away and only open ones count.
    /// </summary>
    private static PopUpProgressReward[] Popups() =>
        EngineObject.FindObjectsOfType<PopUpProgressReward>().Where(p => !p.IsDestroyed && !p.IsClosing).ToArray();

    /// <summary>
    /// Fails unless exactly one popup is open afterwards, so it fits only where a popup is
    /// expected. Cases that expect a refusal call TryDoUnlockFlow directly.
    /// </summary>
    private PopUpProgressReward Open(int level = 0)
    {
        Rewards.TryDoUnlockFlow(level, m_results.Add);
        return Assert.Single(Popups());
    }

    private float Progress(string id) => Rewards.GetRewardProgressFromClientID(id);

    /// <summary>
    /// Reduces the logged events to tuples. The quantity tells a taken look, 1, from a declined
    /// one, 0.
    /// </summary>
    private List<(string Item, int Quantity, string Context)> GameItems() => m_game.Analytics.Events.Where(e => e.EventName == "game_item")
        .Select(e => ((string)e.GetDataDictionary()["game_item_type"]!, (int)e.GetDataDictionary()["game_item_value"]!, (string)e.GetDataDictionary()["game_item_context"]!))
        .ToList();

    /// <summary>
    /// 90 + 25 = 115 is held at 100 and counts as a win. 99.5 + 0 only reads "100%" because the
    /// text rounds: the progress stays below 100, so the result is RewardInProgress and nothing is
    /// unlocked. A fill time of -5 ms is expected to act like 0.
    /// </summary>
    [Theory]
    // start %, increase, fill ms, still-locked ms, saved %, text, result
    [InlineData(60f, 25, 1000L, 0L, 85f, "85%", Result.RewardInProgress)]
    [InlineData(90f, 25, 1000L, 0L, 100f, "100%", Result.AdRewardShown)]
    [InlineData(0f, 25, 0L, 500L, 25f, "25%", Result.RewardInProgress)]
    [InlineData(10f, 40, -5L, 0L, 50f, "50%", Result.RewardInProgress)]
    [InlineData(99.5f, 0, 300L, 0L, 99.5f, "100%", Result.RewardInProgress)]
    public void The_bar_fills_by_the_increase_to_at_most_100_and_the_popup_ends_by_what_it_reached(
        float start, int increase, long fill, long stillLocked, float saved, string text, Result result)
    {
        Settings(increase, fill, stillLocked: stillLocked);
        Rewards.SetNewProgressForClientID("a", start);
        var popup = Open();
        var item = popup.ProgressRewardItem!;
        Assert.Same(m_game.Item("a"), item.CosmeticData);

        // Until the fill ends nothing is saved; after it, the popup waits before it closes.
        m_game.Seconds(ProgressRewardItem.LERP_WAIT + Math.Max(fill, 0) / 1000f + 0.05f);
        Assert.Equal(saved, Progress("a"), 3);
        Assert.Equal(text, item.ProgressDisplayText!.Value);
        Assert.Empty(m_results);
        // A still-locked time above 0 takes the place of CONTINUE_DELAY: 500 ms gives a step of
        // 0.55 s here.
        m_game.Seconds(stillLocked > 0 ? stillLocked / 1000f + 0.05f : PopUpProgressReward.CONTINUE_DELAY + 0.05f);
        Assert.Equal(new[] { result }, m_results);
        // The callback is checked first. The extra frames then let the closing popup go, after
        // which neither the search nor IsShowing may find it.
        m_game.Frames(60);
        Assert.Empty(Popups());
        Assert.False(PopUpProgressReward.IsShowing());
        Assert.Equal(result == Result.AdRewardShown, Cosmetics.HasUnlockedCosmetic("a"));
        // Reading once more after a restart proves that the progress reached the save file and was
        // not just held in memory.
        m_game.Restart();
        Assert.Equal(saved, Progress("a"), 3);
    }

    [Fact]
    public void A_one_second_fill_ticks_a_medium_haptic_about_every_tenth_of_a_second_and_shows_the_bar_and_cover()
    {
        Settings(50, 1000);
        var item = Open().ProgressRewardItem!;
        // Steps over the pause before the fill, so the haptic count and the half-second sample
        // both start with the moving bar.
        m_game.Seconds(ProgressRewardItem.LERP_WAIT);
        int before = m_game.Haptics("MEDIUM");
        m_game.Seconds(0.5f);
        // 50 points in one second make about 25 at the half; the range leaves room for frame
        // steps. The bar then stands near 0.25 and the cover, its complement, near 0.75.
        Assert.InRange(item.CurrentProgress, 20f, 30f);
        Assert.Equal(item.CurrentProgress / 100f, item.FillImageBar!.FillAmount, 3);
        Assert.Equal(1f - item.CurrentProgress / 100f, item.FillImageDisplay!.FillAmount, 3);
        m_game.Seconds(0.55f);
        Assert.InRange(m_game.Haptics("MEDIUM") - before, 9, 10);
        Assert.Equal(50f, Progress("a"));
    }

    /// <summary>
    /// With the overrides { 10, -1, 30 }, levels 0 and 2 take 10 and 30. Level 1 finds a negative
    /// entry, level 5 lies past the end and level -1 before the start, so these three fall back to
    /// 25.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(1, 25)]
    [InlineData(2, 30)]
    [InlineData(5, 25)]
    [InlineData(-1, 25)]
    public void A_level_uses_its_override_when_it_has_one_of_0_or_more_else_the_default(int level, int increase)
    {
        Settings(25, overrides: new[] { 10, -1, 30 });
        Assert.Equal(increase, Rewards.GetRewardIncreaseForLevel(level));
        Open(level);
        m_game.Seconds(2f);
        Assert.Equal(increase, Progress("a"));
    }

    [Fact]
    public void Without_the_rewarded_video_a_win_awards_and_equips_the_cosmetic_at_once_and_closes_after_the_delay()
    {
        Settings(50);
        // 50 + 50 lands exactly on 100, which is enough to win.
        Rewards.SetNewProgressForClientID("a", 50f);
        var popup = Open();
        m_game.Seconds(ProgressRewardItem.LERP_WAIT + 1.05f + CosmeticTemplates.UNLOCKED_LENGTH);
        Assert.True(Cosmetics.HasUnlockedCosmetic("a"));
        Assert.Equal("a", Cosmetics.GetClientIDOfCurrentCosmetic());
        Assert.Equal(new[] { ("a", 1, "progress_reward") }, GameItems());
        Assert.False(popup.NoThanksButton!.ActiveSelf);
        Assert.False(popup.RewardedVideoButton!.ActiveSelf);
        Assert.Empty(m_results);
        m_game.Seconds(CosmeticTemplates.AWARD_CLOSE_DELAY + 0.05f);
        // The result is AdRewardShown although useRewardAd is false, so a caller can't tell from
        // it whether a video was offered.
        Assert.Equal(new[] { Result.AdRewardShown }, m_results);
        Assert.Contains("unlocked a", m_game.Events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_the_rewarded_video_the_player_takes_the_look_or_declines_it_after_no_thanks_shows(bool take)
    {
        Settings(50, useRewardAd: true, noThanks: 1500);
        Rewards.SetNewProgressForClientID("a", 50f);
        var popup = Open();
        m_game.Seconds(ProgressRewardItem.LERP_WAIT + 1.05f + CosmeticTemplates.UNLOCKED_LENGTH);
        Assert.True(popup.RewardedVideoButton!.ActiveSelf);
        Assert.False(popup.NoThanksButton!.ActiveSelf);
        Assert.False(Cosmetics.HasUnlockedCosmetic("a"));
        // The no-thanks button is sampled on both sides of its 1500 ms delay: hidden before this
        // step, shown after it.
        m_game.Seconds(1.5f);
        Assert.True(popup.NoThanksButton.ActiveSelf);

        // Both branches go on pressing after the first choice. The single result and single
        // game_item event below prove that later presses neither award twice nor reverse the
        // choice.
        if (take)
        {
            popup.OnRewardVideoClicked();
            popup.OnRewardVideoClicked();
            popup.OnNoThanksPressed();
        }
        else
        {
            popup.OnNoThanksPressed();
            popup.OnRewardVideoClicked();
        }
        m_game.Seconds(CosmeticTemplates.AWARD_CLOSE_DELAY + 0.05f);
        Assert.Equal(new[] { take ? Result.AdRewardShown : Result.RewardRejected }, m_results);
        Assert.Equal(new[] { ("a", take ? 1 : 0, "progress_reward") }, GameItems());
        Assert.Equal(take, Cosmetics.HasUnlockedCosmetic("a"));
        Assert.Equal(!take, Cosmetics.HasSkippedCosmetic("a"));
        // Declining sets the full bar back to 0, while taking the look leaves it at 100.
        Assert.Equal(take ? 100f : 0f, Progress("a"));
        Assert.Equal(take ? "a" : "base", Cosmetics.GetClientIDOfCurrentCosmetic());
        // A declined look leaves the rotation for now: the next popup fills towards the next one.
        Assert.Equal("b", Cosmetics.GetNextUnlock(false)?.clientID);
    }

    [Fact]
    public void A_win_the_program_stopped_in_is_offered_again_on_the_next_run_not_skipped()
    {
        Settings(50, useRewardAd: true);
        Rewards.SetNewProgressForClientID("a", 50f);
        Open();
        m_game.Seconds(ProgressRewardItem.LERP_WAIT + 1.05f + CosmeticTemplates.UNLOCKED_LENGTH);
        // The full 100 is saved before the player has chosen. This is the state the restart has to
        // recover from: a full bar, with the cosmetic neither awarded nor declined.
        Assert.Equal(100f, Progress("a"));

        m_game.Restart();
        Catalogue();
        Settings(50, useRewardAd: true);
        var popup = Open(3);
        Assert.Same(m_game.Item("a"), popup.ProgressRewardItem!.CosmeticData);
        m_game.Seconds(ProgressRewardItem.LERP_WAIT + 1.05f + CosmeticTemplates.UNLOCKED_LENGTH);
        Assert.False(Cosmetics.HasSkippedCosmetic("a"));
        Assert.True(popup.RewardedVideoButton!.ActiveSelf);
        popup.OnRewardVideoClicked();
        m_game.Seconds(CosmeticTemplates.AWARD_CLOSE_DELAY + 0.05f);
        // The list spans both runs, so a single entry also shows that the interrupted popup never
        // called back.
        Assert.Equal(new[] { Result.AdRewardShown }, m_results);
        Assert.True(Cosmetics.HasUnlockedCosmetic("a"));
        // The second popup opened on an already full bar, and its increase of 50 must not spill
        // over to the next cosmetic.
        Assert.Equal(0f, Progress("b"));
    }

    [Fact]
    public void No_popup_shows_when_every_cosmetic_is_unlocked_the_reward_is_off_or_one_already_shows()
    {
        Settings(enabled: false);
        Rewards.TryDoUnlockFlow(0, m_results.Add);
        Assert.Equal(new[] { Result.PopupNotShown }, m_results);
        Assert.Empty(Popups());

        Settings();
        var first = Open();
        Rewards.TryDoUnlockFlow(0, m_results.Add);
        Assert.Same(first, Assert.Single(Popups()));
        // The one entry is still that of the disabled ask. An ask while a popup shows is dropped
        // without a callback, whereas the disabled and all-unlocked cases report PopupNotShown.
        Assert.Equal(new[] { Result.PopupNotShown }, m_results);
        // Gives the first popup time to finish; clearing the list then discards its result, so the
        // last case is judged alone.
        m_game.Seconds(5f);
        m_results.Clear();

        foreach (string id in CosmeticFixture.Ids)
            Cosmetics.UnlockItemWithClientID(id, equip: false);
        Rewards.TryDoUnlockFlow(0, m_results.Add);
        Assert.Equal(new[] { Result.PopupNotShown }, m_results);
        Assert.Empty(Popups());
    }

    [Fact]
    public void With_only_skipped_looks_left_before_an_unlocked_one_the_popup_closes_at_once_with_nothing_shown()
    {
        Settings();
        Cosmetics.SetupCosmetics(new[] { "base", "a", "b", "c", "d" });
        Cosmetics.SkipItemWithClientID("a");
        Cosmetics.SkipItemWithClientID("b");
        Cosmetics.UnlockItemWithClientID("d", equip: false);
        // The order drops "c": the scan meets the skipped looks, then only unlocked ones.
        Cosmetics.SetupCosmetics(new[] { "a", "b", "d" });
        // There is nothing to offer, yet the all-unlocked check stays false because "a" and "b"
        // are skipped, not unlocked. That check alone therefore can't stop the flow; the empty
        // pick has to end it with PopupNotShown.
        Assert.Null(Cosmetics.GetNextUnlock(false));
        Assert.False(Cosmetics.HasUnlockedAllItemsInCosmeticOrder());

        Rewards.TryDoUnlockFlow(0, m_results.Add);
        Assert.Equal(new[] { Result.PopupNotShown }, m_results);
        m_game.Frames(60);
        Assert.Empty(Popups());
        Assert.False(PopUpProgressReward.IsShowing());
    }
}
