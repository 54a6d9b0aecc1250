/*
 * Walks the UTF-16 text once, joining surrogate pairs into code points, and folds each one's UTF-8
 * bytes, lead byte first, into a running hash through Mix.
 */
namespace Kerbflip.Engine;

/// <summary>
/// The engine's stable 32-bit name hash: FNV-1a (offset basis 2166136261, prime 16777619) over the
/// UTF-8 bytes of the text, read as a signed int. Lone surrogates count as U+FFFD. Does not allocate.
/// </summary>
internal static class NameHash
{
    private const uint OFFSET_BASIS = 2166136261;
    private const uint PRIME = 16777619;

    /// <summary>
    /// Null and empty text both give the bare offset basis, -2128831035 as a signed int.
    /// </summary>
    public static int Of(string? text)
    {
        uint hash = OFFSET_BASIS;
        if (text == null)
            return unchecked((int)hash);
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            int codePoint = c;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codePoint = char.ConvertToUtf32(c, text[i + 1]);
                // Skips the low half, which the next pass would otherwise hash again as a lone
                // surrogate.
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                // Takes the three-byte branch below as EF BF BD, so texts differing only in which
                // lone surrogate they hold collide.
                codePoint = 0xFFFD;
            }

            if (codePoint < 0x80)
            {
                hash = Mix(hash, codePoint);
            }
            else if (codePoint < 0x800)
            {
                // U+00E9, for example, gives C3 then A9.
                hash = Mix(hash, 0xC0 | (codePoint >> 6));
                hash = Mix(hash, 0x80 | (codePoint & 0x3F));
            }
            else if (codePoint < 0x10000)
            {
                hash = Mix(hash, 0xE0 | (codePoint >> 12));
                hash = Mix(hash, 0x80 | ((codePoint >> 6) & 0x3F));
                hash = Mix(hash, 0x80 | (codePoint & 0x3F));
            }
            else
            {
                hash = Mix(hash, 0xF0 | (codePoint >> 18));
                hash = Mix(hash, 0x80 | ((codePoint >> 12) & 0x3F));
                hash = Mix(hash, 0x80 | ((codePoint >> 6) & 0x3F));
                hash = Mix(hash, 0x80 | (codePoint & 0x3F));
            }
        }
        return unchecked((int)hash);
    }

    /// <summary>
    /// XOR must come before the multiply for FNV-1a; the product wraps modulo 2^32, even in a
    /// checked build.
    /// </summary>
    private static uint Mix(uint hash, int octet) => unchecked((hash ^ (uint)octet) * PRIME);
}
