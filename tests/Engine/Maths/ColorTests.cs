/*
 * Checks the engine's Color: parsing HTML colour text, converting to and from HSV, interpolation,
 * the per-channel operators and text output. Results that floats hold exactly are compared with
 * Assert.Equal, while those that pick up rounding, such as hues in sixths, go through AssertNear.
 * The tables mix ordinary rows with edge cases, such as a hue of 1 or a colour with no hue at all.
 */
using System.Globalization;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine.Maths;

public class ColorTests
{
    /// <summary>
    /// Three digits are doubled, so "#f80" reads as ff, 88, 00, or 255, 136, 0. With eight digits
    /// the last pair is alpha, 80 being 128; shorter forms are opaque. Case and surrounding spaces
    /// do not matter.
    /// </summary>
    [Theory]
    [InlineData("#FFF", 255, 255, 255, 255)]
    [InlineData("#f80", 255, 136, 0, 255)]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("#ff800080", 255, 128, 0, 128)]
    [InlineData("#00000000", 0, 0, 0, 0)]
    [InlineData("#1a2B3c", 26, 43, 60, 255)]
    [InlineData("  #0000ff  ", 0, 0, 255, 255)]
    [InlineData("orange", 255, 165, 0, 255)]
    [InlineData("Purple", 128, 0, 128, 255)]
    public void TryParseHtml_ReadsHexAndCssOnlyNames(string text, int r, int g, int b, int a)
    {
        Assert.True(Color.TryParseHtml(text, out Color color));
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), color);
    }

    /// <summary>
    /// Compared without tolerance, so a parsed name or full-range hex value must equal the static
    /// bit for bit and can be tested with ==.
    /// </summary>
    public static TheoryData<string, Color> NamedColors => new()
    {
        { "red", Color.Red },
        { "GREEN", Color.Green },
        { "blue", Color.Blue },
        { "white", Color.White },
        { "black", Color.Black },
        { "Yellow", Color.Yellow },
        { "cyan", Color.Cyan },
        { "magenta", Color.Magenta },
        { "grey", Color.Gray },
        { "gray", Color.Gray },
        { "clear", Color.Clear },
        { "#ffffff", Color.White },
        { "#000", Color.Black },
    };

    [Theory]
    [MemberData(nameof(NamedColors))]
    public void TryParseHtml_NamesMatchTheStaticsExactly(string text, Color expected)
    {
        Assert.True(Color.TryParseHtml(text, out Color color));
        Assert.Equal(expected, color);
    }

    /// <summary>
    /// Only 3, 6 or 8 hex digits after "#" pass, so "#1234" fails although some parsers take four.
    /// Null returns false rather than throwing, and a space after "#" or a missing "#" is refused.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#12")]
    [InlineData("#1234")]
    [InlineData("#12345")]
    [InlineData("#1234567")]
    [InlineData("#123456789")]
    [InlineData("#GGGGGG")]
    [InlineData("#FF00000G")]
    [InlineData("# FF0000")]
    [InlineData("FF0000")]
    [InlineData("reddish")]
    [InlineData("dark red")]
    public void TryParseHtml_RejectsMalformedText(string? text)
    {
        Assert.False(Color.TryParseHtml(text, out Color color));
        // A failed parse still sets the out value, to Clear, so callers that ignore the result get
        // a transparent colour.
        Assert.Equal(Color.Clear, color);
    }

    /// <summary>
    /// Hue runs from 0 to 1 in sixths, and 1 wraps round to red. With saturation 0 the hue has no
    /// effect. In the last row 0.75 is 4.5 sixths, halfway from blue to magenta, so red is 0.5; the
    /// value of 2 is held to 1.
    /// </summary>
    public static TheoryData<float, float, float, Color> HueCircle => new()
    {
        { 0f, 1f, 1f, Color.Red },
        { 1f / 6f, 1f, 1f, Color.Yellow },
        { 1f / 3f, 1f, 1f, Color.Green },
        { 0.5f, 1f, 1f, Color.Cyan },
        { 2f / 3f, 1f, 1f, Color.Blue },
        { 5f / 6f, 1f, 1f, Color.Magenta },
        { 1f, 1f, 1f, Color.Red },
        { 0.3f, 0f, 0.5f, Color.Gray },
        { 0f, 0.5f, 1f, new Color(1f, 0.5f, 0.5f) },
        { 0.75f, 1f, 2f, new Color(0.5f, 0f, 1f) },
    };

    [Theory]
    [MemberData(nameof(HueCircle))]
    public void HSVToRGB_WalksTheHueCircle(float h, float s, float v, Color expected)
    {
        AssertNear(expected, Color.HSVToRGB(h, s, v));
    }

    /// <summary>
    /// The rows make each channel the largest in turn. With red largest and blue above green, as in
    /// (0.9, 0.1, 0.5), the plain formula gives -0.5 sixths, which must wrap to about 0.917 to stay
    /// in range.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.4f, 0.9f)]
    [InlineData(0.9f, 0.1f, 0.5f)]
    [InlineData(0.9f, 0.5f, 0.1f)]
    [InlineData(0.3f, 0.8f, 0.3f)]
    [InlineData(0.05f, 0.05f, 0.06f)]
    [InlineData(0.7f, 0.7f, 0.7f)]
    [InlineData(0f, 0f, 0f)]
    public void RGBToHSV_RoundTripsThroughHSVToRGB(float r, float g, float b)
    {
        var original = new Color(r, g, b);

        Color.RGBToHSV(original, out float h, out float s, out float v);

        // Hue stays below 1 because 1 and 0 are the same red; one colour must not have two hues.
        Assert.InRange(h, 0f, 0.99999f);
        Assert.InRange(s, 0f, 1f);
        Assert.InRange(v, 0f, 1f);
        AssertNear(original, Color.HSVToRGB(h, s, v));
    }

    [Fact]
    public void RGBToHSV_GreysHaveNoHueOrSaturation()
    {
        Color.RGBToHSV(Color.Gray, out float h, out float s, out float v);

        // Equal channels leave a spread of zero to divide by, so hue and saturation must come back
        // as exact zeros and not NaN.
        Assert.Equal(0f, h);
        Assert.Equal(0f, s);
        Assert.Equal(0.5f, v);
    }

    /// <summary>
    /// Clear to White moves all four channels from 0 to 1, so each result channel equals the
    /// clamped t: -1 gives 0 and 3 gives 1.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    public void Lerp_ClampsTIncludingAlpha(float t, float expected)
    {
        Color result = Color.Lerp(Color.Clear, Color.White, t);
        Assert.Equal(new Color(expected, expected, expected, expected), result);
    }

    [Fact]
    public void LerpUnclamped_Extrapolates()
    {
        // Half a step before Green, away from Red: red is 0 - 0.5 and green 1 + 0.5. Nothing is
        // clamped, and alpha stays 1 because both ends have it.
        AssertNear(new Color(-0.5f, 1.5f, 0f, 1f), Color.LerpUnclamped(Color.Green, Color.Red, -0.5f));
    }

    [Fact]
    public void Operators_WorkPerChannel()
    {
        var tint = new Color(0.5f, 0.25f, 1f, 0.5f);

        Assert.Equal(new Color(0.5f, 0f, 1f, 0.5f), Color.Magenta * tint);
        Assert.Equal(new Color(1f, 0.5f, 2f, 1f), tint * 2f);
        Assert.Equal(tint * 2f, 2f * tint);
        // Magenta less tint has green at -0.25. Adding tint back gives 0 only if the negative was
        // kept; clamping at zero would end at 0.75 instead of 0.5.
        Assert.Equal(new Color(1f, 0.5f, 1f, 1f), Color.Magenta - tint + tint + new Color(0f, 0.5f, 0f, 0f));
        Assert.Equal(new Color(0.5f, 0.25f, 1f, 0.1f), tint.WithAlpha(0.1f));
        // Equality has no tolerance: a difference of 0.001 in alpha alone makes two colours
        // unequal.
        Assert.True(Color.White != Color.White.WithAlpha(0.999f));
    }

    [Fact]
    public void ToString_IgnoresTheCurrentCulture()
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            // German uses a decimal comma, so culture-dependent formatting would print "0,5" and
            // blur the separators between channels.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Equal("RGBA(0.5, 0.25, 1, 0.125)", new Color(0.5f, 0.25f, 1f, 0.125f).ToString());
        }
        finally
        {
            // Restored even when the assertion fails, so that later code on this thread does not
            // inherit the German culture.
            CultureInfo.CurrentCulture = saved;
        }
    }

    /// <summary>
    /// Compares each channel on its own within 1e-5. A NaN channel fails, since comparisons with
    /// NaN are false.
    /// </summary>
    private static void AssertNear(Color expected, Color actual)
    {
        const float TOLERANCE = 1e-5f;
        bool near = MathF.Abs(expected.R - actual.R) < TOLERANCE && MathF.Abs(expected.G - actual.G) < TOLERANCE
            && MathF.Abs(expected.B - actual.B) < TOLERANCE && MathF.Abs(expected.A - actual.A) < TOLERANCE;
        Assert.True(near, $"expected {expected}, got {actual}");
    }
}
