namespace Kerbflip.Engine;

/// <summary>
/// Deterministic metrics without a font file, close to a plain sans-serif: narrow, normal and wide
/// letters, bold 8 % wider, lines 1.15 × the size. Used headless and until a real font is loaded.
/// </summary>
public sealed class ApproximateFontMetrics : IFontMetrics
{
    public const float LINE_HEIGHT = 1.15f;
    public const float ASCENT = 0.9f;
    public const float BOLD_WIDTH = 1.08f;

    public float Advance(char c, float size, FontStyle style)
    {
        float em = c switch
        {
            ' ' => 0.3f,
            'i' or 'l' or 'j' or 'I' or '!' or '|' or '.' or ',' or ':' or ';' or '\'' => 0.3f,
            'm' or 'w' or 'M' or 'W' or '@' => 0.85f,
            _ when char.IsUpper(c) || char.IsDigit(c) => 0.65f,
            _ => 0.55f,
        };
        if ((style & FontStyle.BOLD) != 0)
            em *= BOLD_WIDTH;
        return em * size;
    }

    public float LineHeight(float size) => size * LINE_HEIGHT;

    public float Ascent(float size) => size * ASCENT;
}
