/*
 * Checks tweens started by extension calls on a transform, canvas group or image, which run on the
 * shared CoroutineHelper and not on a component of the caller. Most tests step the host once
 * before the start, so that Time already holds a frame delta of 0.25, which the start call uses
 * for its first value. Further host steps move the tween on, and the tests then look at the
 * target, the callback or the returned routine.
 */
using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVCore.Utils;
using QVGameplay;

namespace Kerbflip.Tests.Game.Core.Tweens;

public sealed class AutoExtensionsTests : EngineTest
{
    private const float QUARTER = 0.25f;

    [Fact]
    public void The_first_value_is_applied_before_the_call_returns_on_the_shared_helper()
    {
        var t = new SceneObject("t").Transform;
        Host.Step(QUARTER);

        // A quarter of the one-second run is used up inside this call: 8 * 0.25 = 2.
        var routine = t.AutoMoveTo(Vector3.Zero, new Vector3(8f, 0f, 0f), 1f);

        Assert.Equal(new Vector3(2f, 0f, 0f), t.Position);
        Assert.NotNull(routine);
        Assert.Same(CoroutineHelper.Instance, routine!.Owner);
    }

    [Fact]
    public void A_tween_outlives_the_component_that_started_it()
    {
        var t = new SceneObject("t").Transform;
        var starter = AddProbe(new SceneObject("starter"), "S");
        bool finished = false;
        starter.OnUpdateDo = p =>
        {
            // The handler runs in each update until the starter is gone, so this check keeps the
            // tween from being started more than once.
            if (Time.FrameCount != 2)
                return;
            t.AutoScaleTo(Vector3.One, new Vector3(3f), 0.5f, finishedCallback: () => finished = true);
            EngineObject.Destroy(p.SceneObject);
        };

        Host.StepFrames(6, QUARTER);

        Assert.True(starter.IsDestroyed);
        Assert.True(finished);
        Assert.Equal(new Vector3(3f), t.LocalScale);
    }

    [Fact]
    public void AutoLerpTo_always_runs_on_scaled_time()
    {
        var values = new List<float>();
        Host.Step(QUARTER);
        Time.TimeScale = 0f;
        AutoExtensions.AutoLerpTo(0f, 1f, 0.5f, values.Add);
        Host.StepFrames(5, QUARTER);
        // The start call still used the delta from before the stop, 0.25 / 0.5 = 0.5. Later deltas
        // are zero, so the value stays there.
        Assert.All(values, v => Assert.Equal(0.5f, v));

        Time.TimeScale = 1f;
        Host.StepFrames(3, QUARTER);
        Assert.Equal(1f, values[^1]);
    }

    [Fact]
    public void Only_the_target_going_away_ends_the_tween_early()
    {
        var group = new SceneObject("g", new RectTransform()).AddComponent<CanvasGroup>();
        bool finished = false;
        Host.Step(QUARTER);
        var routine = group.AutoLerpAlphaTo(1f, 0f, 1f, finishedCallback: () => finished = true);

        // The target is gone at once, not at the end of a frame, so the next step already has to
        // cope without it.
        EngineObject.DestroyImmediate(group.SceneObject);
        Host.StepFrames(6, QUARTER);

        Assert.True(routine!.IsDone);
        Assert.False(finished);
        Assert.True(CoroutineHelper.Exist);
    }

    [Fact]
    public void A_tween_stopped_on_the_helper_keeps_its_last_value()
    {
        var image = new SceneObject("i", new RectTransform()).AddComponent<Image>();
        Host.Step(QUARTER);
        var routine = image.AutoLerpColourTo(Color.Black, Color.White, 1f, QVEase.Type.LINEAR);
        Host.Step(QUARTER);
        // The start call and one step have brought the colour to 0.25 + 0.25 = 0.5, which must
        // survive the stop.
        CoroutineHelper.Instance!.Stop(routine);
        Host.StepFrames(6, QUARTER);

        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), image.Color);
    }

    [Fact]
    public void Rotations_run_on_the_helper_too()
    {
        var t = new SceneObject("t").Transform;
        Host.Step(QUARTER);
        bool byDuration = false, bySpeed = false;
        t.AutoRotateTo(new Vector3(0f, 90f, 0f), 0.5f, finishedCallback: () => byDuration = true);
        Host.StepFrames(3, QUARTER);
        // Started only after the first rotation has ended, as both turn the same transform. The
        // final 180 comes from this one.
        t.AutoRotate(new Vector3(0f, 180f, 0f), 4f, finishedCallback: () => bySpeed = true);
        Host.StepFrames(2, QUARTER);

        Assert.True(byDuration);
        Assert.True(bySpeed);
        Assert.Equal(180f, t.EulerAngles.Y, 3);
    }
}
