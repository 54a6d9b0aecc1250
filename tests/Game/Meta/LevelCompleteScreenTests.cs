/*
 * Tests the screen shown after a level: the sum it offers, its title, its banner and the timing of
 * a claim. Open sets the game's flags, completes the level and steps one frame before handing back
 * the screen, so anything the screen reads as it opens must be set earlier. The timed tests then
 * step the clock to just before and just after each moment.
 */
using Kerbflip.Engine;
using QVCore;
using QVCore.UI;
using QVGameplay;

namespace Kerbflip.Tests.Game.Meta;

public sealed class LevelCompleteScreenTests : ScreenTest
{
    public LevelCompleteScreenTests()
    {
        // A known balance, so that a paid claim of 350 reads as exactly 1350.
        SimpleBank.Instance!.OverrideMoney(1000);
    }

    private LevelCompleteScreen Open(bool best, bool chest)
    {
        Game.newPersonalBest = best;
        Game.chestOpen = chest;
        Game.LevelComplete();
        var screen = Assert.IsType<LevelCompleteScreen>(Top);
        Frames(1);
        return screen;
    }

    /// <summary>
    /// The win pays 150, and a new best and an open chest add 100 each: 150 + 100 + 100 = 350.
    /// </summary>
    [Theory]
    [InlineData(false, false, 150)]
    [InlineData(true, false, 250)]
    [InlineData(false, true, 250)]
    [InlineData(true, true, 350)]
    public void The_reward_is_the_win_plus_best_plus_chest_earnings(bool best, bool chest, int total)
    {
        var screen = Open(best, chest);

        Assert.Equal(total, screen.TotalEarned);
        Assert.Equal(total.ToString(), screen.AmountEarned!.Value);
    }

    [Fact]
    public void The_level_label_shows_the_already_advanced_index()
    {
        Veltrum.GameCore.ProgressManager.OverrideLevel(2);

        var screen = Open(false, false);

        // No + 1: completing the level has already moved the index on.
        Assert.Equal("Level " + Veltrum.GameCore.ProgressManager.GetCurrentLevel(), screen.CurrentLevel!.Value);
    }

    [Fact]
    public void A_claim_pays_once_after_0_7_s_with_a_burst_and_fades_into_the_restart_2_s_after_the_tap()
    {
        var screen = Open(true, true);
        int haptics = Haptics("MEDIUM");

        screen.Claim();
        Seconds(0.3f);
        // A second tap at 0.3 s, before the payment, must neither pay again nor restart the wait.
        screen.Claim();
        Seconds(0.3f);
        Assert.Equal(1000, SimpleBank.Instance!.Money);
        Assert.True(screen.MoneyVFX!.ActiveSelf);

        // The checks fall at about 0.6 s, still unpaid, and 0.75 s, paid, on either side of 0.7 s.
        Seconds(0.15f);
        Assert.Equal(1350, SimpleBank.Instance.Money);
        // At about 1.85 s the burst has given its ten haptics and the restart has not begun.
        Seconds(1.1f);
        Assert.Equal(10, Haptics("MEDIUM") - haptics);
        Assert.Empty(Flow);

        // Passes the 2 s mark and the length of the fade with 0.1 s to spare, then checks that the
        // second tap added nothing.
        Seconds(0.2f + PopUpTemplates.FADE_LENGTH + 0.1f);
        Assert.Contains("RestartedGame", Flow);
        Assert.Equal(1350, SimpleBank.Instance.Money);
    }

    [Theory]
    [InlineData(true, "LevelWon", LevelCompleteScreen.ANIM_LEVELCOMPLETESCREENINTRO)]
    [InlineData(false, "LevelComplete", LevelCompleteScreen.ANIM_LEVELCOMPLETE_INTRO)]
    public void A_won_level_shows_the_won_title_and_its_intro(bool won, string title, string intro)
    {
        // Set before Open, because the title and intro are chosen as the screen opens.
        CharacterManager.Instance!.playerWon = won;

        var screen = Open(false, false);

        var shown = won ? screen.LevelWon! : screen.LevelCompleted!;
        var hidden = won ? screen.LevelCompleted! : screen.LevelWon!;
        Assert.Equal(title, shown.Name);
        Assert.True(shown.ActiveSelf);
        Assert.False(hidden.ActiveSelf);
        Assert.Equal(intro, screen.AnimatorHelper!.GetCurrentStateName());
    }

    [Fact]
    public void The_new_best_banner_waits_2_3_s()
    {
        Assert.NotNull(CharacterManager.Instance);
        GameplayEvents.SendNewBestPersonalEvent();
        var screen = Open(true, false);

        // The banner is still hidden shortly before 2.3 s and is showing at about 2.35 s.
        Seconds(2.2f);
        Assert.False(screen.NewPB!.ActiveSelf);
        Seconds(0.15f);
        Assert.True(screen.NewPB.ActiveSelf);
    }
}
