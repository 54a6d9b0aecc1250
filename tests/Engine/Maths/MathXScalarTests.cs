/*
 * Pins the numeric contract of the MathX scalar helpers: angle wrapping, stepping, interpolation,
 * rounding, comparison and damped smoothing. Most tests are theories that pass one row of inputs
 * to a helper and compare the result with a worked value, within a tolerance that leaves room for
 * float error. The damping tests run a loop instead, feeding the returned value and the ref
 * velocity into the next call, because the spring's state lives with the caller. The class holds
 * no fields, so the tests do not depend on their order.
 */
using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine.Maths;

public class MathXScalarTests
{
    /// <summary>
    /// A half turn is reported as +180 from either side: 180 to 0 is -180 when subtracted, yet 180
    /// is expected. One degree past the half turn flips the sign, so 0 to 181 gives -179. Several
    /// whole turns drop out as well: -725 to 725 is 1450, which is four turns plus 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 90f)]
    [InlineData(90f, 0f, -90f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(180f, 0f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(0f, 181f, -179f)]
    [InlineData(0f, 179.5f, 179.5f)]
    [InlineData(720f, 10f, 10f)]
    [InlineData(-10f, 10f, 20f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(0f, 360f, 0f)]
    [InlineData(-725f, 725f, 10f)]
    public void DeltaAngle_IsTheShortestSignedTurnInHalfOpenRange(float a, float b, float expected)
    {
        float delta = MathX.DeltaAngle(a, b);

        Assert.Equal(expected, delta, 1e-3f);
        // The range is checked without tolerance, since the comparison above would also accept a
        // value slightly over 180.
        Assert.True(delta > -180f && delta <= 180f, $"{delta} outside (-180, 180]");
    }

    /// <summary>
    /// The row with -1e-6 guards a rounding trap: adding 360 to it in float gives exactly 360,
    /// which lies outside the half-open range, so the result has to come back as 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(360f, 0f)]
    [InlineData(-90f, 270f)]
    [InlineData(725f, 5f)]
    [InlineData(-1e-6f, 0f)]
    [InlineData(359.5f, 359.5f)]
    [InlineData(-360f, 0f)]
    public void NormalizeAngle360_WrapsIntoHalfOpenRange(float degrees, float expected)
    {
        float wrapped = MathX.NormalizeAngle360(degrees);

        Assert.Equal(expected, wrapped, 1e-3f);
        // InRange includes both ends, so the upper limit sits just under 360 to reject 360 itself.
        Assert.InRange(wrapped, 0f, 359.9999f);
    }

    /// <summary>
    /// Both 180 and -180 map to 180, the same choice of end that DeltaAngle makes. Beyond it a full
    /// turn is taken off: 270 becomes -90.
    /// </summary>
    [Theory]
    [InlineData(180f, 180f)]
    [InlineData(-180f, 180f)]
    [InlineData(270f, -90f)]
    [InlineData(190f, -170f)]
    [InlineData(-30f, -30f)]
    public void NormalizeAngle180_WrapsIntoSignedRange(float degrees, float expected)
    {
        Assert.Equal(expected, MathX.NormalizeAngle180(degrees), 1e-3f);
    }

    /// <summary>
    /// The result is not wrapped: halfway from 350 to 10 is 350 + 0.5 * 20 = 360, not 0. A t of 2
    /// counts as 1 and stops at the target.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.25f, 5f)]
    [InlineData(0f, 90f, 2f, 90f)]
    public void LerpAngle_GoesTheShortWayWithClampedT(float a, float b, float t, float expected)
    {
        Assert.Equal(expected, MathX.LerpAngle(a, b, t), 1e-3f);
    }

    /// <summary>
    /// A partial step stays unwrapped, so 350 plus 15 gives 365. Once the step covers the remaining
    /// turn, here 40 against 30, the target comes back as it was given: 20, not 380.
    /// </summary>
    [Theory]
    [InlineData(350f, 20f, 15f, 365f)]
    [InlineData(350f, 20f, 40f, 20f)]
    [InlineData(20f, 350f, 5f, 15f)]
    public void MoveTowardsAngle_TurnsTheShortWayAndLandsOnTarget(float current, float target, float maxDelta, float expected)
    {
        Assert.Equal(expected, MathX.MoveTowardsAngle(current, target, maxDelta), 1e-3f);
    }

    /// <summary>
    /// The step is a size without direction: from 5 towards -5, a maxDelta of 4 is subtracted and
    /// gives 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(5f, -5f, 4f, 1f)]
    [InlineData(2f, 2f, 1f, 2f)]
    public void MoveTowards_StepsWithoutPassingTarget(float current, float target, float maxDelta, float expected)
    {
        Assert.Equal(expected, MathX.MoveTowards(current, target, maxDelta), 1e-6f);
    }

    /// <summary>
    /// Negative input wraps upwards, -0.5 to 2.5, where the % operator would keep the sign and give
    /// -0.5. Exact multiples of the length give 0, not the length.
    /// </summary>
    [Theory]
    [InlineData(5.5f, 3f, 2.5f)]
    [InlineData(-0.5f, 3f, 2.5f)]
    [InlineData(6f, 3f, 0f)]
    [InlineData(-3f, 3f, 0f)]
    [InlineData(370f, 360f, 10f)]
    public void Repeat_WrapsIntoRange(float t, float length, float expected)
    {
        Assert.Equal(expected, MathX.Repeat(t, length), 1e-4f);
    }

    /// <summary>
    /// With a length of 2 the full cycle is 4: 3 is on the way back at 1, 4.5 has begun the next
    /// cycle at 0.5, and -1 mirrors to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(3f, 1f)]
    [InlineData(4.5f, 0.5f)]
    [InlineData(-1f, 1f)]
    public void PingPong_BouncesBetweenZeroAndLength(float t, float expected)
    {
        Assert.Equal(expected, MathX.PingPong(t, 2f), 1e-5f);
    }

    /// <summary>
    /// Equal ends would divide zero by zero, so that case must yield 0. A falling range works too:
    /// (2.5 - 10) / (0 - 10) = 0.75.
    /// </summary>
    [Theory]
    [InlineData(2f, 2f, 2f, 0f)]
    [InlineData(0f, 10f, 2.5f, 0.25f)]
    [InlineData(10f, 0f, 2.5f, 0.75f)]
    [InlineData(0f, 10f, 20f, 1f)]
    [InlineData(0f, 10f, -5f, 0f)]
    public void InverseLerp_IsClampedAndZeroForEqualEnds(float a, float b, float value, float expected)
    {
        Assert.Equal(expected, MathX.InverseLerp(a, b, value), 1e-6f);
    }

    /// <summary>
    /// The curve is 3t² - 2t³, so 0.25 gives 0.1875 - 0.03125 = 0.15625.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(0.25f, 0.15625f)]
    public void SmoothStep_EasesWithClampedT(float t, float expected)
    {
        Assert.Equal(expected, MathX.SmoothStep(0f, 1f, t), 1e-6f);
        Assert.Equal(10f + 10f * expected, MathX.SmoothStep(10f, 20f, t), 1e-5f);
    }

    /// <summary>
    /// Halves go to the even neighbour, so 1.5 and 2.5 both round to 2. The negative rows catch a
    /// plain cast, which cuts towards zero and would floor -0.5 to 0 instead of -1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0, 0, 1)]
    [InlineData(1.5f, 2, 1, 2)]
    [InlineData(2.5f, 2, 2, 3)]
    [InlineData(-0.5f, 0, -1, 0)]
    [InlineData(-1.5f, -2, -2, -1)]
    [InlineData(2.6f, 3, 2, 3)]
    [InlineData(-2.2f, -2, -3, -2)]
    public void ToInt_RoundsHalvesToEvenAndFloorsAndCeilsTowardTheRightSide(float value, int round, int floor, int ceil)
    {
        Assert.Equal(round, MathX.RoundToInt(value));
        Assert.Equal(floor, MathX.FloorToInt(value));
        Assert.Equal(ceil, MathX.CeilToInt(value));
    }

    /// <summary>
    /// Zero counts as positive here, unlike MathF.Sign, which returns 0 for it.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(3f, 1f)]
    [InlineData(-1e-20f, -1f)]
    public void Sign_TreatsZeroAsPositive(float value, float expected)
    {
        Assert.Equal(expected, MathX.Sign(value));
    }

    /// <summary>
    /// The tolerance grows with the values: a gap of 0.5 at a million is 5e-7 of the value and
    /// passes, while 0.2 at 100000 is 2e-6 and fails. Against zero a relative tolerance shrinks to
    /// nothing, so a tiny absolute floor lets 1e-44 pass but not 1e-30.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 1e-44f, true)]
    [InlineData(0f, 1e-30f, false)]
    [InlineData(1e6f, 1000000.5f, true)]
    [InlineData(100000f, 100000.2f, false)]
    [InlineData(-3f, 3f, false)]
    public void Approximately_UsesRelativeToleranceWithATinyFloor(float a, float b, bool expected)
    {
        Assert.Equal(expected, MathX.Approximately(a, b));
        // Swapping the arguments must not change the answer, whichever value the tolerance is
        // scaled by.
        Assert.Equal(expected, MathX.Approximately(b, a));
    }

    /// <summary>
    /// The third row takes steps ten times longer than its smooth time, where a simple spring
    /// integration would shoot past. The fourth caps the speed at 20, so its 100 units need at
    /// least 5 of the 20 simulated seconds.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0.3f, 1f / 60f, float.PositiveInfinity)]
    [InlineData(10f, -5f, 0.2f, 0.1f, float.PositiveInfinity)]
    [InlineData(0f, 1f, 0.05f, 0.5f, float.PositiveInfinity)]
    [InlineData(0f, 100f, 0.5f, 1f / 30f, 20f)]
    [InlineData(-3f, -3.001f, 1f, 0.02f, float.PositiveInfinity)]
    public void SmoothDamp_ConvergesWithoutOvershoot(float start, float target, float smoothTime, float deltaTime, float maxSpeed)
    {
        float current = start;
        float velocity = 0f;
        // The sign lets one inequality serve rising and falling approaches: from 10 to -5 both
        // factors are negative until arrival, and their product stays positive.
        float direction = MathF.Sign(target - start);

        for (float time = 0f; time < 20f; time += deltaTime)
        {
            current = MathX.SmoothDamp(current, target, ref velocity, smoothTime, maxSpeed, deltaTime);
            Assert.True((target - current) * direction >= 0f, $"passed {target}: at {current} after {time}s");
        }

        Assert.Equal(target, current, 1e-3f);
    }

    [Fact]
    public void SmoothDamp_MaxSpeedLimitsTheApproach()
    {
        float current = 0f;
        float velocity = 0f;

        // Sixty frames of 1/60 s make one second, so a cap of 5 units per second allows about 5
        // units, less what is lost in gathering speed from rest.
        for (int frame = 0; frame < 60; frame++)
            current = MathX.SmoothDamp(current, 1000f, ref velocity, 0.2f, 5f, 1f / 60f);

        // Uncapped, a 0.2 s spring would have covered nearly all 1000 units in one second.
        Assert.InRange(current, 3f, 5.5f);
    }

    [Fact]
    public void SmoothDamp_CarriesVelocityBetweenCallsAndIgnoresZeroDeltaTime()
    {
        float velocity = 0f;
        float moved = MathX.SmoothDamp(0f, 10f, ref velocity, 0.3f, 1f / 60f);
        Assert.True(velocity > 0f && moved > 0f);

        // A velocity worked out by dividing by the time step would turn into NaN at zero, so both
        // position and velocity must come back exactly unchanged.
        float before = velocity;
        Assert.Equal(moved, MathX.SmoothDamp(moved, 10f, ref velocity, 0.3f, 0f));
        Assert.Equal(before, velocity);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.25f)]
    public void SmoothDampVector_ConvergesWithoutOvershoot(float deltaTime)
    {
        var start = new Vector3(-4f, 2f, 7f);
        var target = new Vector3(3f, -1f, 0.5f);
        Vector3 current = start;
        Vector3 velocity = Vector3.Zero;

        for (float time = 0f; time < 20f; time += deltaTime)
        {
            current = MathX.SmoothDamp(current, target, ref velocity, 0.4f, deltaTime);
            // The dot product with the whole path stays non-negative until the point crosses the
            // plane through the target at right angles to that path, which is the vector form of
            // the scalar overshoot check.
            Assert.True(Vector3.Dot(target - start, target - current) >= 0f, $"passed the target: at {current}");
        }

        MathAssert.Near(target, current, 1e-3f);
    }

    [Fact]
    public void SmoothDampAngle_GoesTheShortWayAcrossZero()
    {
        float angle = 350f;
        float velocity = 0f;

        for (int frame = 0; frame < 600; frame++)
        {
            float previous = angle;
            angle = MathX.SmoothDampAngle(angle, 10f, ref velocity, 0.3f, 1f / 60f);
            // The angle has to climb through 360 without being wrapped, as a jump back to 0 would
            // fail here.
            Assert.True(angle >= previous, $"turned backwards from {previous} to {angle}");
        }

        // The angle ends near 370, so it has to be compared as a direction rather than as a
        // number.
        MathAssert.SameAngle(10f, angle);
    }

    /// <summary>
    /// A t of 1.5 separates the two forms: Lerp stops at 10, while LerpUnclamped carries on to 15.
    /// </summary>
    [Fact]
    public void LerpAndClamp_StayInsideTheRange()
    {
        Assert.Equal(10f, MathX.Lerp(0f, 10f, 1.5f));
        Assert.Equal(0f, MathX.Lerp(0f, 10f, -0.5f));
        Assert.Equal(15f, MathX.LerpUnclamped(0f, 10f, 1.5f));
        Assert.Equal(1f, MathX.Clamp01(7f));
        Assert.Equal(-2, MathX.Clamp(-9, -2, 4));
    }
}
