using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine.UI;

// Layout works in process-wide scratch buffers that UI tests with a host use too, so these run
// in the host tests' serial collection.
[Collection("Engine")]
public class TextLayoutTests
{
    /// <summary>Every character is half the size wide, lines are exactly the size tall.</summary>
    private sealed class FixedMetrics : IFontMetrics
    {
        public float Advance(char c, float size, FontStyle style) => size * 0.5f;

        public float LineHeight(float size) => size;

        public float Ascent(float size) => size * 0.8f;
    }

    private static readonly FixedMetrics s_metrics = new();

    private static TextLayoutResult Lay(string markup, TextSettings settings, float width, float height)
    {
        var result = new TextLayoutResult();
        TextLayout.Build(RichText.Parse(markup), settings, width, height, s_metrics, result);
        return result;
    }

    private static string[] Lines(TextLayoutResult result)
    {
        // Runs of one line share a baseline.
        return result.Runs.GroupBy(r => r.Baseline).Select(g => string.Concat(g.Select(r => r.Text))).ToArray();
    }

    [Fact]
    public void Wraps_at_spaces_and_breaks_words_longer_than_the_line()
    {
        // Size 10: 5 units a character, 40 units hold 8.
        var result = Lay("one two three abcdefghijk", new TextSettings(10, VerticalOverflow: VerticalWrapMode.OVERFLOW), 40, 100);

        Assert.Equal(new[] { "one two", "three", "abcdefgh", "ijk" }, Lines(result));
        Assert.Equal(40, result.Height);
    }

    [Fact]
    public void Breaks_and_sizes_come_from_the_markup()
    {
        var result = Lay("a<br><size=20>b</size>\nc", new TextSettings(10), 100, 100);

        Assert.Equal(new[] { "a", "b", "c" }, Lines(result));
        Assert.Equal(new[] { 8f, 10 + 16f, 30 + 8f }, result.Runs.Select(r => r.Baseline).ToArray());
        Assert.Equal(40, result.Height);
    }

    [Fact]
    public void Truncation_drops_lines_that_do_not_fit()
    {
        var result = Lay("a\nb\nc", new TextSettings(10), 100, 25);

        Assert.Equal(new[] { "a", "b" }, Lines(result));
        Assert.True(result.Truncated);
    }

    [Theory]
    [InlineData(TextAnchor.UPPER_LEFT, 0f, 8f)]
    [InlineData(TextAnchor.MIDDLE_CENTER, 45f, 53f)]
    [InlineData(TextAnchor.LOWER_RIGHT, 90f, 98f)]
    public void Alignment_places_the_block_and_each_line(TextAnchor alignment, float x, float baseline)
    {
        // "ab" is 10 wide and 10 tall in a 100 x 100 rect (baseline 8 below the line top).
        var result = Lay("ab", new TextSettings(10, Alignment: alignment), 100, 100);

        Assert.Equal(x, result.Runs[0].X);
        Assert.Equal(baseline, result.Runs[0].Baseline);
    }

    [Theory]
    [InlineData("abcd", true, 100, 20, 20)]
    [InlineData("abcd", false, 60, 100, 30)]
    [InlineData("abcd efgh", true, 100, 50, 25)]
    [InlineData("abcd", true, 1, 1, 10)]
    [InlineData("abcdefgh", true, 100, 100, 25)]
    [InlineData("abcdefghijkl", true, 50, 100, 10)]
    public void Best_fit_takes_the_largest_size_that_fits(string text, bool wrap, float width, float height, int expected)
    {
        // "abcd efgh" at 25: two lines of 12.5-wide letters, 50 tall; at 26 a line holds 7 letters and two lines are 52.
        // "abcdefgh" would fit as "abcde" over "fgh" at 40, but a word is only cut where even the smallest size must.
        var settings = new TextSettings(14, HorizontalOverflow: wrap ? HorizontalWrapMode.WRAP : HorizontalWrapMode.OVERFLOW, BestFit: true, MinSize: 10, MaxSize: 40);
        var result = Lay(text, settings, width, height);

        Assert.Equal(expected, result.FontSize);
    }

    [Fact]
    public void Best_fit_scales_sized_runs_along()
    {
        var result = Lay("a<size=28>b</size>", new TextSettings(14, BestFit: true, MinSize: 1, MaxSize: 40), 1000, 20);

        // The tallest run (twice the base) must fit 20 units: base 10, the sized run 20.
        Assert.Equal(10, result.FontSize);
        Assert.Equal(new[] { 10f, 20f }, result.Runs.Select(r => r.Size).ToArray());
    }

    [Fact]
    public void Preferred_size_is_the_unwrapped_width_and_the_wrapped_height()
    {
        TextLayout.MeasurePreferred(RichText.Parse("aaaa bbbb"), new TextSettings(10), 30, s_metrics, out float width, out float height);

        Assert.Equal(45, width);
        Assert.Equal(20, height);
    }
}
