/*
 * Exercises widgets that work without a popup by attaching them to bare scene objects and stepping
 * the host. Helpers build the text, typing and timer set-ups; each test then advances frames or
 * seconds and reads the widget's visible result, such as text, alpha or position. Frame lengths
 * are given exactly where rounding or ordering matters. Sounds are read from the recorded boot
 * calls.
 */
using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Tests.Game.Meta;
using QVGameplay;

namespace Kerbflip.Tests.Game.Core.UI.Widgets;

/// <summary>The stand-alone widgets: typing, timing, fading, the fake splash, the frame counter and following a world object.</summary>
public sealed class WidgetTests : MetaTest
{
    private static Text NewText(string name, bool rich = true)
    {
        var text = new SceneObject(name, new RectTransform()).AddComponent<Text>();
        text.SupportRichText = rich;
        return text;
    }

    /// <summary>
    /// Collects each distinct text the writer shows, in order. It stops at the callback or after
    /// 400 frames, so a writer that never finishes yields zero callbacks instead of hanging the
    /// run.
    /// </summary>
    private List<string> Type(string message, bool rich, out int callbacks)
    {
        var text = NewText("Typed", rich);
        var writer = text.SceneObject.AddComponent<QVGameplay.TextWriter>();
        int called = 0;
        writer.SetText(message, 0.05f, () => called++);
        // The value is taken before any frame runs, since SetText shows the first step at once.
        var shown = new List<string> { text.Value };
        for (int i = 0; i < 400 && called == 0; i++)
        {
            Frames(1);
            if (text.Value != shown[^1])
                shown.Add(text.Value);
        }
        callbacks = called;
        return shown;
    }

    /// <summary>
    /// With rich text on, a closed span of a one-letter tag, such as &lt;b&gt;bold&lt;/b&gt;,
    /// arrives whole, so its markup is never seen half typed. Longer tags such as color, an
    /// unclosed tag, and any markup with rich text off are typed one character per step.
    /// </summary>
    [Theory]
    [InlineData("a<b>bold</b>c", true, new[] { "a", "a<b>bold</b>", "a<b>bold</b>c" })]
    [InlineData("a<b>b</b>", false, new[] { "a", "a<", "a<b", "a<b>", "a<b>b", "a<b>b<", "a<b>b</", "a<b>b</b", "a<b>b</b>" })]
    [InlineData("<color=red>x</color>", true, new[] { "<", "<c", "<co", "<col", "<colo", "<color", "<color=", "<color=r", "<color=re", "<color=red", "<color=red>", "<color=red>x", "<color=red>x<", "<color=red>x</", "<color=red>x</c", "<color=red>x</co", "<color=red>x</col", "<color=red>x</colo", "<color=red>x</color", "<color=red>x</color>" })]
    [InlineData("<i>unclosed", true, new[] { "<", "<i", "<i>", "<i>u", "<i>un", "<i>unc", "<i>uncl", "<i>unclo", "<i>unclos", "<i>unclose", "<i>unclosed" })]
    public void Typing_shows_a_one_letter_tag_span_in_one_step_and_anything_else_letter_by_letter(string message, bool rich, string[] steps)
    {
        var shown = Type(message, rich, out int callbacks);
        Assert.Equal(steps, shown.ToArray());
        Assert.Equal(1, callbacks);
    }

    [Fact]
    public void Finishing_shows_the_whole_message_without_the_callback_and_every_second_step_talks()
    {
        var text = NewText("Typed");
        var writer = text.SceneObject.AddComponent<QVGameplay.TextWriter>();
        writer.Sound = true;
        int called = 0;
        Boot.ClearCalls();
        writer.SetText("hello", 0.05f, () => called++);
        // At 0.05 s a letter, "h" shows at once and "e" and "l" follow by 0.10 s, so three steps
        // have run by 0.12 s. Talking on the first and third gives the expected two sounds.
        Seconds(0.12f);
        int talks = Boot.Calls.Count(c => c.StartsWith("AudioManager.Play(Talk", StringComparison.Ordinal));
        writer.FinishMessage();
        // The extra second shows that no pending step survives FinishMessage to call back later.
        Seconds(1f);

        Assert.Equal(2, talks);
        Assert.Equal("hello", text.Value);
        Assert.Equal(0, called);
    }

