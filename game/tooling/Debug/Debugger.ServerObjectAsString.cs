/*
 * Turns a server table into readable text by recursion. Append writes a table's braces and hands
 * each member to AppendMember, which picks a layout by the value's type and calls Append again,
 * one level deeper, for nested tables. Everything goes into one StringBuilder in output order, and
 * each table or member begins with its own line break, so the result starts with one too. Text is
 * written without escaping, so the result is for reading, not parsing.
 */
using System.Collections;
using System.Globalization;
using System.Text;

namespace QVCore;

public static partial class Debugger
{
    /// <summary>
    /// A server data table as indented, JSON-like text for diagnostics, <paramref name="level"/> tabs deep (0 for the
    /// outermost). Members keep the table's order; nested tables, arrays of tables, data lists and text arrays are
    /// expanded. Never throws: a key that is not text is written as its text form. Nothing depends on the result.
    /// </summary>
    public static string ServerObjectAsString(IDictionary? table, int level)
    {
        var text = new StringBuilder();
        Append(text, table, level);
        return text.ToString();
    }

    /// <summary>
    /// A null table gives the same bare braces as an empty one. For a table holding a = 1 at level
    /// 0 the output is a line break, {, a line break, a tab, "a" : 1, a line break and }.
    /// </summary>
    private static void Append(StringBuilder text, IDictionary? table, int level)
    {
        Tabs(text.Append('\n'), level).Append('{');
        if (table != null)
        {
            int count = 0;
            int size = table.Count;
            foreach (DictionaryEntry member in table)
            {
                // Counting against the size finds the last member, which gets no comma: of two
                // members, the first gets "," and the second "".
                count++;
                string separator = count == size ? "" : ",";
                AppendMember(text, TextOf(member.Key), member.Value, level, separator);
            }
        }
        Tabs(text.Append('\n'), level).Append('}');
    }

    /// <summary>
    /// The separator is passed in because it must follow the whole value, which for nested data can
    /// end many lines after the key.
    /// </summary>
    private static void AppendMember(StringBuilder text, string key, object? value, int level, string separator)
    {
        switch (value)
        {
            case null:
                Named(text, key, level).Append("null").Append(separator);
                return;
            // The GetType tests accept only the exact type. An instance of a derived class falls
            // through to the default case and is written as its plain text form.
            case OrderedDictionary<string, object?> table when value.GetType() == typeof(OrderedDictionary<string, object?>):
                // One level deeper, the nested braces line up with the key, which has one tab more
                // than this level.
                Append(Named(text, key, level), table, level + 1);
                text.Append(separator);
                return;
            case Dictionary<string, object?> dictionary when value.GetType() == typeof(Dictionary<string, object?>):
                Append(Named(text, key, level), Copy(dictionary), level + 1);
                text.Append(separator);
                return;
            case OrderedDictionary<string, object?>[] tables when value.GetType() == typeof(OrderedDictionary<string, object?>[]):
                OpenArray(text, key, level);
                for (int i = 0; i < tables.Length; i++)
                {
                    if (tables[i] == null)
                        Tabs(text.Append("\n\t\t"), level).Append(" null");
                    else
                        Append(text, tables[i], level + 1);
                    if (i < tables.Length - 1)
                        text.Append(',');
                }
                CloseArray(text, level, separator);
                return;
            case List<object?> list when value.GetType() == typeof(List<object?>):
                OpenArray(text, key, level);
                for (int i = 0; i < list.Count; i++)
                {
                    bool last = i == list.Count - 1;
                    switch (list[i])
                    {
                        case null:
                            // This text brings its own comma, so continue skips the shared one
                            // below; break could write a second.
                            Tabs(text.Append("\n\t\t"), level).Append(" null,");
                            continue;
                        case OrderedDictionary<string, object?> element when element.GetType() == typeof(OrderedDictionary<string, object?>):
                            Append(text, element, level + 1);
                            break;
                        case Dictionary<string, object?> element when element.GetType() == typeof(Dictionary<string, object?>):
                            Append(text, Copy(element), level + 1);
                            break;
                        default:
                            // Other elements are not expanded: text stands without quotes, and a
                            // list inside the list becomes its ToString text.
                            Tabs(text.Append("\n\t\t"), level).Append(TextOf(list[i]));
                            break;
                    }
                    if (!last)
                        text.Append(',');
                }
                CloseArray(text, level, separator);
                return;
            case string[] texts when value.GetType() == typeof(string[]):
                OpenArray(text, key, level);
                for (int i = 0; i < texts.Length; i++)
                {
                    Tabs(text.Append("\n\t\t"), level).Append('"').Append(texts[i]).Append('"');
                    if (i < texts.Length - 1)
                        text.Append(',');
                }
                CloseArray(text, level, separator);
                return;
            case string single:
                Named(text, key, level).Append('"').Append(single).Append('"').Append(separator);
                return;
            default:
                Named(text, key, level).Append(TextOf(value)).Append(separator);
                return;
        }
    }

    // Line break, the indent, a tab and the quoted key with " : ".
    private static StringBuilder Named(StringBuilder text, string key, int level) =>
        Tabs(text.Append('\n'), level).Append('\t').Append('"').Append(key).Append("\" : ");

    private static void OpenArray(StringBuilder text, string key, int level) =>
        Tabs(text.Append("\n\t"), level).Append('"').Append(key).Append("\": [");

    private static void CloseArray(StringBuilder text, int level, string separator) =>
        Tabs(text.Append("\n\t"), level).Append(']').Append(separator);

    /// <summary>
    /// The copy is shallow: nested values are shared with the source and only read here.
    /// </summary>
    private static OrderedDictionary<string, object?> Copy(Dictionary<string, object?> dictionary)
    {
        var table = new OrderedDictionary<string, object?>(dictionary.Count);
        foreach (var pair in dictionary)
            table[pair.Key] = pair.Value;
        return table;
    }

    /// <summary>
    /// The invariant culture keeps numbers the same on every machine, so 1.5 never becomes 1,5.
    /// Null gives an empty string.
    /// </summary>
    private static string TextOf(object? value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
}
