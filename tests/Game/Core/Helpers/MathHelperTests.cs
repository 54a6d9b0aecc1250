/*
 * Pins the results of the MathHelper methods that need no running engine: angles, range mapping,
 * integer powers, plane geometry, nearest points and colours. Most tests are tables of inputs and
 * expected values, compared within EPSILON because the results are floats. Rotations are compared
 * by the angle between them, and vectors through AssertClose. The tables also fix the edge cases,
 * such as empty ranges, overflow, ties and malformed text, so a change to one of those rules shows
 * up here.
 */
using System.Numerics;
using Kerbflip.Engine;
using QVCore.Utils;

namespace Kerbflip.Tests.Game.Core.Helpers;

public sealed class MathHelperTests
{
    /// <summary>
    /// Absolute tolerance, used for degrees, radians, lengths and colour channels alike.
    /// </summary>
    private const float EPSILON = 1e-4f;

    [Theory]
    [InlineData(-30f, 330f)]
    [InlineData(720f, 0f)]
    [InlineData(-390f, 330f)]
    [InlineData(359.5f, 359.5f)]
    [InlineData(45f, 45f)]
    public void NormalizeAngle_WrapsInto0To360(float angle, float expected)
    {
        // Several turns may have to be undone: -390 needs two added turns to reach 330. A full 720
        // comes back as 0, not 360.
        Assert.Equal(expected, MathHelper.NormalizeAngle(angle), EPSILON);
    }

    [Theory]
    // The window moves by whole turns to the one facing the angle.
    [InlineData(370f, -10f, 10f, 370f)]
    [InlineData(5f, -10f, 10f, 5f)]
    [InlineData(30f, -10f, 10f, 10f)]
    [InlineData(-30f, -10f, 10f, -10f)]
    [InlineData(350f, -10f, 10f, 350f)]
    [InlineData(340f, -10f, 10f, 350f)]
    [InlineData(725f, -10f, 10f, 725f)]
    [InlineData(100f, 0f, 90f, 90f)]
    [InlineData(300f, 0f, 90f, 360f)]
    public void ClampAngle_ClampsInTheNearestTurn(float angle, float min, float max, float expected)
    {
        // For 340 the window -10..10 moves one turn to 350..370, and the nearer end is 350. For
        // 300 the window 0..90 has its middle at 45, which is 255 away, while 405 is only 105
        // away; so the window becomes 360..450 and the result is 360. The result is not wrapped
        // back, which is why 725 stays 725.
        Assert.Equal(expected, MathHelper.ClampAngle(angle, min, max), EPSILON);
    }

    [Theory]
    [InlineData(44f, 90f, 0f)]
    [InlineData(45f, 90f, 90f)]
    [InlineData(46f, 90f, 90f)]
    [InlineData(112.5f, 45f, 135f)]
    [InlineData(100f, 45f, 90f)]
    [InlineData(350f, 90f, 0f)]
    public void RoundRotation2D_RoundsToTheNearerMultiple_TiesUp(float degrees, float precision, float expected)
    {
        // 112.5 / 45 is 2.5, a tie that goes up to 3 * 45 = 135. 350 rounds to 360, which passes
        // against 0 because the check measures the angle between rotations, not their degrees.
        var rounded = MathHelper.RoundRotation2D(MathX.Euler(0f, 0f, degrees), precision);

        Assert.True(MathX.Angle(rounded, MathX.Euler(0f, 0f, expected)) < 0.01f);
    }

    [Theory]
    [InlineData(5f, 0f, 10f, 0f, 100f, 50f, 50f)]
    [InlineData(20f, 0f, 10f, 0f, 100f, 200f, 100f)]
    [InlineData(-5f, 0f, 10f, 0f, 100f, -50f, 0f)]
    [InlineData(5f, 0f, 10f, 100f, 0f, 50f, 100f)]
    // An empty input range gives the lower output, not NaN.
    [InlineData(5f, 3f, 3f, 7f, 9f, 7f, 7f)]
    public void MapFloat_MapsLinearly(float value, float inMin, float inMax, float outMin, float outMax, float unclamped, float clamped)
    {
        // An input of 20 on 0..10 extrapolates to 200, and the clamped form stops it at 100. With
        // the outputs reversed (100 to 0) the midpoint still maps to 50, but the clamped form
        // gives 100: 50 lies below outMin, and the two bounds are not reordered.
        Assert.Equal(unclamped, MathHelper.MapFloatUnclamped(value, inMin, inMax, outMin, outMax), EPSILON);
        Assert.Equal(clamped, MathHelper.MapFloatClamped(value, inMin, inMax, outMin, outMax), EPSILON);
    }

