/*
 * Turns a tree of untyped values into JSON text appended to a caller's builder, and can check
 * beforehand whether a tree is writable. WriteValue picks a branch by runtime type; the table and
 * list branches call it again for their contents, so the walk is recursive and depth counts the
 * open containers. A false from any branch passes straight up and leaves partial text in the
 * builder, so the caller must discard it, as JsonEncode does. CanWrite walks the same kinds
 * without writing and has to accept exactly what WriteValue accepts. There is no shared mutable
 * state; the builder belongs to the caller.
 */
using System.Collections;
using System.Globalization;
using System.Text;

namespace QVCore.Utils;

/// <summary>The writing half of <see cref="JsonSerializer"/>. Every operation answers false when the value cannot be written.</summary>
internal static class JsonWriter
{
    private const string HEX_DIGITS = "0123456789abcdef";
    private const int INDENT = 3;

    /// <param name="level">Nesting level of objects for the pretty indent (0 outermost).</param>
    /// <param name="depth">Objects and arrays already open around the value.</param>
    public static bool WriteValue(object? value, StringBuilder builder, bool pretty, int level, int depth)
    {
        // An OrderedDictionary is an IDictionary too, so its case stands first and gets the direct
        // path, where keys need no type check. Array covariance lets a string[] match object[],
        // while an int[] or a List of string matches no container case and ends as false in
        // WriteNumber.
        switch (value)
        {
            case string text:
                WriteString(text, builder);
                return true;
            case OrderedDictionary<string, object?> table:
                return WriteTable(table, builder, pretty, level, depth);
            case IDictionary dictionary:
                return WriteDictionary(dictionary, builder, pretty, level, depth);
            case List<object?> list:
                return WriteList(list, builder, depth);
            case null:
                builder.Append("null");
                return true;
            case bool flag:
                builder.Append(flag ? "true" : "false");
                return true;
            case object[] array:
                return WriteList(array, builder, depth);
            default:
                return WriteNumber(value, builder);
        }
    }

    /// <summary>
    /// True when <see cref="WriteValue"/> would write the value with <paramref name="depth"/> containers open around it:
    /// every kind inside is one JSON holds, and no container sits deeper than the reader accepts.
    /// </summary>
    public static bool CanWrite(object? value, int depth)
    {
        // Keep these cases in step with WriteValue: a kind added to one only makes the check and
        // the writer disagree.
        switch (value)
        {
            case null or string or bool:
                return true;
            case OrderedDictionary<string, object?> table:
                // Depth counts containers already open, so one at depth 255 passes as the 256th
                // and one at 256 fails, even when empty. Plain values have no limit. The check
                // also ends the recursion when a table contains itself.
                if (depth >= JsonSerializer.MAX_DEPTH)
                    return false;
                foreach (var pair in table)
                    if (!CanWrite(pair.Value, depth + 1))
                        return false;
                return true;
            case IDictionary dictionary:
                if (depth >= JsonSerializer.MAX_DEPTH)
                    return false;
                foreach (DictionaryEntry entry in dictionary)
                    if (entry.Key is not string || !CanWrite(entry.Value, depth + 1))
                        return false;
                return true;
            case List<object?> list:
                return CanWriteList(list, depth);
            case object[] array:
                return CanWriteList(array, depth);
            default:
                return IsNumber(value);
        }
    }

    private static bool CanWriteList(IList<object?> list, int depth)
    {
        if (depth >= JsonSerializer.MAX_DEPTH)
            return false;
        for (int i = 0; i < list.Count; i++)
            if (!CanWrite(list[i], depth + 1))
                return false;
        return true;
    }

    /// <summary>
    /// Lists the same types as the cases of WriteNumber. NaN and infinities pass, because the
    /// writer turns them into null instead of failing.
    /// </summary>
    private static bool IsNumber(object value) =>
        value is int or long or short or sbyte or byte or ushort or uint or ulong or float or double or decimal;

