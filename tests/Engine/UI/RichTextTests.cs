/*
 * Checks how RichText.Parse splits markup into styled runs and leaves what it cannot use in the
 * text. Describe flattens a run into one string, so a case can list its expected runs in order.
 * Nested colours are read from the runs directly.
 */
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine.UI;

public class RichTextTests
{
    private static readonly Color s_red = new(1, 0, 0);

    /// <summary>Markup → the runs it yields, written as "text|style|colour|size" (colour and size blank for the text's own).</summary>
    [Theory]
    [InlineData("plain", "plain|NORMAL||")]
    [InlineData("a<b>bold</b>c", "a|NORMAL||", "bold|BOLD||", "c|NORMAL||")]
    [InlineData("<b><i>both</i></b>", "both|BOLD_AND_ITALIC||")]
    [InlineData("<b>x<i>y</i>z</b>", "x|BOLD||", "y|BOLD_AND_ITALIC||", "z|BOLD||")]
    [InlineData("<color=#ff0000>red</color>", "red|NORMAL|#FF0000FF|")]
    [InlineData("<color=red>red</color>", "red|NORMAL|#FF0000FF|")]
    [InlineData("<color=#00ff0080>half</color>", "half|NORMAL|#00FF0080|")]
    [InlineData("<size=30>big</size>", "big|NORMAL||30")]
    [InlineData("<SIZE=12.5>small</SIZE>", "small|NORMAL||12.5")]
    [InlineData("one<br>two", "one\ntwo|NORMAL||")]
    [InlineData("<b>x<br/>y</b>", "x\ny|BOLD||")]
    [InlineData("<b>bold", "<b>bold|NORMAL||")]
    [InlineData("<color=#ff", "<color=#ff|NORMAL||")]
    [InlineData("<color=#ff0000>re", "<color=#ff0000>re|NORMAL||")]
    [InlineData("a < b", "a < b|NORMAL||")]
    [InlineData("a < b > c", "a < b > c|NORMAL||")]
    [InlineData("bold</b>", "bold</b>|NORMAL||")]
    [InlineData("<u>under</u>", "<u>under</u>|NORMAL||")]
    [InlineData("<color=nope>x</color>", "<color=nope>x</color>|NORMAL||")]
    [InlineData("<size=-3>x</size>", "<size=-3>x</size>|NORMAL||")]
    [InlineData("<b><i>x</b></i>", "<b>|NORMAL||", "x</b>|ITALIC||")]
    [InlineData("<<b>x</b>", "<|NORMAL||", "x|BOLD||")]
    [InlineData("<b></b>", new string[0])]
    [InlineData("", new string[0])]
    public void Parse_yields_styled_runs_and_keeps_what_is_not_markup(string markup, params string[] expected)
    {
        // Apart from line breaks, a tag counts only if it is known, has a valid value and finds
        // its closing tag. Where bold and italic cross, the italic pair holds and both bold tags
        // stay as text, one in a plain run and one in the italic run.
        var runs = RichText.Parse(markup);

        Assert.Equal(expected, runs.Select(Describe).ToArray());
    }

    [Fact]
    public void Nested_colours_restore_the_outer_one()
    {
        var runs = RichText.Parse("<color=red>a<color=blue>b</color>c</color>");

        // Closing blue must bring back red. A fall back to the text's own colour would leave null
        // here, and Value would throw.
        Assert.Equal(new[] { s_red, Color.Blue, s_red }, runs.Select(r => r.Color!.Value).ToArray());
        Assert.Equal("abc", string.Concat(runs.Select(r => r.Text)));
    }

    private static string Describe(TextRun run)
    {
        string color = run.Color is { } c ? $"#{B(c.R)}{B(c.G)}{B(c.B)}{B(c.A)}" : "";
        // The invariant culture keeps 12.5 from printing with a decimal comma on some machines.
        string size = run.Size is { } s ? s.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
        return $"{run.Text}|{run.Style}|{color}|{size}";
    }

    /// <summary>
    /// Turns a channel from 0 to 1 into two hex digits. Rounding matters because 128 / 255 × 255
    /// may land just under 128, which a bare cast would print as 7F instead of 80.
    /// </summary>
    private static string B(float channel) => ((int)MathF.Round(channel * 255)).ToString("X2");
}
