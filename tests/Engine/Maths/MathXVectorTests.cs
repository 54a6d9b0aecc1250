/*
 * Checks the Vector2 and Vector3 helpers of MathX, with weight on the inputs that break naive
 * formulas: zero or tiny vectors, normals that are not unit length, and opposite directions.
 * Results are compared with worked values or with properties that must hold, such as a projection
 * and its remainder adding up to the input. Exact equality is used where a helper should return a
 * given value unchanged or a true zero, and a tolerance where arithmetic rounds.
 */
using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine.Maths;

public class MathXVectorTests
{
    /// <summary>
    /// The longest vector here measures about 8.7e-6 and must still give zero, while 1e-4 in the
    /// next test must normalize. The cutoff therefore lies between them.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1e-6f, 0f, 0f)]
    [InlineData(5e-6f, -5e-6f, 5e-6f)]
    public void Normalize_TooShortGivesZeroNotNaN(float x, float y, float z)
    {
        Assert.Equal(Vector3.Zero, MathX.Normalize(new Vector3(x, y, z)));
        Assert.Equal(Vector2.Zero, MathX.Normalize(new Vector2(x, y)));
    }

    [Theory]
    [InlineData(1e-4f, 0f, 0f)]
    [InlineData(3f, -4f, 12f)]
    public void Normalize_UsableLengthGivesUnitVectorAlongInput(float x, float y, float z)
    {
        var v = new Vector3(x, y, z);
        MathAssert.Near(v / v.Length(), MathX.Normalize(v), 1e-5f);
    }

    /// <summary>
    /// The row tilted by 1e-3 expects about 0.0573 degrees. Its cosine is so close to 1 that the
    /// arc cosine of a float would miss by more than the tolerance. Lengths do not matter, and a
    /// zero vector gives 0 instead of NaN.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, 90f)]
    [InlineData(1f, 0f, 0f, -2f, 0f, 0f, 180f)]
    [InlineData(1f, 0f, 0f, 5f, 0f, 0f, 0f)]
    [InlineData(1f, 0f, 0f, 1f, 1e-3f, 0f, 0.0572958f)]
    [InlineData(0f, 0f, 0f, 1f, 0f, 0f, 0f)]
    [InlineData(1f, 2f, 3f, 0f, 0f, 0f, 0f)]
    public void Angle_IsUnsignedDegreesAndZeroForZeroVectors(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        Assert.Equal(expected, MathX.Angle(new Vector3(ax, ay, az), new Vector3(bx, by, bz)), 1e-4f);
    }