    private static bool WriteTable(OrderedDictionary<string, object?> table, StringBuilder builder, bool pretty, int level, int depth)
    {
        if (depth >= JsonSerializer.MAX_DEPTH)
            return false;
        builder.Append('{');
        if (pretty)
        {
            builder.Append('\n');
            // Sorting a copy of the names leaves the table's own order untouched. Ordinal order
            // compares character codes, so "B" comes before "a".
            string[] names = new string[table.Count];
            table.Keys.CopyTo(names, 0);
            Array.Sort(names, StringComparer.Ordinal);
            for (int i = 0; i < names.Length; i++)
                if (!WriteMember(i, names[i], table[names[i]], builder, true, level, depth))
                    return false;
        }
        else
        {
            int i = 0;
            foreach (var pair in table)
                if (!WriteMember(i++, pair.Key, pair.Value, builder, false, level, depth))
                    return false;
        }
        CloseObject(builder, pretty, level);
        return true;
    }

    private static bool WriteDictionary(IDictionary dictionary, StringBuilder builder, bool pretty, int level, int depth)
    {
        if (depth >= JsonSerializer.MAX_DEPTH)
            return false;
        // Keys are collected and checked before the brace is written, since a single non-text key
        // fails the whole dictionary. Compact output keeps the dictionary's enumeration order.
        var names = new List<string>(dictionary.Count);
        foreach (object key in dictionary.Keys)
        {
            if (key is not string name)
                return false;
            names.Add(name);
        }
        if (pretty)
            names.Sort(StringComparer.Ordinal);
        builder.Append('{');
        if (pretty)
            builder.Append('\n');
        for (int i = 0; i < names.Count; i++)
            if (!WriteMember(i, names[i], dictionary[names[i]], builder, pretty, level, depth))
                return false;
        CloseObject(builder, pretty, level);
        return true;
    }

    /// <summary>
    /// The separator goes before each member except the first, so no trailing comma can appear. A
    /// nested value gets both counters raised: level drives the indent, depth the nesting limit.
    /// </summary>
    private static bool WriteMember(int index, string name, object? value, StringBuilder builder, bool pretty, int level, int depth)
    {
        if (index > 0)
            builder.Append(pretty ? ",\n" : ", ");
        // With INDENT 3, members of the outermost object get 3 spaces and those one level down get
        // 6.
        if (pretty)
            builder.Append(' ', INDENT * level + INDENT);
        WriteString(name, builder);
        builder.Append(':');
        if (pretty)
            builder.Append(' ');
        return WriteValue(value, builder, pretty, level + 1, depth + 1);
    }

    /// <summary>
    /// The brace lines up with the line that opened the object. An empty object in pretty form
    /// comes out as "{", a blank line and "}".
    /// </summary>
    private static void CloseObject(StringBuilder builder, bool pretty, int level)
    {
        if (pretty)
        {
            builder.Append('\n');
            builder.Append(' ', INDENT * level);
        }
        builder.Append('}');
    }

    // Arrays and everything inside them are compact, also in pretty output.
    private static bool WriteList(IList<object?> list, StringBuilder builder, int depth)
    {
        if (depth >= JsonSerializer.MAX_DEPTH)
            return false;
        builder.Append('[');
        for (int i = 0; i < list.Count; i++)
        {
            if (i > 0)
                builder.Append(", ");
            // Level restarts at 0 because compact output ignores it, but depth keeps counting so
            // that lists use up the nesting limit too.
            if (!WriteValue(list[i], builder, false, 0, depth + 1))
                return false;
        }
        builder.Append(']');
        return true;
    }

