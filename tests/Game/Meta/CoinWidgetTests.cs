/*
 * Exercises the coin counter that runs from one bank balance to another, one step a frame. A test
 * sets the balance through the shared bank, builds a widget with NewWidget, changes the balance,
 * then lets TallyToTarget step the host until Shown meets Target. The balance must be set before
 * the widget is built, because the widget takes its starting value from the bank. Sounds and
 * haptics are judged as differences from a count taken just before the change, so calls made
 * during start-up do not matter.
 */
using Kerbflip.Engine;
using QVGameplay;

namespace Kerbflip.Tests.Game.Meta;

public sealed class CoinWidgetTests : MetaTest
{
    private static SimpleBank Bank => SimpleBank.Instance!;

    private (CoinWidget Widget, Text Text) NewWidget()
    {
        // The object stays inactive while it is put together, so the text and prefix are in place
        // when SetActive(true) brings the widget to life.
        var obj = new SceneObject("Coins", new RectTransform());
        obj.SetActive(false);
        var text = obj.AddComponent<Text>();
        var widget = obj.AddComponent<CoinWidget>();
        widget.CurrentMoney = text;
        widget.CurrencyPrefix = "$";
        obj.SetActive(true);
        return (widget, text);
    }

    /// <summary>Steps frames until the widget shows its target, recording every value it showed.</summary>
    private List<long> TallyToTarget(CoinWidget widget)
    {
        var shown = new List<long>();
        // The cap of 2000 frames ends the loop if the widget never arrives; the callers' checks on
        // the last value then fail instead of the run hanging.
        for (int i = 0; i < 2000 && widget.Shown != widget.Target; i++)
        {
            long before = widget.Shown;
            Host.Step(FRAME);
            // Frames without a movement are left out, so the list's length is the number of steps
            // and not of frames.
            if (widget.Shown != before)
                shown.Add(widget.Shown);
        }
        return shown;
    }

    /// <summary>
    /// The step is a quarter of the gap in whole numbers, but at least 1. From 150 the gap runs
    /// 113, 85, 64, 48, 36, 27, 21, 16, 12, 9, 7 and then down by one to 0, which makes 18 steps. A
    /// gap of 4 takes four steps of 1.
    /// </summary>
    [Theory]
    [InlineData(0, 150, 18)]
    [InlineData(0, 1, 1)]
    [InlineData(0, 4, 4)]
    [InlineData(200, 50, 18)]
    public void A_tally_closes_a_quarter_of_the_gap_each_step_and_at_least_one(long start, long end, int steps)
    {
        Bank.OverrideMoney(start);
        var (widget, text) = NewWidget();
        Frames(1);
        Assert.Equal("$" + start, text.Value);

        Bank.OverrideMoney(end);
        var shown = TallyToTarget(widget);

        Assert.Equal(steps, shown.Count);
        Assert.Equal(end, shown[^1]);
        Assert.Equal("$" + end, text.Value);
        // Monotone toward the target.
        for (int i = 1; i < shown.Count; i++)
            Assert.True(Math.Sign(end - start) * (shown[i] - shown[i - 1]) > 0);
    }

    [Fact]
    public void A_change_during_a_tally_restarts_from_the_previous_target()
    {
        Bank.OverrideMoney(0);
        var (widget, _) = NewWidget();
        Frames(1);
        Bank.AddMoney(100, "none", "collect");
        Frames(4);
        Assert.InRange(widget.Shown, 1, 99);

        // No frame runs between this change and the checks, so the jump to the old target of 100
        // happens within the change itself.
        Bank.AddMoney(100, "none", "collect");

        Assert.Equal(100, widget.Shown);
        Assert.Equal(200, widget.Target);
        Assert.Equal(200, TallyToTarget(widget)[^1]);
    }

    [Fact]
    public void A_widget_enabled_after_changes_shows_the_balance_at_once()
    {
        Bank.OverrideMoney(10);
        var (widget, text) = NewWidget();
        Frames(1);
        widget.SceneObject.SetActive(false);
        Bank.AddMoney(500, "none", "collect");
        Frames(10);

        // Enabling must refresh the number without a tally: 10 + 500 is checked before another
        // frame runs.
        widget.SceneObject.SetActive(true);

        Assert.Equal(510, widget.Shown);
        Assert.Equal("$510", text.Value);
    }

    [Fact]
    public void The_localised_format_and_tally_haptics_are_used_when_switched_on()
    {
        Bank.OverrideMoney(0);
        var (widget, text) = NewWidget();
        widget.Localised = true;
        widget.HapticsEnabled = true;
        // Each step gathers one frame (0.01 s), so one haptic every second step.
        widget.TimeBetweenHaptics = 0.02f;
        Frames(1);
        int before = Haptics("LIGHT");

        Bank.AddMoney(150, "none", "collect");
        int steps = TallyToTarget(widget).Count;

        // The localised format drops the "$" prefix. The 18 steps of this tally give 18 / 2 = 9
        // haptics.
        Assert.Equal("150", text.Value);
        Assert.Equal(steps / 2, Haptics("LIGHT") - before);
    }

    /// <summary>The sound calls made so far: plays and stops.</summary>
    private List<string> SoundCalls() => Boot.Calls.Where(c => c.StartsWith("AudioManager.Play(", StringComparison.Ordinal) || c.StartsWith("AudioManager.Stop(", StringComparison.Ordinal)).ToList();

    [Theory]
    [InlineData(0, 150, "CoinWidgetTallyUp")]
    [InlineData(200, 50, "CoinWidgetTallyDown")]
    public void A_tally_sounds_once_on_the_effects_channel_and_stops_it_when_it_rests(long start, long end, string clip)
    {
        Bank.OverrideMoney(start);
        var (widget, _) = NewWidget();
        Frames(5);
        int before = SoundCalls().Count;

        Bank.OverrideMoney(end);
        Frames(3);
        // A change during the count goes on without a second sound.
        Bank.OverrideMoney(end + (end - start) / 10);
        TallyToTarget(widget);
        Frames(5);

        string play = $"AudioManager.Play({clip}, 2, 0, True, False, null, 1)";
        Assert.Equal(new[] { play, "AudioManager.Stop(2)" }, SoundCalls().Skip(before));

        // The next tally sounds again.
        Bank.OverrideMoney(start);
        TallyToTarget(widget);
        Frames(5);
        Assert.Equal(2, SoundCalls().Skip(before).Count(c => c.StartsWith("AudioManager.Play(CoinWidgetTally", StringComparison.Ordinal)));
        Assert.Equal("AudioManager.Stop(2)", SoundCalls()[^1]);
    }
}
