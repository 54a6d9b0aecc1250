using System.Globalization;
using System.Runtime.InteropServices;

namespace QVCore.Utils;

/// <summary>
/// Reads JSON text for <see cref="JsonSerializer"/>. One reader is kept per thread and reused, so its scratch
/// space is allocated once; not thread-safe itself.
/// </summary>
internal sealed class JsonReader
{
    [ThreadStatic]
    private static JsonReader? s_spare;

    // Boxes of small whole numbers are shared: save buckets and back-end answers are full of them.
    private const int BOX_CACHE_MIN = -128;
    private const int BOX_CACHE_MAX = 1023;
    private static readonly object[] s_smallInts = CreateSmallInts();
    private static readonly object s_true = true;
    private static readonly object s_false = false;
    // Powers of ten that doubles hold exactly.
    private static readonly double[] s_powersOfTen =
    {
        1e0, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9, 1e10, 1e11,
        1e12, 1e13, 1e14, 1e15, 1e16, 1e17, 1e18, 1e19, 1e20, 1e21, 1e22,
    };

    // Members and elements of the objects and arrays being read, as stacks: each container collects its own on
    // top and is then built at its exact size, so no table or list grows (and leaves garbage) while reading.
    private readonly List<KeyValuePair<string, object?>> m_members = new();
    private readonly List<object?> m_elements = new();
    private string m_json = "";
    private int m_index;
    private int m_depth;
    private char[]? m_chars;

    /// <summary>Decodes the first value of <paramref name="json"/>.</summary>
    public static object? Decode(string json, out bool success)
    {
        // Taken off the shelf while in use, so a nested decode on the same thread gets its own reader.
        var reader = s_spare ?? new JsonReader();
        s_spare = null;
        reader.m_json = json;
        reader.m_index = 0;
        reader.m_depth = 0;
        reader.m_members.Clear();
        reader.m_elements.Clear();
        object? value = reader.ParseValue(out success);
        reader.m_json = "";
        reader.Release();
        s_spare = reader;
        return value;
    }

    // Scratch kept for the next decode, unless one huge document made it big.
    private void Release()
    {
        const int KEEP_CAPACITY = 4096;
        m_members.Clear();
        m_elements.Clear();
        if (m_members.Capacity > KEEP_CAPACITY)
            m_members.Capacity = 0;
        if (m_elements.Capacity > KEEP_CAPACITY)
            m_elements.Capacity = 0;
        if (m_chars != null && m_chars.Length > KEEP_CAPACITY * 4)
            m_chars = null;
    }

    /// <summary>Reads the first value; whatever follows it is ignored.</summary>
    private object? ParseValue(out bool success)
    {
        switch (PeekToken())
        {
            case JsonSerializer.TOKEN_STRING:
                return ParseString(out success);
            case JsonSerializer.TOKEN_NUMBER:
                return ParseNumber(out success);
            case JsonSerializer.TOKEN_CURLY_OPEN:
                m_index++;
                return ParseObject(out success);
            case JsonSerializer.TOKEN_SQUARED_OPEN:
                m_index++;
                return ParseArray(out success);
            case JsonSerializer.TOKEN_TRUE:
                m_index += 4;
                success = true;
                return s_true;
            case JsonSerializer.TOKEN_FALSE:
                m_index += 5;
                success = true;
                return s_false;
            case JsonSerializer.TOKEN_NULL:
                m_index += 4;
                success = true;
                return null;
            default:
                success = false;
                return null;
        }
    }

    private OrderedDictionary<string, object?>? ParseObject(out bool success)
    {
        success = false;
        if (++m_depth > JsonSerializer.MAX_DEPTH)
            return null;
        var members = m_members;
        int first = members.Count;
        while (true)
        {
            switch (PeekToken())
            {
                case JsonSerializer.TOKEN_NONE:
                    return null;
                case JsonSerializer.TOKEN_COMMA:
                    m_index++;
                    continue;
                case JsonSerializer.TOKEN_CURLY_CLOSE:
                    m_index++;
                    m_depth--;
                    success = true;
                    var table = new OrderedDictionary<string, object?>(members.Count - first);
                    // A repeated name keeps its first place and takes the last value.
                    for (int i = first; i < members.Count; i++)
                        table[members[i].Key] = members[i].Value;
                    members.RemoveRange(first, members.Count - first);
                    return table;
                case JsonSerializer.TOKEN_STRING:
                    break;
                default:
                    return null;
            }
            string? name = ParseString(out bool ok);
            if (!ok)
                return null;
            if (PeekToken() != JsonSerializer.TOKEN_COLON)
                return null;
            m_index++;
            object? value = ParseValue(out ok);
            if (!ok)
                return null;
            members.Add(new KeyValuePair<string, object?>(name!, value));
        }
    }