    /// <summary>
    /// Each action logs its own second and the static ActionTime at the moment it fires, as
    /// "at@time". The two differ when a frame jumps past the action's second.
    /// </summary>
    private (TimerWidget Timer, Text Display, List<string> Fired) NewTimer(TimerWidget.Format format, params int[] actions)
    {
        var display = NewText("Display");
        var timer = display.SceneObject.AddComponent<TimerWidget>();
        timer.Display = display;
        timer.DisplayFormat = format;
        var fired = new List<string>();
        foreach (int at in actions)
            timer.TimeActions.Add(new TimerWidget.TimeAction(at, () => fired.Add($"{at}@{TimerWidget.ActionTime}")));
        return (timer, display, fired);
    }

    [Fact]
    public void A_count_down_fires_each_action_at_its_second_and_finishes_in_the_frame_it_reaches_zero()
    {
        var (timer, display, fired) = NewTimer(TimerWidget.Format.SECONDS_PLUS_1, 0, 2);
        Frames(1);
        int finishedAt = -1;
        int frame = 0;
        timer.StartCountDown(3f, () => { finishedAt = frame; fired.Add("done"); });
        var shown = new List<string>();
        // The callback captures frame itself, so finishedAt is the index of the step in which the
        // timer ended.
        for (; frame < 400 && timer.IsRunning(); frame++)
        {
            Host.Step(0.1f);
            if (shown.Count == 0 || shown[^1] != display.Value)
                shown.Add(display.Value);
        }

        // The display is read after each step, so the first value seen is 2.9 s, truncated to 2
        // and raised to 3. The format therefore ends on "1" and not "0".
        Assert.Equal(new[] { "3", "2", "1" }, shown.ToArray());
        Assert.Equal(new[] { "2@2", "0@0", "done" }, fired.ToArray());
        // Three seconds at 0.1 s take 30 steps, the last having index 29; 30 leaves room for float
        // rounding.
        Assert.InRange(finishedAt, 29, 30);
        Assert.Equal(0f, timer.GetTime());
    }

    [Fact]
    public void A_long_frame_fires_every_action_it_passed_in_order()
    {
        var (timer, _, fired) = NewTimer(TimerWidget.Format.SECONDS, 1, 3, 5, 9);
        Frames(1);
        timer.StartTimer();
        Host.Step(0.25f);
        Host.Step(0.3f);
        // The timer stands at 0.55 s before the jump and at 4.65 s after the next step. Actions 1
        // and 3 both fire then, in order, and both see ActionTime 4. Adding another second passes
        // 5, while 9 is never reached.
        timer.AddTime(4f);
        Host.Step(0.1f);

        Assert.Equal(new[] { "1@4", "3@4" }, fired.ToArray());
        timer.AddTime(1f);
        Host.Step(0.1f);
        Assert.Equal(new[] { "1@4", "3@4", "5@5" }, fired.ToArray());
    }

    /// <summary>
    /// Times are cut to whole seconds, not rounded: 125.7 s is 2 minutes and 5 seconds. Minutes are
    /// padded to two digits but not capped or rolled into hours, so 6000 s reads 100:00.
    /// </summary>
    [Theory]
    [InlineData(125.7f, TimerWidget.Format.MINUTES_SECONDS, "02:05")]
    [InlineData(5999f, TimerWidget.Format.MINUTES_SECONDS, "99:59")]
    [InlineData(6000f, TimerWidget.Format.MINUTES_SECONDS, "100:00")]
    [InlineData(0.4f, TimerWidget.Format.MINUTES_SECONDS, "00:00")]
    [InlineData(2.9f, TimerWidget.Format.SECONDS, "2")]
    [InlineData(2.9f, TimerWidget.Format.SECONDS_PLUS_1, "3")]
    public void The_display_formats(float seconds, TimerWidget.Format format, string expected) =>
        Assert.Equal(expected, TimerWidget.FormatTime(seconds, format));

