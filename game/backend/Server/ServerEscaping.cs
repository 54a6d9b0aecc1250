using System.Text;

namespace QVServer.Server;

/// <summary>
/// Escaping of texts that go into request URLs. Both rules work on the UTF-8 bytes and write escaped bytes as "%"
/// and two lower-case hex digits, so any text (slashes, "?", "#", accents) stays inside its own query value or path
/// segment.
/// </summary>
public static class ServerEscaping
{
    private const string HEX = "0123456789abcdef";

    /// <summary>The query rule: a space as "+", letters, digits and ( ) * - . _ ~ unchanged, every other byte escaped.</summary>
    public static string EscapeQuery(string? text) => Escape(text, query: true);

    /// <summary>The path-segment rule: letters, digits and - . _ ~ unchanged, every other byte (a space too) escaped.</summary>
    public static string EscapePathSegment(string? text) => Escape(text, query: false);

    /// <summary>True for "." and "..", which a URL parser would fold into the path instead of keeping as a segment.</summary>
    public static bool IsDotSegment(string? segment) => segment is "." or "..";

    private static string Escape(string? text, bool query)
    {
        if (string.IsNullOrEmpty(text))
            return "";
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        var builder = new StringBuilder(bytes.Length * 3 / 2);
        foreach (byte b in bytes)
        {
            if (IsUnreserved(b) || (query && b is (byte)'(' or (byte)')' or (byte)'*'))
                builder.Append((char)b);
            else if (query && b == (byte)' ')
                builder.Append('+');
            else
                builder.Append('%').Append(HEX[b >> 4]).Append(HEX[b & 15]);
        }
        return builder.ToString();
    }

    private static bool IsUnreserved(byte b) =>
        b is >= (byte)'a' and <= (byte)'z' or >= (byte)'A' and <= (byte)'Z' or >= (byte)'0' and <= (byte)'9'
            or (byte)'-' or (byte)'.' or (byte)'_' or (byte)'~';
}