    /// <summary>
    /// The last row has an axis of length 2, so the axis need not be normalized.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 0f, 1f, 0f, 90f)]
    [InlineData(1f, 0f, 0f, 0f, 0f, 1f, 0f, 1f, 0f, -90f)]
    [InlineData(0f, 0f, 1f, 0f, -1f, 0f, 1f, 0f, 0f, 90f)]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 2f, 90f)]
    public void SignedAngle_IsPositiveForAPositiveTurnAboutTheAxis(float ax, float ay, float az, float bx, float by, float bz, float nx, float ny, float nz, float expected)
    {
        var from = new Vector3(ax, ay, az);
        var to = new Vector3(bx, by, bz);
        var axis = new Vector3(nx, ny, nz);

        float angle = MathX.SignedAngle(from, to, axis);

        Assert.Equal(expected, angle, 1e-3f);
        // Turning the first vector by the reported angle must land on the second, which ties the
        // sign used here to that of AngleAxis. This works because the rows use from and to of
        // equal length.
        MathAssert.Near(to, Vector3.Transform(from, MathX.AngleAxis(angle, axis)));
    }

    /// <summary>
    /// Opposite vectors give +180 in both orders, and a zero vector gives 0.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 1f, 90f)]
    [InlineData(0f, 1f, 1f, 0f, -90f)]
    [InlineData(1f, 0f, -1f, 0f, 180f)]
    [InlineData(-1f, 0f, 1f, 0f, 180f)]
    [InlineData(0f, 0f, 1f, 0f, 0f)]
    public void SignedAngle2D_IsCounterClockwisePositive(float ax, float ay, float bx, float by, float expected)
    {
        var from = new Vector2(ax, ay);
        var to = new Vector2(bx, by);

        Assert.Equal(expected, MathX.SignedAngle(from, to), 1e-4f);
        Assert.Equal(MathF.Abs(expected), MathX.Angle(from, to), 1e-4f);
    }

    [Fact]
    public void ClampMagnitude_ShortensLongVectorsOnlyAndKeepsDirection()
    {
        MathAssert.Near(new Vector3(0f, 3f, 4f), MathX.ClampMagnitude(new Vector3(0f, 6f, 8f), 5f));
        // A vector already within the limit is compared exactly, since rescaling it could change
        // its last bits.
        Assert.Equal(new Vector3(0f, 0.3f, 0.4f), MathX.ClampMagnitude(new Vector3(0f, 0.3f, 0.4f), 5f));
        MathAssert.Near(new Vector2(-3f, 0f), MathX.ClampMagnitude(new Vector2(-10f, 0f), 3f));
    }

    /// <summary>
    /// The normals have various lengths, so the projection must divide by the squared length: for
    /// (3, 4, 5) on (0, 2, 0) that is 8 / 4 * (0, 2, 0) = (0, 4, 0), leaving (3, 0, 5).
    /// </summary>
    [Theory]
    [InlineData(3f, 4f, 5f, 0f, 2f, 0f)]
    [InlineData(1f, -2f, 0.5f, 1f, 1f, 1f)]
    [InlineData(-7f, 0f, 2f, 0f, 0f, -0.1f)]
    public void ProjectAndProjectOnPlane_SplitTheVectorAlongTheNormal(float vx, float vy, float vz, float nx, float ny, float nz)
    {
        var v = new Vector3(vx, vy, vz);
        var normal = new Vector3(nx, ny, nz);

        Vector3 along = MathX.Project(v, normal);
        Vector3 across = MathX.ProjectOnPlane(v, normal);

        // These three checks together allow only one split: the parts add up, one lies in the
        // plane, and the other is parallel to the normal.
        MathAssert.Near(v, along + across);
        Assert.Equal(0f, Vector3.Dot(across, normal), 1e-4f);
        Assert.Equal(0f, Vector3.Cross(along, normal).Length(), 1e-4f);
    }

    /// <summary>
    /// A zero normal would divide by zero. The projection is zero and the remainder the whole
    /// vector, so the two still add up.
    /// </summary>
    [Fact]
    public void ProjectOnPlane_ZeroNormalLeavesTheVector()
    {
        var v = new Vector3(1f, 2f, 3f);
        Assert.Equal(v, MathX.ProjectOnPlane(v, Vector3.Zero));
        Assert.Equal(Vector3.Zero, MathX.Project(v, Vector3.Zero));
    }

    [Fact]
    public void Reflect_BouncesOffTheSurface()
    {
        MathAssert.Near(new Vector3(1f, 1f, 0f), MathX.Reflect(new Vector3(1f, -1f, 0f), Vector3.UnitY));
        MathAssert.Near(new Vector2(-2f, 3f), MathX.Reflect(new Vector2(2f, 3f), -Vector2.UnitX));
    }

    [Fact]
    public void MoveTowards_StepsExactlyMaxDistanceAndNeverOvershoots()
    {
        var target = new Vector3(10f, 0f, 0f);

        MathAssert.Near(new Vector3(3f, 0f, 0f), MathX.MoveTowards(Vector3.Zero, target, 3f));
        // Only 1 unit is left for a step of 3, so the target itself must come back, exactly.
        Assert.Equal(target, MathX.MoveTowards(new Vector3(9f, 0f, 0f), target, 3f));
        MathAssert.Near(new Vector2(0f, -2f), MathX.MoveTowards(Vector2.Zero, new Vector2(0f, -5f), 2f));
    }

    /// <summary>
    /// At t = 3 the clamped form stops at 10 while the other reaches 30; at -1 they give 0 and -10.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 2.5f)]
    [InlineData(3f, 10f)]
    public void Lerp_ClampsTButLerpUnclampedDoesNot(float t, float expectedClamped)
    {
        var a = Vector3.Zero;
        var b = new Vector3(10f, -10f, 0f);

        MathAssert.Near(new Vector3(expectedClamped, -expectedClamped, 0f), MathX.Lerp(a, b, t));
        MathAssert.Near(new Vector3(10f * t, -10f * t, 0f), MathX.LerpUnclamped(a, b, t));
    }
}