    [Fact]
    public void Reset_returns_each_mode_to_its_own_start_and_pause_holds_the_time()
    {
        var (timer, display, _) = NewTimer(TimerWidget.Format.MINUTES_SECONDS);
        timer.StartCountDown(10f, null);
        Host.Step(0.3f);
        timer.Reset();
        Assert.Equal(10f, timer.GetTime());
        // StartTimer counts up from zero even though the count-down left 10 on the clock. The step
        // made during the pause adds nothing, so the time stays at 0.3.
        timer.StartTimer();
        Host.Step(0.3f);
        timer.PauseTimer();
        Host.Step(0.3f);
        Assert.Equal(0.3f, timer.GetTime(), 3);
        timer.Reset();
        Assert.Equal(0f, timer.GetTime());
        Host.Step(0.01f);
        Assert.Equal("00:00", display.Value);
    }

    [Fact]
    public void Fading_out_a_hidden_panel_shows_it_opaque_then_fades_it_and_hides_it()
    {
        var panel = new SceneObject("Panel", new RectTransform());
        var group = panel.AddComponent<CanvasGroup>();
        var image = panel.AddComponent<Image>();
        var fade = panel.AddComponent<FadeWidget>();
        fade.BackgroundImage = image;
        fade.OpaqueColor = new Color(1f, 0f, 0f, 1f);
        fade.TransparentColor = new Color(1f, 0f, 0f, 0f);
        fade.FadeTimeMs = 200;
        Frames(1);
        // The widget hides its panel on its first frame, which is what gives the fade-out below a
        // hidden panel to start from.
        Assert.False(panel.ActiveSelf);

        int done = 0;
        // The override doubles FadeTimeMs. After 0.2 s the fade is therefore only about half done,
        // where the widget's own 200 ms would already have ended it.
        fade.Fade(FadeWidget.FadeAction.FADE_OUT, () => done++, timeOverrideMs: 400);
        Assert.True(panel.ActiveSelf);
        Assert.True(group.Alpha >= 0.95f, $"alpha {group.Alpha}");
        Seconds(0.2f);
        Assert.InRange(group.Alpha, 0.3f, 0.7f);
        Assert.InRange(image.Color.A, 0.3f, 0.7f);
        Seconds(0.3f);

        Assert.False(panel.ActiveSelf);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(1, done);
    }

    [Fact]
    public void A_fade_in_ends_opaque_and_a_destroyed_widget_calls_nothing_back()
    {
        var panel = new SceneObject("Panel", new RectTransform());
        var group = panel.AddComponent<CanvasGroup>();
        var fade = panel.AddComponent<FadeWidget>();
        fade.FadeActionOnStart = FadeWidget.FadeAction.FADE_IN;
        Frames(1);
        Seconds(0.5f);
        Assert.Equal(1f, group.Alpha);

        int done = 0;
        fade.Fade(FadeWidget.FadeAction.FADE_OUT, () => done++);
        // The panel goes in the middle of the fade; waiting past the fade's length shows that the
        // callback is dropped with it.
        EngineObject.Destroy(panel);
        Seconds(0.5f);
        Assert.Equal(0, done);
    }

