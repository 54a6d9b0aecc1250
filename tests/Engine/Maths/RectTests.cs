/*
 * Checks that Rect treats its area as half-open, with low edges inside and high edges outside, and
 * that a negative size describes the same area as a positive one. Containment and overlap are
 * asked of boxes given both ways, and MinMax is checked with its edges in either order.
 */
using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine.Maths;

public class RectTests
{
    // The same 10 x 5 box given from its low corner and, with negative size, from its high corner.
    private static readonly Rect[] s_sameBox = { new(0f, 0f, 10f, 5f), new(10f, 5f, -10f, -5f) };

    /// <summary>
    /// Each point is put to both forms of the box, so the low edge must be found by sorting: 10 +
    /// (-10) = 0 is inside, while the starting corner at 10 is outside.
    /// </summary>
    [Theory]
    [InlineData(5f, 2.5f, true)]
    [InlineData(0f, 0f, true)]
    [InlineData(9.99f, 4.99f, true)]
    [InlineData(10f, 2f, false)]
    [InlineData(5f, 5f, false)]
    [InlineData(-0.01f, 2f, false)]
    [InlineData(5f, -0.01f, false)]
    [InlineData(20f, 20f, false)]
    public void Contains_IncludesMinEdgesAndExcludesMaxEdges(float x, float y, bool expected)
    {
        foreach (Rect rect in s_sameBox)
            Assert.Equal(expected, rect.Contains(new Vector2(x, y)));
    }

    /// <summary>
    /// Boxes that share only an edge or corner do not overlap. The row 3, -4, 2, 20 crosses the box
    /// with no corner of either inside the other, which a corner test would miss. The last row,
    /// with negative size, covers 5 to 15.
    /// </summary>
    [Theory]
    [InlineData(5f, 5f, 10f, 10f, true)]
    [InlineData(2f, 2f, 1f, 1f, true)]
    [InlineData(-5f, -5f, 20f, 20f, true)]
    [InlineData(9.9f, 9.9f, 1f, 1f, true)]
    [InlineData(10f, 0f, 5f, 5f, false)]
    [InlineData(-5f, -5f, 5f, 5f, false)]
    [InlineData(0f, 10f, 10f, 1f, false)]
    [InlineData(11f, 0f, 1f, 1f, false)]
    [InlineData(3f, -4f, 2f, 20f, true)]
    [InlineData(15f, 15f, -10f, -10f, true)]
    public void Overlaps_NeedsSharedInteriorAndIsSymmetric(float x, float y, float width, float height, bool expected)
    {
        var box = new Rect(0f, 0f, 10f, 10f);
        var other = new Rect(x, y, width, height);

        Assert.Equal(expected, box.Overlaps(other));
        Assert.Equal(expected, other.Overlaps(box));
    }

    [Fact]
    public void MinMax_BuildsFromEdgesAndReportsThemBack()
    {
        Rect rect = Rect.MinMax(1f, 2f, 4f, 6f);

        // MinMax takes edges while the constructor takes a position and size, so 4 - 1 and 6 - 2
        // become 3 and 4.
        Assert.Equal(new Rect(1f, 2f, 3f, 4f), rect);
        Assert.Equal((1f, 2f, 4f, 6f), (rect.XMin, rect.YMin, rect.XMax, rect.YMax));
        Assert.Equal(new Vector2(2.5f, 4f), rect.Center);
        Assert.Equal(new Vector2(3f, 4f), rect.Size);
        Assert.Equal(new Vector2(1f, 2f), rect.Position);
    }

    [Fact]
    public void MinMax_AcceptsEdgesInEitherOrder()
    {
        Rect reversed = Rect.MinMax(4f, 6f, 1f, 2f);

        Assert.Equal((1f, 2f, 4f, 6f), (reversed.XMin, reversed.YMin, reversed.XMax, reversed.YMax));
        Assert.Equal(new Vector2(2.5f, 4f), reversed.Center);
    }
}
