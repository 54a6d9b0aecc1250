using System.Text;

namespace QVCore.Utils;

/// <summary>
/// The SDK's own JSON reader and writer over untyped values. Objects read as
/// <see cref="OrderedDictionary{TKey,TValue}"/> of string to object (insertion order, a repeated name keeps
/// its first place and its last value), arrays as <see cref="List{T}"/> of object, numbers as int, long or
/// float by their text (a "." makes a float; otherwise up to 9 characters an int, 10 or 11 an int when it
/// fits, else a long). The reader is lenient: commas between members and elements are optional, and text
/// after the first value is ignored. Stateless and thread-safe.
/// </summary>
public static class JsonSerializer
{
    public const int TOKEN_NONE = 0;
    public const int TOKEN_CURLY_OPEN = 1;
    public const int TOKEN_CURLY_CLOSE = 2;
    public const int TOKEN_SQUARED_OPEN = 3;
    public const int TOKEN_SQUARED_CLOSE = 4;
    public const int TOKEN_COLON = 5;
    public const int TOKEN_COMMA = 6;
    public const int TOKEN_STRING = 7;
    public const int TOKEN_NUMBER = 8;
    public const int TOKEN_TRUE = 9;
    public const int TOKEN_FALSE = 10;
    public const int TOKEN_NULL = 11;

    /// <summary>Initial capacity of the text builders of the writer and of the string reader.</summary>
    public const int BUILDER_CAPACITY = 2000;

    /// <summary>
    /// Deepest nesting of objects and arrays, the one limit of both directions: the reader fails a deeper document
    /// (instead of exhausting the stack) and the writer refuses to write one, so what is written always reads back.
    /// </summary>
    public const int MAX_DEPTH = 256;

    /// <summary>The decoded value of <paramref name="json"/>; null when it is malformed (and for null, empty text or the literal null).</summary>
    public static object? JsonDecode(string? json) => JsonDecode(json, out _);

    /// <summary>As <see cref="JsonDecode(string?)"/>; <paramref name="success"/> is false when the text is malformed. Empty text succeeds with null.</summary>
    public static object? JsonDecode(string? json, out bool success)
    {
        success = true;
        if (string.IsNullOrEmpty(json))
            return null;
        object? value = JsonReader.Decode(json, out success);
        return success ? value : null;
    }

    /// <summary>The bytes read as ASCII (other bytes become "?"), then decoded as text.</summary>
    public static object? JsonDecode(byte[]? bytes)
    {
        if (bytes == null)
            return null;
        return JsonDecode(Encoding.ASCII.GetString(bytes));
    }

    /// <summary>
    /// True when <see cref="JsonEncode"/> would write <paramref name="value"/> placed inside <paramref name="depth"/> open
    /// objects or arrays (1 for a member of a top-level table), and the reader would read it back. Writes nothing.
    /// </summary>
    public static bool CanEncode(object? value, int depth = 0) => JsonWriter.CanWrite(value, depth);

    /// <summary>
    /// JSON text of a value tree: text, tables (any dictionary with text keys), <see cref="List{T}"/> of object,
    /// object arrays, numbers, bools and null. Null when something inside cannot be written (a typed list, a
    /// record, a non-text key, nesting deeper than <see cref="MAX_DEPTH"/>). Pretty output sorts member names
    /// ordinally and puts each on its own line; arrays are always compact.
    /// </summary>
    public static string? JsonEncode(object? value, bool pretty = false)
    {
        // A save encodes on every coin: the builder is kept per thread (taken while in use) instead of grown anew each time.
        var builder = s_builder ?? new StringBuilder(BUILDER_CAPACITY);
        s_builder = null;
        try
        {
            return JsonWriter.WriteValue(value, builder, pretty, 0, 0) ? builder.ToString() : null;
        }
        finally
        {
            builder.Clear();
            if (builder.Capacity <= KEPT_BUILDER_CAPACITY)
                s_builder = builder;
        }
    }

    // Past this a builder is let go, so one huge text does not stay in memory for good.
    private const int KEPT_BUILDER_CAPACITY = 1 << 20;

    [ThreadStatic]
    private static StringBuilder? s_builder;
}