    private List<object?>? ParseArray(out bool success)
    {
        success = false;
        if (++m_depth > JsonSerializer.MAX_DEPTH)
            return null;
        var elements = m_elements;
        int first = elements.Count;
        while (true)
        {
            switch (PeekToken())
            {
                case JsonSerializer.TOKEN_NONE:
                    return null;
                case JsonSerializer.TOKEN_COMMA:
                    m_index++;
                    continue;
                case JsonSerializer.TOKEN_SQUARED_CLOSE:
                    m_index++;
                    m_depth--;
                    success = true;
                    var list = new List<object?>(elements.Count - first);
                    list.AddRange(CollectionsMarshal.AsSpan(elements)[first..]);
                    elements.RemoveRange(first, elements.Count - first);
                    return list;
            }
            object? value = ParseValue(out bool ok);
            if (!ok)
                return null;
            elements.Add(value);
        }
    }

    // Expects the opening quote at the current index.
    private string? ParseString(out bool success)
    {
        string json = m_json;
        int start = m_index + 1;
        int stop = json.AsSpan(start).IndexOfAny('"', '\\');
        int i = stop < 0 ? json.Length : start + stop;
        if (i < json.Length && json[i] == '"')
        {
            m_index = i + 1;
            success = true;
            return json.Substring(start, i - start);
        }

        success = false;
        if (i >= json.Length)
            return null;
        // Escapes: unescape into the scratch buffer, which never needs more room than the text left to read.
        char[] buffer = m_chars ??= new char[JsonSerializer.BUILDER_CAPACITY];
        int length = i - start;
        if (buffer.Length < length)
            buffer = GrowChars(length);
        json.CopyTo(start, buffer, 0, length);
        while (i < json.Length)
        {
            char c = json[i++];
            if (c == '"')
            {
                m_index = i;
                success = true;
                return new string(buffer, 0, length);
            }
            if (length == buffer.Length)
                buffer = GrowChars(length + 1);
            if (c != '\\')
            {
                buffer[length++] = c;
                continue;
            }
            if (i >= json.Length)
                return null;
            c = json[i++];
            switch (c)
            {
                case '"':
                case '\\':
                case '/':
                    break;
                case 'b':
                    c = '\b';
                    break;
                case 'f':
                    c = '\f';
                    break;
                case 'n':
                    c = '\n';
                    break;
                case 'r':
                    c = '\r';
                    break;
                case 't':
                    c = '\t';
                    break;
                case 'u':
                    // A surrogate pair arrives as two escapes; storing each unit joins them into one character.
                    // A lone surrogate is kept as the unit it names.
                    if (i + 4 > json.Length || !TryParseHex4(json, i, out c))
                        return null;
                    i += 4;
                    break;
                default:
                    return null;
            }
            buffer[length++] = c;
        }
        return null;
    }

    private char[] GrowChars(int needed)
    {
        var grown = new char[Math.Max(needed, m_chars!.Length * 2)];
        m_chars.CopyTo(grown, 0);
        m_chars = grown;
        return grown;
    }

    private object? ParseNumber(out bool success)
    {
        string json = m_json;
        int start = m_index;
        int i = start;
        bool hasDot = false;
        while (i < json.Length)
        {
            char c = json[i];
            if (c == '.')
                hasDot = true;
            else if (!(c is >= '0' and <= '9' or '+' or '-' or 'e' or 'E'))
                break;
            i++;
        }
        m_index = i;
        ReadOnlySpan<char> run = json.AsSpan(start, i - start);

        if (hasDot)
        {
            if (TryParsePlainFloat(run, out float plain))
            {
                success = true;
                return plain;
            }
            success = float.TryParse(run, NumberStyles.Any, CultureInfo.InvariantCulture, out float f);
            return success ? f : null;
        }
        if (run.Length <= 9)
        {
            if (TryParseSmallInt(run, out int small))
            {
                success = true;
                return BoxInt(small);
            }
            success = int.TryParse(run, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n);
            return success ? BoxInt(n) : null;
        }
        success = long.TryParse(run, NumberStyles.Integer, CultureInfo.InvariantCulture, out long l);
        if (!success)
            return null;
        // Ten or eleven characters (a sign counts) give an int when the value fits.
        if (run.Length <= 11 && Math.Abs(l) <= int.MaxValue)
            return BoxInt((int)l);
        return l;
    }

