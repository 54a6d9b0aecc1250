/*
 * Checks DelayedCall, a delay that is kept and armed again for each run, against the one-off Delay
 * routine. Arm sets the length and gives what StartRoutine runs; passing the earlier handle to
 * StartRoutine makes the new run use that same handle. This works after a run that ended as well
 * as after one that was stopped.
 */
using Kerbflip.Engine;
using QVGameplay;

namespace Kerbflip.Tests.Game.Core.Tweens;

public sealed class DelayedCallTests : TweenTest
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(1.1f)]
    public void A_delayed_call_calls_back_in_the_frame_the_delay_routine_does(float seconds)
    {
        int? delayAt = null, callAt = null;
        var call = new DelayedCall(() => callAt = Time.FrameCount);
        // Both waits start after the same step, so they see the same deltas. The eight steps below
        // cover 2 seconds; the longest wait, 1.1, needs five of them.
        Host.Step(QUARTER);
        Runner.StartRoutine(CoroutineUtils.Delay(seconds, () => delayAt = Time.FrameCount));
        Runner.StartRoutine(call.Arm(seconds));
        Assert.Null(callAt);

        Step(8);
        Assert.NotNull(delayAt);
        Assert.Equal(delayAt, callAt);
    }

    [Fact]
    public void Armed_again_on_its_handle_it_waits_the_new_length_and_makes_no_garbage()
    {
        var frames = new int[1];
        int calls = 0;
        var call = new DelayedCall(() => { calls++; frames[0] = Frame; });
        var handle = Start(call.Arm(0.5f));
        Step(4);
        Assert.Equal((1, 2), (calls, frames[0]));

        // Measured only after one full run, so that one-time allocations do not count.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i <= 20; i++)
        {
            // The lengths go round 0.5, 0.75 and 0.25, so each run is over within the four steps
            // before the next one is armed. With the first run that makes 21 calls.
            Routine again = Runner.StartRoutine(call.Arm(0.25f * (i % 3 + 1)), handle);
            Assert.Same(handle, again);
            Step(4);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(21, calls);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Stopped_it_never_calls_back_and_can_be_armed_again()
    {
        int calls = 0;
        var call = new DelayedCall(() => calls++);
        var handle = Start(call.Arm(0.5f));
        Runner.StopRoutine(handle);
        Step(4);
        Assert.Equal(0, calls);

        Runner.StartRoutine(call.Arm(0.5f), handle);
        Step(4);
        Assert.Equal(1, calls);
    }
}
