/*
 * Checks the life of a popup from ShowPopup to its destruction, and the static count of open
 * popups that goes with it. Showing a popup raises the count and announces it; closing plays an
 * outro if there is one, then calls back, destroys the popup and lowers the count. The back key
 * depends on that count, because it acts on a lone popup, so several tests use it to prove the
 * count is right. Counts and Rec record the changes and announcements in order, while Frames and
 * Settle move time on.
 */
using Kerbflip.Engine;
using QVAnalytics.Analytics;
using QVCore;
using QVCore.Events;
using QVCore.UI;

namespace Kerbflip.Tests.Game.Core.UI;

public sealed class PopUpBaseTests : PopupTest
{
    /// <summary>A template whose root popup has an animator that lists no "Outro" (or no animator at all).</summary>
    private static Template Plain(bool withAnimator) => new("Tests/Plain", () =>
    {
        var root = new SceneObject("Plain", new RectTransform());
        root.AddComponent<PopUpInfo>();
        if (withAnimator)
        {
            var controller = new AnimatorController();
            controller.AddLayer("Base").AddState("Intro", null, 0.2f);
            var animator = root.AddComponent<Animator>();
            animator.Controller = controller;
            var ui = root.AddComponent<UIAnimator>();
            ui.SetAnimator(animator);
            // Intro is the one state listed, so Close finds no outro to play.
            ui.AddState("Intro");
        }
        return root;
    });

    /// <summary>
    /// Each close is settled before the next, so the counts come as separate steps. Sibling index 1
    /// places the second popup after the first, which makes it draw on top.
    /// </summary>
    [Fact]
    public void Showing_and_closing_two_popups_counts_up_and_down_and_announces_each()
    {
        var first = ShowInfo();
        var second = ShowInfo();
        Assert.Same(Canvas!.Transform, first.Transform.Parent);
        Assert.Equal(1, second.Transform.GetSiblingIndex());
        Assert.Equal(2, PopUpBase.NumPopupsActive());

        first.Close();
        Settle();
        second.Close();
        Settle();

        Assert.Equal(new[] { 1, 2, 1, 0 }, Counts);
        Assert.Equal("shown:PopUpInfo shown:PopUpInfo closed:PopUpInfo closed:PopUpInfo", Rec.Joined);
        Assert.False(PopUpBase.IsTherePopupActive());
    }

    /// <summary>
    /// With two popups open the key closes neither, not even the top one. Once the second has gone,
    /// the same key closes the first.
    /// </summary>
    [Fact]
    public void The_back_key_closes_only_a_lone_popup()
    {
        var first = ShowInfo();
        var second = ShowInfo();
        CoreEvents.SendSystemBackPressedEvent();
        Settle();
        Assert.False(first.IsDestroyed || second.IsDestroyed);

        second.Close();
        Settle();
        CoreEvents.SendSystemBackPressedEvent();
        Settle();

        Assert.True(first.IsDestroyed);
        Assert.Equal(0, PopUpBase.NumPopupsActive());
    }

    [Fact]
    public void Escape_on_the_engine_input_is_the_system_back()
    {
        var script = new ScriptedInput();
        Host.AddSystem(new InputSystem(script));
        // Initialising again would subscribe twice if the old subscription were kept, and one key
        // press would then raise two back events.
        CoreUI.Initialise(Hook); // a second initialise must not close twice per key
        var popup = ShowInfo();
        int backs = 0;
        CoreEvents.SystemBackPressed += () => backs++;
        // The tap is set for the next frame, so the input system sees it when Settle steps.
        script.TapKey(KeyCode.ESCAPE, Time.FrameCount + 1);
        Settle();

        Assert.Equal(1, backs);
        Assert.True(popup.IsDestroyed);
    }

    /// <summary>
    /// It is the lone popup here, so the count would allow the close; this type has to refuse it.
    /// </summary>
    [Fact]
    public void The_back_key_never_closes_the_force_connection_popup()
    {
        var popup = PopUpBase.ShowPopup<PopUpForceConnection>(Hook.GetForceConnectionPopUp(), null)!;
        CoreEvents.SendSystemBackPressedEvent();
        Settle();

        Assert.False(popup.IsDestroyed);
        Assert.Equal(1, PopUpBase.NumPopupsActive());
    }