    [Theory]
    [InlineData(15f, 10f, 20f, 0f, 1f, 0.5f, 0.5f)]
    [InlineData(30f, 10f, 20f, 0f, 1f, 2f, 1f)]
    [InlineData(0f, 10f, 20f, 0f, 1f, -1f, 0f)]
    [InlineData(15f, 10f, 10f, 4f, 8f, 4f, 4f)]
    public void RemapAndKeyInterpolate(float value, float from, float to, float outFrom, float outTo, float remapped, float interpolated)
    {
        // Remap extrapolates while KeyInterpolate holds the end values: 30 on 10..20 is twice the
        // span, giving 2 and 1. When from equals to, both return outFrom, here 4.
        Assert.Equal(remapped, MathHelper.Remap(value, from, to, outFrom, outTo), EPSILON);
        Assert.Equal(interpolated, MathHelper.KeyInterpolate(value, from, to, outFrom, outTo), EPSILON);
    }

    [Theory]
    [InlineData(2L, 10UL, 1024L)]
    [InlineData(3L, 0UL, 1L)]
    [InlineData(0L, 0UL, 1L)]
    [InlineData(-2L, 3UL, -8L)]
    [InlineData(10L, 18UL, 1_000_000_000_000_000_000L)]
    [InlineData(2L, 63UL, long.MinValue)]
    [InlineData(2L, 64UL, 0L)]
    // Huge exponents finish at once.
    [InlineData(1L, ulong.MaxValue, 1L)]
    [InlineData(-1L, ulong.MaxValue, -1L)]
    public void LongPower_WrapsAround(long a, ulong n, long expected)
    {
        // Overflow wraps in two's complement: 2^63 becomes long.MinValue and 2^64 becomes 0.
        // ulong.MaxValue is odd, so -1 keeps its sign, and a loop that multiplied once per
        // exponent step would not finish on those rows.
        Assert.Equal(expected, MathHelper.LongPower(a, n));
    }