    [Fact]
    public void The_fake_splash_covers_the_screen_until_the_level_is_built()
    {
        QVCore.UI.SettingsTemplates.Register();
        var splash = Templates.Instantiate(FakeSplashScreen.TEMPLATE_PATH)!;
        Frames(1);
        Assert.Equal(1f, splash.GetComponent<CanvasGroup>()!.Alpha);
        Assert.Equal("Loading...", splash.GetComponentInChildren<Text>()!.Value);

        GameplayEvents.SendLevelGeneratedEvent();
        Frames(1);
        Assert.True(splash.IsDestroyed);
        // A second event after the splash is gone must not throw; the test passes by reaching its
        // end.
        GameplayEvents.SendLevelGeneratedEvent();
    }

    [Fact]
    public void The_frame_counter_averages_the_newest_thirty_frames_and_skips_frames_of_no_length()
    {
        var text = NewText("Fps");
        var counter = text.SceneObject.AddComponent<FrameCounterWidget>();
        // The 40 slow frames must drop out of the window entirely: 30 frames of 0.02 s give 50,
        // while averaging all 70 would give about 15. The zero-length frame must not take a place,
        // or the result would be about 51.7.
        Host.StepFrames(40, 0.1f);
        Host.StepFrames(30, 0.02f);
        Host.Step(0f);

        Assert.Equal(30, counter.SampleCount);
        Assert.Equal("FPS: 50", text.Value);
    }

    /// <summary>
    /// There is no leading zero either, so 0.5 reads as ".5".
    /// </summary>
    [Theory]
    [InlineData(59.5f, "FPS: 59.5")]
    [InlineData(60f, "FPS: 60")]
    [InlineData(0.5f, "FPS: .5")]
    [InlineData(33.3333f, "FPS: 33.33")]
    public void The_frame_rate_shows_at_most_two_decimals_without_padding(float fps, string expected) =>
        Assert.Equal(expected, FrameCounterWidget.Format(fps));

    [Fact]
    public void A_follower_stays_over_its_target_and_hides_while_the_target_is_behind_the_camera()
    {
        Kerbflip.Engine.Screen.SetSize(540, 960);
        var cameraObject = new SceneObject("Camera");
        var camera = cameraObject.AddComponent<Camera>();
        // The tag makes this the main camera, through which the follower can find it without being
        // handed a reference.
        cameraObject.Tag = Camera.MAIN_CAMERA_TAG;
        var canvasObject = new SceneObject("Canvas", new RectTransform());
        var canvas = canvasObject.AddComponent<Canvas>();
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(0f, 0f, 10f);
        var tag = new SceneObject("Tag", new RectTransform());
        tag.Transform.SetParent(canvasObject.Transform, false);
        var follow = tag.AddComponent<UIFollowWorldSpaceObject>();
        follow.SetCanvas(canvas);
        follow.SetTarget(target.Transform);
        follow.Offset = new Vector2(0f, 30f);
        Frames(1);
        // A target straight ahead projects to the canvas centre, so only the offset of 30 remains.
        Assert.Equal(new Vector3(0f, 30f, 0f), tag.Transform.LocalPosition);
        Assert.True(follow.Visible);

        // The expected place is computed from the camera and the canvas conversion, then raised by
        // the same offset. The later check that X is positive does not rely on that conversion.
        var viewport = camera.WorldToViewportPoint(new Vector3(2f, 1f, 10f));
        target.Transform.Position = new Vector3(2f, 1f, 10f);
        Frames(1);
        var expected = QVCore.Utils.CanvasPositioningExtensions.ViewportToCanvasPosition(canvas, viewport) + new Vector3(0f, 30f, 0f);
        Assert.Equal(expected.X, tag.Transform.LocalPosition.X, 2);
        Assert.Equal(expected.Y, tag.Transform.LocalPosition.Y, 2);
        Assert.True(tag.Transform.LocalPosition.X > 0f);

        target.Transform.Position = new Vector3(0f, 0f, -5f);
        Frames(1);
        Assert.False(follow.Visible);
        // Visibility must come back on its own once the target is in front again.
        target.Transform.Position = new Vector3(0f, 0f, 5f);
        Frames(1);
        Assert.True(follow.Visible);
    }
}
