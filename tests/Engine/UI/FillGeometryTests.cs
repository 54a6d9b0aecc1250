/*
 * Checks the geometry of partly filled images: the polygon of a radial fill, and the rect and UV
 * pair of a linear one. The radial cases compare the whole outline as text, so the order of the
 * points and the leading centre point count as much as the area.
 */
using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine.UI;

public class FillGeometryTests
{
    /// <summary>
    /// Centred on the origin with sides of 2, so the sweep turns about 0,0 and the corners and edge
    /// middles fall on -1, 0 or 1.
    /// </summary>
    private static readonly Rect s_square = new(-1, -1, 2, 2);

    [Theory]
    // From the bottom, clockwise (towards the left): a quarter covers the lower-left quadrant.
    [InlineData(0.25f, 0, true, "0,0 0,-1 -1,-1 -1,0")]
    // Counter-clockwise from the bottom goes right first.
    [InlineData(0.25f, 0, false, "0,0 0,-1 1,-1 1,0")]
    // Half from the top, clockwise: the right half.
    [InlineData(0.5f, 2, true, "0,0 0,1 1,1 1,-1 0,-1")]
    [InlineData(1f, 1, true, "0,0 1,0 1,-1 -1,-1 -1,1 1,1 1,0")]
    [InlineData(0f, 0, true, "")]
    public void Radial_fill_outlines_the_swept_part_of_the_rect(float amount, int origin, bool clockwise, string expected)
    {
        var points = new List<Vector2>();

        FillGeometry.Radial360(s_square, amount, origin, clockwise, points);

        // Rounding hides float noise, and the replacements remove the sign of a negative zero,
        // which MathF.Round keeps and which would print as -0.
        Assert.Equal(expected, string.Join(" ", points.Select(p => $"{MathF.Round(p.X, 3)},{MathF.Round(p.Y, 3)}")).Replace("-0,", "0,").Replace(",-0", ",0"));
    }

    [Theory]
    [InlineData(FillMethod.HORIZONTAL, 0, 0f, 0f, 0.5f, 2f)]
    [InlineData(FillMethod.HORIZONTAL, 1, 1.5f, 0f, 0.5f, 2f)]
    [InlineData(FillMethod.VERTICAL, 0, 0f, 0f, 2f, 0.5f)]
    [InlineData(FillMethod.VERTICAL, 1, 0f, 1.5f, 2f, 0.5f)]
    public void Linear_fill_keeps_the_part_at_its_origin(FillMethod method, int origin, float x, float y, float width, float height)
    {
        FillGeometry.Linear(new Rect(0, 0, 2, 2), method, origin, 0.25f, out var shown, out var uv);

        Assert.Equal(new Rect(x, y, width, height), shown);
        // The UVs are the shown rect over the full size of 2: x 1.5 with width 0.5 becomes 0.75
        // with width 0.25.
        Assert.Equal(new Rect(x / 2, y / 2, width / 2, height / 2), uv);
    }
}