    private int PeekToken()
    {
        string json = m_json;
        int i = m_index;
        while (i < json.Length)
        {
            char c = json[i];
            if (c != ' ' && c != '\t' && c != '\n' && c != '\r')
                break;
            i++;
        }
        m_index = i;
        if (i >= json.Length)
            return JsonSerializer.TOKEN_NONE;
        switch (json[i])
        {
            case '{':
                return JsonSerializer.TOKEN_CURLY_OPEN;
            case '}':
                return JsonSerializer.TOKEN_CURLY_CLOSE;
            case '[':
                return JsonSerializer.TOKEN_SQUARED_OPEN;
            case ']':
                return JsonSerializer.TOKEN_SQUARED_CLOSE;
            case ',':
                return JsonSerializer.TOKEN_COMMA;
            case ':':
                return JsonSerializer.TOKEN_COLON;
            case '"':
                return JsonSerializer.TOKEN_STRING;
            case '-':
            case >= '0' and <= '9':
                return JsonSerializer.TOKEN_NUMBER;
            case 't':
                return Follows("true") ? JsonSerializer.TOKEN_TRUE : JsonSerializer.TOKEN_NONE;
            case 'f':
                return Follows("false") ? JsonSerializer.TOKEN_FALSE : JsonSerializer.TOKEN_NONE;
            case 'n':
                return Follows("null") ? JsonSerializer.TOKEN_NULL : JsonSerializer.TOKEN_NONE;
            default:
                return JsonSerializer.TOKEN_NONE;
        }
    }

    /// <summary>
    /// A fast, exactly rounded read of the common form [-]digits.digits (no exponent). The decimal is first rounded
    /// to a double, exactly, which is possible while the digits fit in 53 bits and the scale is at most 10^22.
    /// Rounding that double to a float then gives the float nearest the decimal, unless the double sits exactly
    /// half-way between two floats; that case (and every other form) is left to the general parser.
    /// </summary>
    internal static bool TryParsePlainFloat(ReadOnlySpan<char> run, out float value)
    {
        const int MAX_DIGITS = 19;
        const ulong MAX_EXACT = 1UL << 53;
        value = 0f;
        int k = 0;
        bool negative = false;
        if (run.Length > 0 && run[0] == '-')
        {
            negative = true;
            k = 1;
        }
        ulong mantissa = 0;
        int digits = 0;
        int significant = 0;
        int fraction = 0;
        bool dot = false;
        for (; k < run.Length; k++)
        {
            char c = run[k];
            if (c == '.')
            {
                if (dot)
                    return false;
                dot = true;
                continue;
            }
            int digit = c - '0';
            if ((uint)digit > 9)
                return false;
            digits++;
            if (dot)
                fraction++;
            if (mantissa == 0 && digit == 0)
                continue;
            if (++significant > MAX_DIGITS)
                return false;
            mantissa = mantissa * 10 + (ulong)digit;
        }
        if (digits == 0 || mantissa > MAX_EXACT || fraction >= s_powersOfTen.Length)
            return false;
        double d = mantissa / s_powersOfTen[fraction];
        if (d != 0 && (d < 1e-30 || d > 1e30))
            return false;
        // The 29 bits below a float's precision reading exactly one half: a tie the double cannot settle.
        if ((BitConverter.DoubleToUInt64Bits(d) & 0x1FFF_FFFFUL) == 0x1000_0000UL)
            return false;
        value = (float)(negative ? -d : d);
        return true;
    }

    // Plain digits with an optional leading minus, at most 9 characters: no overflow possible.
    private static bool TryParseSmallInt(ReadOnlySpan<char> run, out int value)
    {
        value = 0;
        int start = run.Length > 0 && run[0] == '-' ? 1 : 0;
        if (start == run.Length)
            return false;
        for (int k = start; k < run.Length; k++)
        {
            int digit = run[k] - '0';
            if ((uint)digit > 9)
                return false;
            value = value * 10 + digit;
        }
        if (start == 1)
            value = -value;
        return true;
    }

    private bool Follows(string word) => string.CompareOrdinal(m_json, m_index, word, 0, word.Length) == 0;

    private static bool TryParseHex4(string text, int start, out char unit)
    {
        int code = 0;
        for (int k = 0; k < 4; k++)
        {
            char c = text[start + k];
            int digit = c switch
            {
                >= '0' and <= '9' => c - '0',
                >= 'a' and <= 'f' => c - 'a' + 10,
                >= 'A' and <= 'F' => c - 'A' + 10,
                _ => -1,
            };
            if (digit < 0)
            {
                unit = '\0';
                return false;
            }
            code = (code << 4) | digit;
        }
        unit = (char)code;
        return true;
    }

    private static object BoxInt(int value) =>
        value >= BOX_CACHE_MIN && value <= BOX_CACHE_MAX ? s_smallInts[value - BOX_CACHE_MIN] : value;

    private static object[] CreateSmallInts()
    {
        var boxes = new object[BOX_CACHE_MAX - BOX_CACHE_MIN + 1];
        for (int i = 0; i < boxes.Length; i++)
            boxes[i] = BOX_CACHE_MIN + i;
        return boxes;
    }
}
