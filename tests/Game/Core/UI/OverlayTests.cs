/*
 * Covers three overlay helpers that keep state across calls: the safe-area fitting of
 * QuovelCanvas, the shared pause count of PauseTimeScale and the request count of
 * LoadingSpinnerWidget. Each test drives its helper through repeated or overlapping calls, since
 * that is where a wrong count or a doubled offset would show.
 */
using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVCore.UI;

namespace Kerbflip.Tests.Game.Core.UI;

public sealed class OverlayTests : EngineTest
{
    /// <summary>
    /// Insets are pixels divided by the scale factor: 100 / 1.25 = 80 at the bottom and (2400 −
    /// 2200) / 1.25 = 160 at the top. Where the safe area touches the screen edge, the offset of 7
    /// set beforehand is kept.
    /// </summary>
    [Theory]
    [InlineData(100f, 2200f, 80f, -160f)]   // both insets
    [InlineData(0f, 2400f, 7f, -7f)]        // the whole screen: the earlier offsets stay
    [InlineData(100f, 2400f, 80f, -7f)]     // bottom only
    [InlineData(0f, 2200f, 7f, -160f)]      // top only
    public void The_safe_area_insets_the_rect_against_the_full_canvas_and_fitting_again_changes_nothing(
        float bottom, float top, float expectedBottom, float expectedTop)
    {
        Kerbflip.Engine.Screen.SetSize(1080, 2400);
        Kerbflip.Engine.Screen.SetSafeArea(Rect.MinMax(0f, bottom, 1080f, top));
        var canvasObject = new SceneObject("Canvas", new RectTransform());
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.ScaleFactor = 1.25f; // 2400 pixels = 1920 canvas units
        var safe = new RectTransform();
        _ = new SceneObject("Safe", safe);
        safe.SetParent(canvas.Transform, false);
        safe.StretchToParent();
        safe.OffsetMin = new Vector2(0f, 7f);
        safe.OffsetMax = new Vector2(0f, -7f);
        var fitter = canvasObject.AddComponent<QuovelCanvas>();
        fitter.Canvas = canvas;
        fitter.SafeAreaRect = safe;
        Host.StepFrames(2);
        Canvas.ForceUpdateCanvases();
        // Confirms the canvas size the expected offsets are based on, so a layout problem fails
        // here first.
        Assert.Equal(1920f, canvas.Size.Y, 3);

        fitter.FitSafeArea();
        // The second call would add the insets again if they were measured from the rect already
        // fitted.
        fitter.FitSafeArea();

        Assert.Equal(Vector2.Zero, safe.AnchorMin);
        Assert.Equal(Vector2.One, safe.AnchorMax);
        Assert.Equal(new Vector2(0f, expectedBottom), safe.OffsetMin);
        Assert.Equal(new Vector2(0f, expectedTop), safe.OffsetMax);
    }

    /// <summary>
    /// The scale of 0.5 shows that the earlier value is restored, not simply 1. The second holder
    /// starts when time is already stopped, so the value to restore must be the one from before the
    /// first.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Time_stays_stopped_until_the_last_pause_holder_goes_then_the_earlier_scale_returns(float earlier)
    {
        Time.TimeScale = earlier;
        var first = new SceneObject("Pause1").AddComponent<PauseTimeScale>();
        var second = new SceneObject("Pause2").AddComponent<PauseTimeScale>();
        Assert.Equal(2, PauseTimeScale.PauseCount);

        EngineObject.Destroy(first.SceneObject);
        // Destroy is deferred, so a frame has to pass before the holder lets go.
        Host.Step();
        Assert.Equal(0f, Time.TimeScale);

        EngineObject.Destroy(second.SceneObject);
        Host.Step();
        Assert.Equal(earlier, Time.TimeScale);
        Assert.Equal(0, PauseTimeScale.PauseCount);
    }

    /// <summary>
    /// The steps are read left to right: + adds a request, - removes one and c clears them. For
    /// "--+" the count stays at 0 twice and then becomes 1; letting it go negative would leave the
    /// spinner off with a request pending.
    /// </summary>
    [Theory]
    [InlineData("", 0, false)]
    [InlineData("+", 1, true)]
    [InlineData("++-", 1, true)]
    [InlineData("+-", 0, false)]
    [InlineData("-", 0, false)]      // no matching add
    [InlineData("--+", 1, true)]     // extra removes do not go below 0
    [InlineData("++c", 0, false)]
    public void The_spinner_is_on_while_requests_are_pending(string steps, int expectedCount, bool expectedOn)
    {
        var spinner = new SceneObject("Spinner").AddComponent<LoadingSpinnerWidget>();
        var extra = new SceneObject("Dots");
        spinner.TurnOnObjects = new[] { extra };
        foreach (char step in steps)
        {
            if (step == '+')
                spinner.AddRequest();
            else if (step == '-')
                spinner.RemoveRequest();
            else
                spinner.Clear();
        }

        Assert.Equal(expectedCount, spinner.NumPendingRequests);
        Assert.Equal(expectedOn, spinner.SceneObject.ActiveSelf);
        // With no steps, no call has yet set the extra object, so its state is not checked.
        if (steps.Length > 0)
            Assert.Equal(expectedOn, extra.ActiveSelf);
    }
}