    [Fact]
    public void Close_waits_for_the_outro_then_calls_back_and_destroys()
    {
        int closed = 0;
        var popup = ShowInfo(() => closed++);
        Frames(5);
        popup.Close();
        // Two frames are too few for the outro to end, so the callback, the destruction and the
        // lower count must all still be waiting.
        Frames(2);
        Assert.Equal(0, closed);
        Assert.False(popup.IsDestroyed);
        Assert.Equal(1, PopUpBase.NumPopupsActive()); // still counted while the outro plays

        Settle();
        Assert.Equal(1, closed);
        Assert.True(popup.IsDestroyed);
        Assert.Equal(0, PopUpBase.NumPopupsActive());
    }

    /// <summary>
    /// The callback runs inside Close, but the object survives until the frame ends, so the caller
    /// can still use the popup just after closing it.
    /// </summary>
    [Theory]
    [InlineData(true)]  // an animator without "Outro"
    [InlineData(false)] // no animator
    public void Without_an_outro_close_calls_back_at_once_and_destroys_at_frame_end(bool withAnimator)
    {
        int closed = 0;
        var popup = PopUpBase.ShowPopup<PopUpInfo>(Plain(withAnimator), () => closed++)!;
        popup.Close();
        Assert.Equal(1, closed);
        Assert.False(popup.IsDestroyed);

        Frames(1);
        Assert.True(popup.IsDestroyed);
        Assert.Equal(new[] { 1, 0 }, Counts);
    }

    /// <summary>
    /// Both routes to the callback are covered. If the exception escaped, the popup would stay on
    /// screen and in the count, and the back key would stop working for later popups.
    /// </summary>
    [Theory]
    [InlineData(true)]  // after the outro
    [InlineData(false)] // at once
    public void A_closed_callback_that_throws_is_logged_and_the_popup_still_closes(bool withOutro)
    {
        var popup = withOutro
            ? ShowInfo(() => throw new InvalidOperationException("caller failed"))
            : PopUpBase.ShowPopup<PopUpInfo>(Plain(false), () => throw new InvalidOperationException("caller failed"))!;

        popup.Close();
        Settle();

        Assert.True(popup.IsDestroyed);
        Assert.Equal(0, PopUpBase.NumPopupsActive());
        Assert.True(Logs.Contains(LogLevel.ERROR, "caller failed"));
    }

    /// <summary>
    /// The first press starts the outro and one frame passes, so the second request arrives while
    /// the popup is closing. A repeat that got through would call back twice or lower the count
    /// twice.
    /// </summary>
    [Theory]
    [InlineData("close")] // a second tap
    [InlineData("back")]  // the back key during the outro
    [InlineData("button")]
    public void A_popup_closes_once(string second)
    {
        int closed = 0;
        var popup = ShowInfo(() => closed++);
        popup.OnClosedPopUpPressed();
        Frames(1);
        switch (second)
        {
            case "close": popup.Close(); break;
            case "back": CoreEvents.SendSystemBackPressedEvent(); break;
            default: popup.OnClosedPopUpPressed(); break;
        }
        Settle();

        Assert.True(popup.IsClosing);
        Assert.Equal(1, closed);
        Assert.Equal(new[] { 1, 0 }, Counts);
        Assert.Equal(1, Rec.Events.Count(e => e.StartsWith("closed:", StringComparison.Ordinal)));
    }

    [Fact]
    public void Without_a_canvas_nothing_is_shown_counted_or_left_behind()
    {
        Hook.SetCanvas(null);
        // Comparing with the number found beforehand keeps the check independent of PopUpInfo
        // objects that exist already.
        int before = EngineObject.FindObjectsOfType<PopUpInfo>().Count;

        Assert.Null(ShowInfoOrNull());
        // Gives a deferred Destroy the chance to finish before the objects are counted.
        Frames(1);

        Assert.Equal(before, EngineObject.FindObjectsOfType<PopUpInfo>().Count);
        Assert.Empty(Counts);
        Assert.Empty(Rec.Events);
    }

    /// <summary>
    /// The info template has no SplashScreenUI, so the new copy is discarded. It was never counted,
    /// and its teardown must not take away the count that belongs to the other popup.
    /// </summary>
    [Fact]
    public void A_copy_without_the_asked_component_is_destroyed_and_its_teardown_uncounts_nothing()
    {
        var other = ShowInfo();
        Assert.Null(PopUpBase.ShowPopup<SplashScreenUI>(PopUpTemplates.INFO_PATH, null));
        Frames(1);

        Assert.Single(EngineObject.FindObjectsOfType<PopUpInfo>());
        Assert.Equal(1, PopUpBase.NumPopupsActive());
        Assert.Equal(new[] { 1 }, Counts);
        Assert.Equal("shown:PopUpInfo", Rec.Joined);
        Assert.False(other.IsDestroyed);
    }

