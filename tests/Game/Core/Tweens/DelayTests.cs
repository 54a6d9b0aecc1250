/*
 * Checks the routines that wait and then call back: by scaled time, real time, a number of frames
 * or the end of a frame. Start marks frame 0 and each step adds one, so the recorded Frame says
 * how long the wait took. Unlike the tweens, a delay does not count the delta that was already
 * there when it started.
 */
using Kerbflip.Engine;
using QVGameplay;

namespace Kerbflip.Tests.Game.Core.Tweens;

public sealed class DelayTests : TweenTest
{
    [Fact]
    public void Delay_of_zero_calls_back_in_the_next_frame_not_inside_the_start_call()
    {
        int? calledAt = null;
        Start(CoroutineUtils.Delay(0f, () => calledAt = Frame));

        Assert.Null(calledAt);
        Step();
        Assert.Equal(1, calledAt);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-2, 0)]
    [InlineData(3, 3)]
    public void WaitFrames_calls_back_after_that_many_frames_and_zero_inside_the_start_call(int frames, int expectedFrame)
    {
        // Stays null until the callback runs, which tells a call in frame 0 from no call. A
        // negative count acts like zero.
        int? calledAt = null;
        Start(CoroutineUtils.WaitFrames(frames, () => calledAt = Frame));

        Step(5);
        Assert.Equal(expectedFrame, calledAt);
    }

    [Fact]
    public void Delay_waits_scaled_seconds()
    {
        int? calledAt = null;
        Start(CoroutineUtils.Delay(1f, () => calledAt = Frame));

        Step(3);
        Assert.Null(calledAt);
        // Four steps of 0.25 make up the second. Had the start call's delta counted, the callback
        // would have come in frame 3.
        Step();
        Assert.Equal(4, calledAt);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Under_a_time_scale_of_zero_only_the_real_time_delay_goes_on(bool realTime, bool fires)
    {
        bool called = false;
        Host.Step(QUARTER);
        // Set after the host step and before the start, so the delay sees stopped time from its
        // first wait. The 20 frames below are 5 real seconds, well over the 1 second asked for.
        Time.TimeScale = 0f;
        Runner.StartRoutine(realTime ? CoroutineUtils.DelayRealtime(1f, () => called = true) : CoroutineUtils.Delay(1f, () => called = true));

        Host.StepFrames(20, QUARTER);
        Assert.Equal(fires, called);
    }

    [Fact]
    public void WaitForEndOfFrame_started_in_an_update_calls_back_after_that_frame_was_drawn()
    {
        var probe = AddProbe(new SceneObject("probe"), "P");
        probe.OnUpdateDo = p =>
        {
            if (Time.FrameCount == 3)
                p.StartRoutine(CoroutineUtils.WaitForEndOfFrame(() => Rec.Add($"end@{Time.FrameCount}")));
        };
        Host.StepFrames(4);

        int end = Rec.Events.IndexOf("end@3");
        // IndexOf gives -1 if the callback never ran, and an index above 0 is needed to read the
        // event before it.
        Assert.True(end > 0);
        Assert.Equal("P:LateUpdate", Rec.Events[end - 1]);
    }

    [Fact]
    public void Callbacks_are_optional()
    {
        Start(CoroutineUtils.Delay(0f));
        Runner.StartRoutine(CoroutineUtils.WaitFrames(0));
        Runner.StartRoutine(CoroutineUtils.DelayRealtime(0f));
        Step(2);
        Assert.Equal(0, Logs.Count(LogLevel.ERROR));
    }
}
