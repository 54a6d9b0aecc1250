namespace Kerbflip.Engine;

/// <summary>
/// How wide characters are and how tall lines are, for laying out text. Sizes are the font size in
/// canvas units. Widths add up character by character (no kerning).
/// </summary>
public interface IFontMetrics
{
    float Advance(char c, float size, FontStyle style);

    /// <summary>Distance between the tops of two lines at line spacing 1.</summary>
    float LineHeight(float size);

    /// <summary>Distance from the top of a line to its baseline.</summary>
    float Ascent(float size);
}