    [Fact]
    public void A_path_without_a_template_or_a_missing_template_shows_nothing()
    {
        Assert.Null(PopUpBase.ShowPopup<PopUpInfo>("Prefabs/Popups/Missing", null));
        // The cast picks the Template overload; a bare null would fit the path overload as well.
        Assert.Null(PopUpBase.ShowPopup<PopUpInfo>((Template?)null, null));
        Assert.Equal(0, PopUpBase.NumPopupsActive());
    }

    /// <summary>
    /// ShowPopup has already initialised the popup, so these calls are repeats. Counting them would
    /// give 3, the popup would no longer seem alone, and the back key would ignore it.
    /// </summary>
    [Fact]
    public void A_popup_initialised_twice_is_counted_once_and_uncounted_once()
    {
        var popup = ShowInfo();
        popup.InitialiseBase(null);
        popup.InitialiseBase(null);

        Assert.Equal(1, PopUpBase.NumPopupsActive());
        CoreEvents.SendSystemBackPressedEvent(); // still the lone popup, listening once
        Settle();

        Assert.True(popup.IsDestroyed);
        Assert.Equal(0, PopUpBase.NumPopupsActive());
        Assert.False(PopUpBase.IsTherePopupActive());
    }

    /// <summary>
    /// Adding the component alone does not count as showing it. If its destruction lowered the
    /// count anyway, the count would be 0 with a popup still open.
    /// </summary>
    [Fact]
    public void A_popup_never_shown_leaves_the_count_alone_when_destroyed()
    {
        var shown = ShowInfo();
        var placed = new SceneObject("Placed").AddComponent<PopUpInfo>();
        EngineObject.Destroy(placed.SceneObject);
        Frames(1);

        Assert.Equal(1, PopUpBase.NumPopupsActive());
        CoreEvents.SendSystemBackPressedEvent(); // the shown one is still the lone popup
        Settle();
        Assert.True(shown.IsDestroyed);
    }

    /// <summary>
    /// Null and the empty string both mean no override, so the text that came with the template
    /// stays.
    /// </summary>
    [Theory]
    [InlineData(null, "Something went wrong. Please try again.")]
    [InlineData("", "Something went wrong. Please try again.")]
    [InlineData("Saved.", "Saved.")]
    public void The_info_popup_shows_the_override_or_keeps_its_own_text(string? body, string expected)
    {
        CoreUI.ShowInfoPopUp(null, body);
        var popup = EngineObject.FindObjectOfType<PopUpInfo>()!;

        Assert.Equal(expected, popup.BodyText!.Value);
    }

    /// <summary>
    /// Close is a default that must not overwrite a reason set earlier. Creating the schema twice
    /// and pressing twice must still log one event, after which the popup drops its schema.
    /// </summary>
    [Theory]
    [InlineData(null, "Close")]
    [InlineData("Back", "Back")]
    public void The_close_button_records_Close_unless_a_close_type_is_set_and_the_event_is_logged_once(string? earlier, string expected)
    {
        var analytics = new AnalyticsManager();
        var provider = new RecordingProvider();
        analytics.RegisterProvider(provider);
        // Installed before the popup is shown, so that the popup's event reaches this manager and
        // its recording provider.
        Veltrum.InitialiseAnalyticsVeltrum(analytics);
        var popup = ShowInfo();
        popup.CreateSchema();
        popup.CreateSchema();
        if (earlier != null)
            popup.GetSchema()!.SetCloseType(earlier);

        popup.OnClosedPopUpPressed();
        popup.OnClosedPopUpPressed();
        Settle();

        var logged = Assert.IsType<PlayerPopupSchema>(Assert.Single(provider.Logged));
        Assert.Equal("PopUpInfo", logged.GetUniqueKeyForJoin());
        Assert.Equal(expected, logged.GetDictValue(AnalyticParameterTypes.AppActionContext));
        Assert.Null(popup.GetSchema());
    }

    /// <summary>
    /// Keeps the schemas handed to it so the test can inspect them, and sends nothing on.
    /// </summary>
    private sealed class RecordingProvider : BaseProvider
    {
        public List<BaseSchema> Logged { get; } = new();

        protected override void LogEventInternal(BaseSchema schema) => Logged.Add(schema);
    }

    /// <summary>
    /// Returns the null that ShowPopup gives when nothing can be shown, which the test without a
    /// canvas needs to see.
    /// </summary>
    private PopUpInfo? ShowInfoOrNull() => PopUpBase.ShowPopup<PopUpInfo>(PopUpTemplates.INFO_PATH, null);
}
