using Kerbflip.Engine;

namespace QVLocalisation.Localisation;

public static class TextExtensions
{
    /// <summary>Sets the text's colour alpha to the smaller of <paramref name="alpha"/> and 1, keeping red, green and blue.</summary>
    public static void SetTextAlpha(this Text text, float alpha)
    {
        ArgumentNullException.ThrowIfNull(text);
        Color c = text.Color;
        text.Color = new Color(c.R, c.G, c.B, MathF.Min(alpha, 1f));
    }
}