    [Fact]
    public void LongPower_MatchesRepeatedMultiplication()
    {
        foreach (long a in new[] { -3L, 3L, 7L, 123456789L })
        {
            // At the top of each pass product equals a to the power n, starting from 1 for n = 0.
            long product = 1;
            for (ulong n = 0; n < 70; n++)
            {
                Assert.Equal(product, MathHelper.LongPower(a, n));
                // Wrapping is wanted here: the base 3 already overflows at n = 40, and the loop
                // runs to 69. The unchecked keeps this from throwing even in a checked build.
                product = unchecked(product * a);
            }
        }
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 45f)]
    [InlineData(0f, 0f, 1f, -1f, -45f)]
    [InlineData(0f, 0f, -1f, 0f, 180f)]
    [InlineData(1f, 1f, 1f, 3f, 90f)]
    public void AngleBetween_IsSignedByHeight(float x1, float y1, float x2, float y2, float expected)
    {
        // The angle is that of second minus first, in degrees: (1,1) to (1,3) is (0,2), so 90.
        Assert.Equal(expected, MathHelper.AngleBetween(new Vector2(x1, y1), new Vector2(x2, y2)), EPSILON);
    }

    [Fact]
    public void AngleBetween3D_UsesXYAndTheSignOfZ()
    {
        // The size of the angle comes from x and y alone, 90 for (0,1); the negative z then makes
        // it -90. In the next case z = 5 leaves 45 unchanged.
        Assert.Equal(-90f, MathHelper.AngleBetween3D(Vector3.Zero, new Vector3(0f, 1f, -1f)), EPSILON);
        Assert.Equal(45f, MathHelper.AngleBetween3D(Vector3.Zero, new Vector3(1f, 1f, 5f)), EPSILON);
    }

    [Fact]
    public void PlaneHelpers()
    {
        // The left perpendicular is (y, -x), and the right one is its negative; z is dropped.
        AssertClose(new Vector3(2f, -1f, 0f), MathHelper.PerpendicularVector2D(new Vector3(1f, 2f, 7f), left: true));
        AssertClose(new Vector3(-2f, 1f, 0f), MathHelper.PerpendicularVector2D(new Vector3(1f, 2f, 7f), left: false));
        AssertClose(Vector3.UnitY, MathHelper.RotateDirectionByAngle(Vector3.UnitX, 90f));
        // The difference is (3,4,0) with length 5, so the unit direction is (0.6, 0.8, 0).
        AssertClose(new Vector3(0.6f, 0.8f, 0f), MathHelper.DirectionTo(Vector3.One, new Vector3(4f, 5f, 1f)));
        // No radius is passed, and the result lies 1 from the centre. The 2D form works in x and y
        // and returns z as 0; the 3D form below works in x and z and returns y as 0.
        AssertClose(new Vector3(3f, 2f, 0f), MathHelper.PointOnCircle(new Vector3(2f, 2f, 9f), 0f));
        AssertClose(new Vector3(2f, 0f, 3f), MathHelper.PointOnCircle3D(new Vector3(2f, 5f, 2f), MathF.PI / 2f));
        // The two quarter-PI angles add up to 90 degrees, which puts the point one unit along z
        // from (1, 0).
        AssertClose(new Vector3(1f, 0f, 1f), MathHelper.MoveInCircleByAngle3D(new Vector3(1f, 7f, 0f), MathF.PI / 4f, MathF.PI / 4f));
        // The result has length 1, so the input's length is not kept.
        AssertClose(new Vector3(0f, 0f, 1f), MathHelper.RotateByAngle(new Vector3(5f, 3f, 0f), MathF.PI / 2f));
        Assert.Equal(MathF.PI / 2f, MathHelper.AngleOnCircle(new Vector2(1f, 1f), new Vector2(1f, 4f)), EPSILON);
        Assert.Equal(MathF.PI, MathHelper.AngleOnCircle3D(new Vector3(1f, 0f, 1f), new Vector3(-1f, 9f, 1f)), EPSILON);
        // Length 10 is scaled down to 5 with the direction kept; the shorter vector below passes
        // through unchanged.
        AssertClose(new Vector3(3f, 4f, 0f), MathHelper.LimitMagnitude(new Vector3(6f, 8f, 0f), 5f));
        AssertClose(new Vector3(1f, 1f, 0f), MathHelper.LimitMagnitude(new Vector3(1f, 1f, 0f), 5f));
        Assert.Equal(new Vector3(1f, 2f, 3f), MathHelper.Abs(new Vector3(-1f, 2f, -3f)));
    }

    [Theory]
    // d = from - target; the rotation is atan2(d) - 90 degrees about z.
    [InlineData(0f, 0f, 0f, -1f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 90f)]
    [InlineData(0f, 0f, 0f, 1f, 180f)]
    public void LookAt2D_TurnsAboutZ(float fromX, float fromY, float targetX, float targetY, float degrees)
    {
        // For the target (1,0), d is (-1,0) and atan2 gives 180, so the rotation is 90 degrees.
        var rotation = MathHelper.LookAt2D(new Vector3(fromX, fromY, 0f), new Vector3(targetX, targetY, 0f));

        Assert.True(MathX.Angle(rotation, MathX.Euler(0f, 0f, degrees)) < 0.01f);
    }

    [Fact]
    public void GetClosestPoint_FirstWinsTies_EmptyGivesNegativeInfinity()
    {
        var points = new[] { new Vector3(5f, 0f, 0f), new Vector3(-1f, 0f, 0f), new Vector3(1f, 0f, 0f) };

        // The last two points are both 1 away, so the order of the array decides.
        Assert.Equal(new Vector3(-1f, 0f, 0f), MathHelper.GetClosest(Vector3.Zero, points));
        Assert.Equal(new Vector3(float.NegativeInfinity), MathHelper.GetClosest(Vector3.Zero, Array.Empty<Vector3>()));
    }

    [Theory]
    [InlineData("FF0000", 1f, 0f, 0f, 1f)]
    [InlineData("f00", 1f, 0f, 0f, 1f)]
    [InlineData("0F08", 0f, 1f, 0f, 0.533333f)]
    [InlineData("00FF0080", 0f, 1f, 0f, 0.501961f)]
    [InlineData("336699", 0.2f, 0.4f, 0.6f, 1f)]
    [InlineData("GG0000", 0f, 0f, 0f, 0f)]
    [InlineData("12345", 0f, 0f, 0f, 0f)]
    [InlineData("", 0f, 0f, 0f, 0f)]
    [InlineData("#FF0000", 0f, 0f, 0f, 0f)]
    public void HexToColor_ParsesHtmlHex_ElseTransparentBlack(string hex, float r, float g, float b, float a)
    {
        // Short forms double each digit: the 8 in 0F08 becomes 88 hex, 136 / 255 = 0.5333. Without
        // alpha digits alpha is 1. Bad digits, a wrong length or a leading # do not throw; they
        // give zero in all four channels, alpha included.
        var colour = MathHelper.HexToColor(hex);

        Assert.Equal(r, colour.R, EPSILON);
        Assert.Equal(g, colour.G, EPSILON);
        Assert.Equal(b, colour.B, EPSILON);
        Assert.Equal(a, colour.A, EPSILON);
    }

    [Fact]
    public void ColorToHex_IsUpperCaseRRGGBBAA_AndReadsBack()
    {
        Assert.Equal("FF0000FF", MathHelper.ColorToHex(Color.Red));
        Assert.Equal("336699CC", MathHelper.ColorToHex(MathHelper.HexToColor("336699CC")));
        // Channels are clamped to 0..1 before being written, so -1 gives 00 and 2 gives FF.
        Assert.Equal("00FFFF00", MathHelper.ColorToHex(new Color(-1f, 2f, 1f, 0f)));
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.05f, true)]
    [InlineData(0.01f, false)]
    public void AreColoursEqual_NeedsEveryChannelStrictlyWithinTolerance(float tolerance, bool expected)
    {
        // The channels differ by 0.02 in red and 0.01 in blue, so a tolerance of 0.05 accepts the
        // pair and 0.01 fails on red.
        var a = new Color(0.5f, 0.5f, 0.5f, 1f);
        var b = new Color(0.52f, 0.5f, 0.49f, 1f);

        Assert.Equal(expected, MathHelper.AreColoursEqual(a, b, tolerance));
        // The comparison is strict, so at tolerance 0 even a colour and itself are not equal.
        Assert.False(MathHelper.AreColoursEqual(a, a, 0f));
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        // A NaN in the result also fails here, as any comparison with NaN is false.
        Assert.True(Vector3.Distance(expected, actual) < EPSILON, $"expected {expected}, got {actual}");
    }
}
