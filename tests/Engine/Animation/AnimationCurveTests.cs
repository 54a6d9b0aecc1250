/*
 * Checks how an animation curve evaluates between and beyond its keys, and how it keeps its keys
 * in time order. The curves come from constructors, factories, AddKey calls or JSON, and the tests
 * then read single points from them. Expected values between keys follow the cubic Hermite
 * formula, with each tangent scaled by its segment's length.
 */
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

public class AnimationCurveTests : EngineTest
{
    // (0, 0) leaving with slope 2, (2, 1) arriving with slope -1; values from the Hermite basis by hand.
    private static AnimationCurve Sloped() => new(new Keyframe(0f, 0f, 0f, 2f), new Keyframe(2f, 1f, -1f, 0f));

    /// <summary>
    /// At time 0.5 the segment is a quarter through and its 2 s length scales the slopes to 4 and
    /// -2, so 4 × 0.140625 + 0.15625 + 2 × 0.046875 = 0.8125.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.8125f)]
    [InlineData(1f, 1.25f)]
    [InlineData(1.5f, 1.3125f)]
    [InlineData(2f, 1f)]
    [InlineData(-3f, 0f)]
    [InlineData(9f, 1f)]
    public void Hermite_segments_use_out_and_in_tangents_and_clamp_outside(float time, float expected)
    {
        Assert.Equal(expected, Sloped().Evaluate(time), 5);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]   // flat ease between 0 and 1
    [InlineData(0.25f, 0.15625f)]
    [InlineData(2f, 0.5f)]     // second segment, from 1 down to 0 over 2 s
    [InlineData(2.5f, 0.15625f)]
    public void Flat_keys_ease_in_and_out_per_segment(float time, float expected)
    {
        // The key at 1 goes in last, so the expected values hold only if AddKey sorts by time.
        var curve = new AnimationCurve();
        curve.AddKey(0f, 0f);
        curve.AddKey(3f, 0f);
        curve.AddKey(1f, 1f);
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    /// <summary>
    /// With a 1 s span, 1.25 lies in ping-pong's reversed second pass and reads 0.75, while 2.25
    /// lies in the forward third pass and reads 0.25.
    /// </summary>
    [Theory]
    [InlineData(CurveWrapMode.LOOP, 1.25f, 0.25f)]
    [InlineData(CurveWrapMode.LOOP, 2.5f, 0.5f)]
    [InlineData(CurveWrapMode.PING_PONG, 1.25f, 0.75f)]
    [InlineData(CurveWrapMode.PING_PONG, 2.25f, 0.25f)]
    [InlineData(CurveWrapMode.CLAMP, 1.25f, 1f)]
    public void Post_wrap_modes_repeat_or_bounce_the_keyed_span(CurveWrapMode mode, float time, float expected)
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        curve.PostWrapMode = mode;
        Assert.Equal(expected, curve.Evaluate(time), 5);
    }

    [Fact]
    public void Pre_wrap_loop_reads_from_the_end_of_the_span()
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        curve.PreWrapMode = CurveWrapMode.LOOP;
        Assert.Equal(0.75f, curve.Evaluate(-0.25f), 5);
    }

    [Fact]
    public void Factories_and_step_tangents_give_the_documented_shapes()
    {
        Assert.Equal(4f, AnimationCurve.Linear(1f, 2f, 3f, 6f).Evaluate(2f), 5);
        Assert.Equal(1.5625f, AnimationCurve.EaseInOut(0f, 0f, 1f, 10f).Evaluate(0.25f), 4);
        Assert.Equal(3f, AnimationCurve.Constant(0f, 1f, 3f).Evaluate(0.7f));
        // An infinite out tangent holds the left value until the next key's time, where the new
        // value applies at once.
        var step = new AnimationCurve(new Keyframe(0f, 0f, 0f, float.PositiveInfinity), new Keyframe(1f, 1f));
        Assert.Equal(0f, step.Evaluate(0.99f));
        Assert.Equal(1f, step.Evaluate(1f));
        Assert.Equal(0f, new AnimationCurve().Evaluate(5f));
        Assert.Equal(7f, new AnimationCurve(new Keyframe(2f, 7f)).Evaluate(-1f));
    }

    [Fact]
    public void Keys_stay_sorted_and_unique_when_added_moved_and_removed()
    {
        var curve = new AnimationCurve();
        Assert.Equal(0, curve.AddKey(2f, 20f));
        Assert.Equal(0, curve.AddKey(1f, 10f));
        Assert.Equal(-1, curve.AddKey(2f, 99f));
        // Moving the key from 1 to 3 passes the one at 2, so its index becomes 1; a move onto an
        // occupied time returns -1 and changes nothing.
        Assert.Equal(1, curve.MoveKey(0, new Keyframe(3f, 30f)));
        Assert.Equal(new[] { 2f, 3f }, curve.Keys.Select(k => k.Time));
        Assert.Equal(-1, curve.MoveKey(1, new Keyframe(2f, 0f)));
        Assert.Equal(30f, curve[1].Value);
        curve.RemoveKey(0);
        Assert.Equal(1, curve.Length);
        Assert.Throws<ArgumentOutOfRangeException>(() => curve.RemoveKey(3));
    }

    [Fact]
    public void Loads_from_json_with_unsorted_keys_and_wrap_modes()
    {
        Host.Assets.RegisterText("Curves/Bounce", """
            { "Keys": [ { "Time": 2, "Value": 1, "InTangent": -1 }, { "Time": 0, "Value": 0, "OutTangent": 2 } ],
              "PostWrapMode": "LOOP" }
            """);
        var curve = Host.Assets.LoadData<AnimationCurve>("Curves/Bounce")!;
        Assert.Equal(1.25f, curve.Evaluate(1f), 5);
        Assert.Equal(1.25f, curve.Evaluate(3f), 5);
        Assert.Equal(CurveWrapMode.CLAMP, curve.PreWrapMode);
    }
}
