/*
 * Pins down the rotation conventions of MathX: Euler angles in degrees, look and from-to
 * rotations, stepping, interpolation and inverses. Most tests build a quaternion, then either turn
 * a known axis with it or compare it through MathAssert.SameRotation, which ignores the
 * quaternion's sign. Quaternions are compared exactly only where a method must return Identity or
 * the target itself. Degenerate input, such as zero vectors, opposite directions and vertical
 * looks, has its own rows because the usual formulas divide by zero or lose an axis there.
 */
using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine.Maths;

public class MathXRotationTests
{
    /// <summary>
    /// About 0.7071, the length of each part of a unit vector that lies halfway between two axes.
    /// </summary>
    private static readonly float s_half = MathF.Sqrt(0.5f);

    // Single axes pin the handedness; the two-axis rows only come out right with roll, then pitch, then yaw.
    [Theory]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f, 0f, 0f, -1f)]
    [InlineData(0f, -90f, 0f, 0f, 0f, 1f, -1f, 0f, 0f)]
    [InlineData(0f, 90f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(90f, 90f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]
    [InlineData(90f, 0f, 90f, 1f, 0f, 0f, 0f, 0f, 1f)]
    [InlineData(90f, 90f, 90f, 0f, 1f, 0f, 0f, 0f, 1f)]
    public void Euler_FollowsLeftHandedAxesAndRollPitchYawOrder(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez)
    {
        // In the last row +y rolls to -x, pitch about x leaves it there, and yaw carries it to +z.
        // Any change of order or handedness ends on another axis.
        Vector3 rotated = Vector3.Transform(new Vector3(vx, vy, vz), MathX.Euler(x, y, z));
        MathAssert.Near(new Vector3(ex, ey, ez), rotated);
    }

    [Fact]
    public void Euler_PartialYawTurnsForwardTowardRight()
    {
        Vector3 rotated = Vector3.Transform(Vector3.UnitZ, MathX.Euler(0f, 45f, 0f));
        MathAssert.Near(new Vector3(s_half, 0f, s_half), rotated);
    }

    [Fact]
    public void Multiply_AppliesRightOperandFirst()
    {
        Quaternion parent = MathX.AngleAxis(90f, Vector3.UnitY);
        Quaternion local = MathX.AngleAxis(90f, Vector3.UnitZ);
        // Roll takes +x to +y, which yaw leaves alone; the other order would end at -z.
        MathAssert.Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitX, parent * local));
    }

    /// <summary>
    /// Covers angles beyond a full turn, pitch at and close to 90, and pitch past it. Rotations are
    /// compared and not angles, since the answer may differ from the input: (120, 10, 0) is the
    /// same turn as (60, 190, 180).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(30f, 45f, 60f)]
    [InlineData(-30f, -45f, -60f)]
    [InlineData(400f, -370f, 725f)]
    [InlineData(89.9f, 10f, 20f)]
    [InlineData(89.999f, 0f, 0f)]
    [InlineData(90f, 30f, 40f)]
    [InlineData(-90f, 30f, 40f)]
    [InlineData(-89.99f, 123f, -45f)]
    [InlineData(270f, 0f, 0f)]
    [InlineData(120f, 10f, 0f)]
    [InlineData(180f, 0f, 0f)]
    [InlineData(0f, 180f, 0f)]
    [InlineData(10f, 359.9f, 0.05f)]
    [InlineData(-720f, 1080.5f, -0.01f)]
    public void ToEuler_RebuildsTheSameRotationWithAnglesInRange(float x, float y, float z)
    {
        Quaternion original = MathX.Euler(x, y, z);

        Vector3 angles = MathX.ToEuler(original);

        foreach (float angle in new[] { angles.X, angles.Y, angles.Z })
            Assert.InRange(angle, 0f, 359.99999f);
        MathAssert.SameRotation(original, MathX.Euler(angles));
    }

    /// <summary>
    /// Angles come back unchanged when pitch lies within 90 of level and all are in range. Negative
    /// ones gain a full turn, so -30 returns as 330.
    /// </summary>
    [Theory]
    [InlineData(30f, 45f, 60f, 30f, 45f, 60f)]
    [InlineData(-30f, 10f, 0f, 330f, 10f, 0f)]
    [InlineData(0f, -90f, 0f, 0f, 270f, 0f)]
    [InlineData(0f, 0f, -10f, 0f, 0f, 350f)]
    [InlineData(45f, 200f, 300f, 45f, 200f, 300f)]
    public void ToEuler_ReturnsTheInputAnglesWhenAlreadyCanonical(float x, float y, float z, float ex, float ey, float ez)
    {
        Vector3 angles = MathX.ToEuler(MathX.Euler(x, y, z));

        MathAssert.SameAngle(ex, angles.X, 0.01f);
        MathAssert.SameAngle(ey, angles.Y, 0.01f);
        MathAssert.SameAngle(ez, angles.Z, 0.01f);
    }

    /// <summary>
    /// At a vertical pitch, yaw and roll turn about the same line and only their combination
    /// survives. Roll becomes 0 and yaw takes it all: for 30 and 40 that is -10, or 350, at pitch
    /// 90, and 70 at pitch -90.
    /// </summary>
    [Theory]
    [InlineData(90f)]
    [InlineData(-90f)]
    public void ToEuler_StraightUpOrDownPutsTheTurnInYaw(float pitch)
    {
        Quaternion original = MathX.Euler(pitch, 30f, 40f);

        Vector3 angles = MathX.ToEuler(original);

        MathAssert.SameAngle(pitch, angles.X, 0.01f);
        MathAssert.SameAngle(0f, angles.Z, 0.01f);
        MathAssert.SameRotation(original, MathX.Euler(angles));
    }

    [Fact]
    public void ToEuler_IgnoresScaleAndMapsZeroToZero()
    {
        Quaternion q = MathX.Euler(20f, 30f, 40f);
        // Three times the length is still the same rotation, so ToEuler has to allow for length
        // before it takes any angles.
        Quaternion scaled = new(q.X * 3f, q.Y * 3f, q.Z * 3f, q.W * 3f);

        MathAssert.Near(MathX.ToEuler(q), MathX.ToEuler(scaled), 1e-3f);
        // The default quaternion is all zeros and has no rotation to read; it must give zero
        // angles and not NaN.
        Assert.Equal(Vector3.Zero, MathX.ToEuler(default));
    }

    /// <summary>
    /// Includes up vectors that are not unit length, not square to forward, parallel to it, or
    /// zero. Forward must be met exactly in every row, and up only as far as forward allows.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 1f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, -1f, 0f, 1f, 0f)]
    [InlineData(1f, 1f, 1f, 0f, 1f, 0f)]
    [InlineData(3f, -2f, 0.5f, 0f, 2f, 0f)]
    [InlineData(0.2f, 0.3f, -1f, 1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, -1f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 5f, 0f, 0f, 1f)]
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, 0f, 0f)]
    [InlineData(1e-3f, 1f, 0f, 0f, 1f, 0f)]
    public void LookRotation_PointsForwardAndKeepsUpOnTheUpSide(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        var forward = new Vector3(fx, fy, fz);
        var up = new Vector3(ux, uy, uz);

        Quaternion q = MathX.LookRotation(forward, up);

        MathAssert.Unit(q);
        MathAssert.Near(Vector3.Normalize(forward), Vector3.Transform(Vector3.UnitZ, q));
        Vector3 rotatedUp = Vector3.Transform(Vector3.UnitY, q);
        // The slack is for rows where up is parallel to forward: the turned up is then square to
        // it, and the dot product is zero give or take rounding.
        Assert.True(Vector3.Dot(rotatedUp, up) >= -1e-5f, $"up {rotatedUp} points away from {up}");

        // The part of up square to forward is the best up that can be reached. When up is zero or
        // parallel to forward no such part exists, and the length check skips the comparison.
        Vector3 wantedUp = MathX.Normalize(MathX.ProjectOnPlane(up, forward));
        if (wantedUp.LengthSquared() > 0.99f)
            MathAssert.Near(wantedUp, rotatedUp);
    }

    // Vertical looks keep +x as right, so they match pitching from straight ahead.
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 90f, 0f)]
    [InlineData(-1f, 0f, 0f, 0f, -90f, 0f)]
    [InlineData(0f, 0f, -1f, 0f, 180f, 0f)]
    [InlineData(0f, -1f, 0f, 90f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, -90f, 0f, 0f)]
    [InlineData(0f, -1f, 1f, 45f, 0f, 0f)]
    public void LookRotation_MatchesTheEquivalentEulerAngles(float fx, float fy, float fz, float x, float y, float z)
    {
        // Called without an up vector and with forward not always unit length: (0, -1, 1) is a 45
        // degree look down, which is a positive pitch.
        MathAssert.SameRotation(MathX.Euler(x, y, z), MathX.LookRotation(new Vector3(fx, fy, fz)));
    }

    [Fact]
    public void LookRotation_ZeroForwardIsIdentity()
    {
        Assert.Equal(Quaternion.Identity, MathX.LookRotation(Vector3.Zero, Vector3.UnitY));
    }

    /// <summary>
    /// Exactly opposite vectors have a zero cross product, so an axis must be picked some other
    /// way; -1.0001 tests the unstable area next to that case. Lengths must not matter, as with 2
    /// and 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f)]
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, -1f, 0f)]
    [InlineData(1f, 2f, 3f, -1f, -2f, -3f)]
    [InlineData(1f, 2f, 3f, -1.0001f, -2f, -3f)]
    [InlineData(2f, 0f, 0f, 0f, 0f, 0.5f)]
    [InlineData(1f, 1f, 0f, 1f, 1f, 1e-4f)]
    [InlineData(-0.3f, 0.8f, 0.1f, 0.5f, -0.2f, 0.9f)]
    public void FromToRotation_TurnsFromOntoToTheShortWay(float ax, float ay, float az, float bx, float by, float bz)
    {
        var from = new Vector3(ax, ay, az);
        var to = new Vector3(bx, by, bz);

        Quaternion q = MathX.FromToRotation(from, to);

        MathAssert.Unit(q);
        MathAssert.Near(Vector3.Normalize(to), Vector3.Transform(Vector3.Normalize(from), q));
        // Many rotations carry from onto to, with extra twist about the target. Only the shortest
        // turns by exactly the angle between the vectors, so this rules out the others.
        Assert.Equal(MathX.Angle(from, to), MathX.Angle(Quaternion.Identity, q), 0.05f);
    }

    /// <summary>
    /// A zero vector on either side has no direction to turn from or to, so the result is no turn.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, 0f)]
    public void FromToRotation_ZeroVectorGivesIdentity(float ax, float ay, float az, float bx, float by, float bz)
    {
        Assert.Equal(Quaternion.Identity, MathX.FromToRotation(new Vector3(ax, ay, az), new Vector3(bx, by, bz)));
    }

    [Theory]
    [InlineData(0.01f, 0.01f)]
    [InlineData(30f, 30f)]
    [InlineData(-45f, 45f)]
    [InlineData(179f, 179f)]
    [InlineData(180f, 180f)]
    [InlineData(270f, 90f)]
    [InlineData(360f, 0f)]
    public void Angle_MeasuresTheShortestTurnBetweenRotations(float degrees, float expected)
    {
        Quaternion start = MathX.Euler(10f, 20f, 30f);
        // The axis has length 3, so AngleAxis must normalise it. Turning start by a known amount
        // makes that amount the answer, whatever start is: 270 counts as 90 the other way.
        Quaternion end = MathX.AngleAxis(degrees, new Vector3(1f, 2f, -2f)) * start;

        Assert.Equal(expected, MathX.Angle(start, end), 0.005f);
        // Negating a quaternion keeps its rotation, so the measured angle must not change.
        Assert.Equal(expected, MathX.Angle(start, -end), 0.005f);
    }

    [Fact]
    public void AngleAxis_ZeroAxisIsIdentity()
    {
        Assert.Equal(Quaternion.Identity, MathX.AngleAxis(45f, Vector3.Zero));
    }

    [Fact]
    public void RotateTowards_StepsByAtMostMaxDegreesAndLandsOnTarget()
    {
        Quaternion from = Quaternion.Identity;
        Quaternion to = MathX.AngleAxis(100f, Vector3.UnitY);

        Quaternion step = MathX.RotateTowards(from, to, 30f);
        Assert.Equal(30f, MathX.Angle(from, step), 0.01f);
        Assert.Equal(70f, MathX.Angle(step, to), 0.01f);

        // Only 70 degrees remain, so a limit of 500 must stop at the target without overshooting,
        // and return it exactly.
        Assert.Equal(to, MathX.RotateTowards(step, to, 500f));
    }

    [Fact]
    public void SlerpAndNlerp_TakeTheShortWayEvenWhenTheTargetIsNegated()
    {
        Quaternion from = Quaternion.Identity;
        // The minus sign puts the target on the far side. Blending without flipping it would go
        // 270 degrees the other way round and be at -135 halfway, not 45.
        Quaternion to = -MathX.AngleAxis(90f, Vector3.UnitY);

        Quaternion expected = MathX.AngleAxis(45f, Vector3.UnitY);
        MathAssert.SameRotation(expected, MathX.Slerp(from, to, 0.5f));
        // Nlerp moves at uneven speed but agrees with Slerp at the midpoint, so both can share one
        // expected value at 0.5.
        MathAssert.SameRotation(expected, MathX.Nlerp(from, to, 0.5f));
        MathAssert.Unit(MathX.Slerp(from, to, 0.5f));
        MathAssert.Unit(MathX.Nlerp(from, to, 0.5f));
    }

    /// <summary>
    /// Constant speed means the angle is t times 170, so 0.25 gives 42.5. A wide turn is used
    /// because the uneven speed of a plain normalised blend shows best there. Values of t outside 0
    /// to 1 stop at the ends.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 42.5f)]
    [InlineData(0.5f, 85f)]
    [InlineData(1f, 170f)]
    [InlineData(2f, 170f)]
    [InlineData(-1f, 0f)]
    public void Slerp_MovesAtConstantSpeedWithClampedT(float t, float expectedDegrees)
    {
        Quaternion to = MathX.AngleAxis(170f, Vector3.UnitX);

        Quaternion q = MathX.Slerp(Quaternion.Identity, to, t);

        MathAssert.SameRotation(MathX.AngleAxis(expectedDegrees, Vector3.UnitX), q);
    }

    [Fact]
    public void SlerpUnclamped_ExtrapolatesPastTheEnds()
    {
        Quaternion to = MathX.AngleAxis(40f, Vector3.UnitZ);
        // With no clamp, 1.5 times 40 degrees carries on to 60.
        MathAssert.SameRotation(MathX.AngleAxis(60f, Vector3.UnitZ), MathX.SlerpUnclamped(Quaternion.Identity, to, 1.5f));
    }

    [Fact]
    public void Inverse_UndoesTheRotationAndSurvivesZero()
    {
        Quaternion q = MathX.Euler(12f, -70f, 33f);

        MathAssert.SameRotation(Quaternion.Identity, q * MathX.Inverse(q));
        // The zero quaternion has no inverse, as its length would be a divisor; Identity comes
        // back so that no NaN spreads to later products.
        Assert.Equal(Quaternion.Identity, MathX.Inverse(default));
    }
}
