/*
 * Exercises the start screen on the booted host of its base class, whose event record shows
 * whether a race began. Presses go in through the touch area, and the tests vary what may hold
 * them back: an unfinished boot, a second start screen on top, or a closed connection gate. Others
 * replace the start screen after changing saved state, because the one from the constructor was
 * built before that change.
 */
using Kerbflip.Engine;
using QVCore;
using QVGameplay;
using QVUserInterface;

namespace Kerbflip.Tests.Game.Meta;

public sealed class StartScreenTests : ScreenTest
{
    private static StartScreen Start => Assert.IsType<StartScreen>(Top);

    [Fact]
    public void A_press_before_boot_completes_does_nothing_and_the_next_press_after_it_starts_the_race()
    {
        var start = Start;
        // A full press before boot must leave no trace, or the race would start by itself once
        // boot completes.
        TouchArea.SendInputEvent(TouchArea.PressType.DOWN);
        TouchArea.SendInputEvent(TouchArea.PressType.UP);
        Frames(1);
        Assert.Empty(Flow);
        Assert.Same(start, Top);

        CompleteBoot();
        // A release alone starts nothing even after boot; the race begins on the next press down,
        // without a frame in between.
        TouchArea.SendInputEvent(TouchArea.PressType.UP);
        Assert.Empty(Flow);
        TouchArea.SendInputEvent(TouchArea.PressType.DOWN);

        Assert.Equal(new[] { "GameStarted" }, Flow);
        Assert.IsNotType<StartScreen>(Top);
    }

    [Fact]
    public void Only_the_active_start_screen_starts_a_race_and_only_once()
    {
        CompleteBoot();
        // Taken before the push, since afterwards the top screen is the other one.
        var covered = Start;
        var other = Assert.IsType<StartScreen>(ScreenManager.Instance!.PushScreen(MetaScreenTemplates.START_SCREEN));
        Frames(1);

        // Two start screens hear every press; only the top one acts, and once it is replaced neither does.
        TouchArea.SendInputEvent(TouchArea.PressType.DOWN);
        // No frame runs between the two presses, so the second arrives in the same frame as the
        // replacement and must still be ignored.
        TouchArea.SendInputEvent(TouchArea.PressType.DOWN);

        Assert.Equal(new[] { "GameStarted" }, Flow);
        Assert.False(covered.SceneObject.ActiveSelf);
        _ = other;
    }

    [Fact]
    public void Offline_with_the_connection_gate_shut_a_press_shows_its_popup_and_starts_no_race()
    {
        // Boot is completed first, so that only the gate can be what stops the race. The gate
        // needs its setting enabled and the network unreachable; the registered template gives it
        // a popup to show.
        CompleteBoot();
        Bootstrap.CoreUIInterface!.ForceConnectionPopUp = Templates.Register(QVCore.UI.PopUpTemplates.FORCE_CONNECTION_PATH,
            QVCore.UI.PopUpTemplates.BuildForceConnection);
        Quovel.GetGameSettings().forceConnectionSettings = new QVGameSettings.GameSettings.ForceConnectionSettings { enabled = true };
        ((FakeNetworkReachability)Host.Platform.Network).Reachability = NetworkReachability.NOT_REACHABLE;
        var start = Start;

        TouchArea.SendInputEvent(TouchArea.PressType.DOWN);
        Frames(2);

        Assert.Empty(Flow);
        // The popup leaves the screen stack alone: the same start screen is still on top.
        Assert.Same(start, Top);
        Assert.True(Logs.Contains(LogLevel.INFO, "Connection gate: offline, the force-connection popup shows"));
    }

    /// <summary>
    /// The saved level counts from 0 and the label from 1, so level 9 reads Level 10.
    /// </summary>
    public static TheoryData<int, string> LevelLabels => new() { { 0, "Level 1" }, { 9, "Level 10" } };

    [Theory]
    [MemberData(nameof(LevelLabels))]
    public void The_start_and_failed_screens_show_the_level_index_plus_one(int level, string label)
    {
        Veltrum.GameCore.ProgressManager.OverrideLevel(level);
        var start = Assert.IsType<StartScreen>(ScreenManager.Instance!.ReplaceScreen(MetaScreenTemplates.START_SCREEN));
        var failed = Assert.IsType<LevelFailedScreen>(ScreenManager.Instance.PushScreen(MetaScreenTemplates.FAIL_SCREEN));
        Frames(1);

        Assert.Equal(label, start.LevelText!.Value);
        Assert.Equal(label, failed.CurrentLevel!.Value);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void The_big_head_toggle_shows_once_unlocked_and_flips_the_saved_mode(bool unlocked, bool enabled)
    {
        // Both flags are saved before the screen is replaced, so the new screen comes up with
        // them.
        Quovel.SetBool(BucketGameplay.BIG_HEAD_MODE_UNLOCKED, unlocked);
        Quovel.SetBool(BucketGameplay.BIG_HEAD_MODE_ENABLED, enabled);
        var start = Assert.IsType<StartScreen>(ScreenManager.Instance!.ReplaceScreen(MetaScreenTemplates.START_SCREEN));
        Frames(2);

        Assert.Equal(unlocked, start.BigHeadModeButton!.ActiveSelf);
        // A locked toggle has no state worth checking, so that row ends with the hidden button.
        if (!unlocked)
            return;
        Assert.Equal(enabled, start.IsBigHeadModeOn);
        Assert.Equal(enabled ? StartScreen.ANIM_TOGGLE_ON : StartScreen.ANIM_TOGGLE_OFF, start.BigHeadAnimator!.GetCurrentStateName());

        start.ToggleBigHeadMode();
        Frames(1);
        Assert.Equal(!enabled, Quovel.GetBool(BucketGameplay.BIG_HEAD_MODE_ENABLED));
        // One flip sends one event carrying the new mode, which is also the mode saved.
        Assert.Equal(new[] { "UpdateBigHeadMode(" + !enabled + ")" }, Flow);
        // Gives the animator half a second to settle in the state of the new mode.
        Seconds(0.5f);
        Assert.Equal(!enabled ? StartScreen.ANIM_TOGGLE_ON : StartScreen.ANIM_TOGGLE_OFF, start.BigHeadAnimator.GetCurrentStateName());
        // The toggle takes its own press: no race starts under it.
        Assert.DoesNotContain("GameStarted", Flow);
    }
}
