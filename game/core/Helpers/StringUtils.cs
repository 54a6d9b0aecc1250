using System.Text;

namespace QVCore.Utils;

public static class StringUtils
{
    /// <summary>
    /// camelCaseName → CAMEL_CASE_NAME: an underscore goes before an upper-case letter (not the first character)
    /// when a lower-case letter was seen since the last one inserted; then upper case, white space removed.
    /// ABCValue gives ABCVALUE; an existing underscore does not count as an insertion.
    /// </summary>
    public static string ConvertToConstCase(string text)
    {
        var builder = new StringBuilder(text.Length + 8);
        bool lowerSeen = false;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsUpper(c) && i > 0 && lowerSeen)
            {
                builder.Append('_');
                lowerSeen = false;
            }
            else if (char.IsLower(c))
            {
                lowerSeen = true;
            }
            builder.Append(c);
        }
        var result = new StringBuilder(builder.Length);
        foreach (char c in builder.ToString().ToUpperInvariant())
            if (!char.IsWhiteSpace(c))
                result.Append(c);
        return result.ToString();
    }
}