    private static bool WriteNumber(object value, StringBuilder builder)
    {
        switch (value)
        {
            // Whole numbers are written exactly: a 15-significant-digit form would lose digits, and its exponent
            // form (no ".") would not read back.
            case int n:
                AppendInvariant(builder, n);
                return true;
            case long n:
                AppendInvariant(builder, n);
                return true;
            case short n:
                AppendInvariant(builder, n);
                return true;
            case sbyte n:
                AppendInvariant(builder, n);
                return true;
            case byte n:
                AppendInvariant(builder, n);
                return true;
            case ushort n:
                AppendInvariant(builder, n);
                return true;
            case uint n:
                AppendInvariant(builder, n);
                return true;
            case ulong n:
                // Above long.MaxValue the value goes out as a double and loses digits:
                // 18446744073709551615 becomes 1.84467440737096E+19.
                if (n <= long.MaxValue)
                    AppendInvariant(builder, n);
                else
                    WriteDouble(n, builder);
                return true;
            case float f:
                // The float is widened first, so 0.1f is written as 0.100000001490116.
                WriteDouble(f, builder);
                return true;
            case double d:
                WriteDouble(d, builder);
                return true;
            case decimal m:
                WriteDouble((double)m, builder);
                return true;
            default:
                return false;
        }
    }

    private static void AppendInvariant<T>(StringBuilder builder, T number) where T : ISpanFormattable
    {
        // The longest 64-bit integer text, "-9223372036854775808", has 20 characters, so the
        // result of TryFormat needs no check. A longer number type would need a larger buffer.
        Span<char> text = stackalloc char[24];
        number.TryFormat(text, out int written, default, CultureInfo.InvariantCulture);
        builder.Append(text[..written]);
    }

    private static void WriteDouble(double value, StringBuilder builder)
    {
        // JSON has no form for NaN or infinities.
        if (!double.IsFinite(value))
        {
            builder.Append("null");
            return;
        }
        Span<char> text = stackalloc char[32];
        // G15 drops an empty fraction: 3.0 is written "3" and reads back as an integer. The
        // longest form, such as "-1.23456789012345E-308", has 22 characters and fits the buffer.
        value.TryFormat(text, out int written, "G15", CultureInfo.InvariantCulture);
        text = text[..written];
        int exponent = text.IndexOf('E');
        // The reader takes a number without "." as an integer and rejects an exponent there, so "1E+15"
        // is written "1.0E+15".
        if (exponent >= 0 && text.IndexOf('.') < 0)
        {
            builder.Append(text[..exponent]);
            builder.Append(".0");
            builder.Append(text[exponent..]);
            return;
        }
        builder.Append(text);
    }

    private static void WriteString(string text, StringBuilder builder)
    {
        builder.Append('"');
        // Marks the start of the plain characters not yet copied, which are appended as one run
        // when an escape interrupts them. For a"b the loop appends a, then the escaped quote, and
        // leaves b for the final append.
        int runStart = 0;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            // Only printable ASCII is copied as it is, so the output is pure ASCII and survives
            // JsonDecode's byte overload, which reads bytes as ASCII.
            if (c >= 0x20 && c <= 0x7E && c != '"' && c != '\\')
                continue;
            builder.Append(text, runStart, i - runStart);
            runStart = i + 1;
            switch (c)
            {
                case '"':
                    builder.Append("\\\"");
                    break;
                case '\\':
                    builder.Append("\\\\");
                    break;
                case '\b':
                    builder.Append("\\b");
                    break;
                case '\f':
                    builder.Append("\\f");
                    break;
                case '\n':
                    builder.Append("\\n");
                    break;
                case '\r':
                    builder.Append("\\r");
                    break;
                case '\t':
                    builder.Append("\\t");
                    break;
                default:
                    builder.Append("\\u");
                    builder.Append(HEX_DIGITS[(c >> 12) & 0xF]);
                    builder.Append(HEX_DIGITS[(c >> 8) & 0xF]);
                    builder.Append(HEX_DIGITS[(c >> 4) & 0xF]);
                    builder.Append(HEX_DIGITS[c & 0xF]);
                    break;
            }
        }
        // Copies the rest, which is the whole text when nothing was escaped and nothing when the
        // last character was.
        builder.Append(text, runStart, text.Length - runStart);
        builder.Append('"');
    }
}
