namespace Kerbflip.Engine.Desktop;

/// <summary>Metrics of the loaded UI faces, so layout and drawing agree to the pixel.</summary>
internal sealed class RaylibFontMetrics : IFontMetrics
{
    private readonly UiFonts m_fonts;

    public RaylibFontMetrics(UiFonts fonts)
    {
        m_fonts = fonts;
    }

    public float Advance(char c, float size, FontStyle style)
    {
        var font = m_fonts.For(style);
        return font.Advance(font.Index(c)) * size / font.BaseSize;
    }

    public float LineHeight(float size) => size * ApproximateFontMetrics.LINE_HEIGHT;

    /// <summary>The glyph box (as tall as the size) is centred in the line.</summary>
    public float Ascent(float size)
    {
        var font = m_fonts.For(FontStyle.NORMAL);
        return (LineHeight(size) - size) * 0.5f + font.AscentPixels * size / font.BaseSize;
    }
}
