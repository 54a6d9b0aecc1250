using System.Globalization;
using System.Text;

namespace QVCore.Utils;

/// <summary>One pass over a JSON text for <see cref="JsonSerializer"/>; not reusable, not thread-safe.</summary>
internal sealed class JsonReader
{
    // Boxes of small whole numbers are shared: save buckets and back-end answers are full of them.
    private const int BOX_CACHE_MIN = -128;
    private const int BOX_CACHE_MAX = 1023;
    private static readonly object[] s_smallInts = CreateSmallInts();
    private static readonly object s_true = true;
    private static readonly object s_false = false;

    private readonly string m_json;
    private int m_index;
    private int m_depth;
    private StringBuilder? m_builder;

    public JsonReader(string json)
    {
        m_json = json;
    }

    /// <summary>Reads the first value; whatever follows it is ignored.</summary>
    public object? ParseValue(out bool success)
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
        var table = new OrderedDictionary<string, object?>();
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
            table[name!] = value;
        }
    }

    private List<object?>? ParseArray(out bool success)
    {
        success = false;
        if (++m_depth > JsonSerializer.MAX_DEPTH)
            return null;
        var list = new List<object?>();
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
                    return list;
            }
            object? value = ParseValue(out bool ok);
            if (!ok)
                return null;
            list.Add(value);
        }
    }

    // Expects the opening quote at the current index.
    private string? ParseString(out bool success)
    {
        string json = m_json;
        int start = m_index + 1;
        int i = start;
        while (i < json.Length)
        {
            char c = json[i];
            if (c == '"')
            {
                m_index = i + 1;
                success = true;
                return json.Substring(start, i - start);
            }
            if (c == '\\')
                break;
            i++;
        }

        success = false;
        if (i >= json.Length)
            return null;
        var builder = m_builder ??= new StringBuilder(JsonSerializer.BUILDER_CAPACITY);
        builder.Clear();
        builder.Append(json, start, i - start);
        while (i < json.Length)
        {
            char c = json[i++];
            if (c == '"')
            {
                m_index = i;
                success = true;
                return builder.ToString();
            }
            if (c != '\\')
            {
                builder.Append(c);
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
                    builder.Append(c);
                    break;
                case 'b':
                    builder.Append('\b');
                    break;
                case 'f':
                    builder.Append('\f');
                    break;
                case 'n':
                    builder.Append('\n');
                    break;
                case 'r':
                    builder.Append('\r');
                    break;
                case 't':
                    builder.Append('\t');
                    break;
                case 'u':
                    // A surrogate pair arrives as two escapes; appending each unit joins them into one character.
                    // A lone surrogate is kept as the unit it names.
                    if (i + 4 > json.Length || !TryParseHex4(json, i, out char unit))
                        return null;
                    builder.Append(unit);
                    i += 4;
                    break;
                default:
                    return null;
            }
        }
        return null;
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
            success = float.TryParse(run, NumberStyles.Any, CultureInfo.InvariantCulture, out float f);
            return success ? f : null;
        }
        if (run.Length <= 9)
        {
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
