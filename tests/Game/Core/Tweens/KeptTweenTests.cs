/*
 * Runs the reusable FloatTween and VectorTween next to the routine tweens and compares their
 * reports, then checks reuse of handles and of RoutineSlots. A kept object gets its report
 * callback once, when it is made; Arm sets the values of one run, and StartRoutine or the slots
 * start it. Arm therefore comes before each start.
 */
using System.Numerics;
using Kerbflip.Engine;
using QVGameplay;

namespace Kerbflip.Tests.Game.Core.Tweens;

/// <summary>
/// The tweens armed again for each run report what the routine tweens report, frame by frame, and call back in the
/// same frame; run again on their handle they make no garbage.
/// </summary>
public sealed class KeptTweenTests : TweenTest
{
    /// <summary>
    /// At 0.25 a frame, 1 and 0.75 end exactly on a frame, while 1.1 and 0.6 end between two.
    /// OUT_BACK without clamp goes past the end value, and 0 and -1 finish in the start call.
    /// </summary>
    public static TheoryData<float, QVEase.Type, bool> Runs => new()
    {
        { 1f, QVEase.Type.LINEAR, true },
        { 1.1f, QVEase.Type.OUT_SINE, true },
        { 0.6f, QVEase.Type.IN_OUT_SINE, true },
        { 0.75f, QVEase.Type.OUT_BACK, false },
        { 0f, QVEase.Type.LINEAR, true },
        { -1f, QVEase.Type.LINEAR, true },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_kept_float_tween_reports_the_routine_tweens_values_in_the_same_frames(float duration, QVEase.Type type, bool clamp)
    {
        var expected = new List<(int, float)>();
        var actual = new List<(int, float)>();
        int? expectedEnd = null, actualEnd = null;
        var tween = new FloatTween(v => actual.Add((Frame, v)));
        // One step before both starts gives the two tweens the same first delta and frame number,
        // so their lists can be compared exactly.
        Host.Step(QUARTER);
        Runner.StartRoutine(CoroutineUtils.LerpFloat(2f, -3f, duration, v => expected.Add((Frame, v)), () => expectedEnd = Frame, type, clamp));
        Runner.StartRoutine(tween.Arm(2f, -3f, duration, type, () => actualEnd = Frame, clamp));
        Step(10);

        // Without this check, two tweens that both never finished would count as equal.
        Assert.NotNull(expectedEnd);
        Assert.Equal(expected, actual);
        Assert.Equal(expectedEnd, actualEnd);
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_kept_vector_tween_reports_the_routine_tweens_values_in_the_same_frames(float duration, QVEase.Type type, bool clamp)
    {
        var from = new Vector3(4f, -1f, 2.5f);
        var expected = new List<(int, Vector3)>();
        var actual = new List<(int, Vector3)>();
        int? expectedEnd = null, actualEnd = null;
        var tween = new VectorTween(v => actual.Add((Frame, v)));
        Host.Step(QUARTER);
        Runner.StartRoutine(CoroutineUtils.LerpVector(from, Vector3.Zero, duration, v => expected.Add((Frame, v)), type, () => expectedEnd = Frame, clamp));
        Runner.StartRoutine(tween.Arm(from, Vector3.Zero, duration, type, () => actualEnd = Frame, clamp));
        Step(10);

        Assert.NotNull(expectedEnd);
        Assert.Equal(expected, actual);
        Assert.Equal(expectedEnd, actualEnd);
    }

    [Fact]
    public void Run_again_on_its_handle_a_kept_tween_makes_no_garbage()
    {
        float last = float.NaN;
        int ends = 0;
        // Made once and kept in a variable, because a capturing lambda written inside the loop
        // would allocate a delegate on each pass and spoil the count.
        Action end = () => ends++;
        var tween = new FloatTween(v => last = v);
        var handle = Start(tween.Arm(0f, 1f, 0.5f, QVEase.Type.OUT_SINE, end));
        Step(4);

        // The run before this has already paid for one-time allocations. It ended on 1, while the
        // runs in the loop go from 1 to 0, so a last value of 0 shows that the new values were
        // used.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++)
        {
            Assert.Same(handle, Runner.StartRoutine(tween.Arm(1f, 0f, 0.5f, QVEase.Type.OUT_SINE, end), handle));
            Step(4);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal((11, 0f), (ends, last));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Slots_run_side_by_side_on_bodies_of_their_own_and_reuse_those_whose_run_is_over()
    {
        var calls = new List<(int Frame, int Tag)>();
        int made = 0;
        var slots = new RoutineSlots<DelayedCall>(Runner, () =>
        {
            // Numbers the bodies in the order they are made, so a call tells which body it came
            // from.
            int tag = made++;
            return new DelayedCall(() => calls.Add((Frame, tag)));
        }, 1);
        Host.Step(QUARTER);
        // Take hands out a free body and its index; the body is armed first and then started by
        // that index.
        slots.Take(out int first).Arm(0.5f);
        slots.Start(first);
        Step(1);
        // The first run still has a frame to go, so this must be another body. Two frames of
        // waiting from frames 0 and 1 give the calls in frames 2 and 3.
        slots.Take(out int second).Arm(0.5f);
        slots.Start(second);
        Assert.NotEqual(first, second);
        Step(4);
        Assert.Equal(new[] { (2, 0), (3, 1) }, calls);

        slots.Take(out int again).Arm(0.25f);
        slots.Start(again);
        Step(2);
        // Both runs were over, so the third take made no new body: still two slots, and the third
        // call carries tag 0.
        Assert.Equal((2, 3), (slots.Count, calls.Count));
        Assert.Equal(0, calls[2].Tag);
    }
}
