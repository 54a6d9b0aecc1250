using System.Collections;

namespace QVLocalisation.Localisation;

/// <summary>
/// One language read from its file: the "text" tree (each value a string or a nested map of the same kind),
/// every list of the tree by its full dotted path, the "version" and the "locale" id. Read-only once parsed.
/// </summary>
public sealed class LocalisedLanguage
{
    private readonly Dictionary<string, object> m_strings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string[]> m_arrays = new(StringComparer.Ordinal);
    private int m_version;
    private string m_id = "";

    public int Version => m_version;

    /// <summary>The top level of the text tree: values are <see cref="string"/> or nested maps of the same kind.</summary>
    public IReadOnlyDictionary<string, object> Strings => m_strings;

    /// <summary>Every list of the tree, keyed by its dotted path.</summary>
    public IReadOnlyDictionary<string, string[]> Arrays => m_arrays;

    /// <summary>The "locale" id; empty until parsed.</summary>
    public string ID => m_id;

    /// <summary>
    /// The language of a decoded language file's root table. Throws <see cref="FormatException"/> when "locale",
    /// "version" or "text" is missing or of the wrong type, or the tree holds anything but texts, groups and
    /// lists of texts, so that a broken file never yields a half-read language.
    /// </summary>
    public static LocalisedLanguage Parse(object? root)
    {
        if (root is not IDictionary table)
            throw new FormatException("the root is not an object");
        var language = new LocalisedLanguage();
        if (table["text"] is not IDictionary text)
            throw new FormatException("\"text\" is not an object");
        if (table["version"] is not int version)
            throw new FormatException("\"version\" is not a 32-bit integer");
        if (table["locale"] is not string locale || locale.Length == 0)
            throw new FormatException("\"locale\" is not a text");
        language.m_version = version;
        language.m_id = locale;
        language.Walk(text, language.m_strings, "");
        return language;
    }

    /// <summary>The text at the dotted <paramref name="key"/>; null when missing, when a part names a text instead of a group, or when the key names a group.</summary>
    public string? GetString(string? key)
    {
        if (key == null)
            return null;
        Dictionary<string, object> level = m_strings;
        int start = 0;
        while (true)
        {
            int dot = key.IndexOf('.', start);
            if (dot < 0)
                return level.TryGetValue(key[start..], out object? last) ? last as string : null;
            if (!level.TryGetValue(key[start..dot], out object? group) || group is not Dictionary<string, object> next)
                return null;
            level = next;
            start = dot + 1;
        }
    }

    private void Walk(IDictionary node, Dictionary<string, object> level, string path)
    {
        foreach (DictionaryEntry member in node)
        {
            string name = (string)member.Key;
            string fullPath = path.Length == 0 ? name : path + "." + name;
            switch (member.Value)
            {
                case string value:
                    level[name] = value;
                    break;
                case IDictionary group:
                    var child = new Dictionary<string, object>(StringComparer.Ordinal);
                    level[name] = child;
                    Walk(group, child, fullPath);
                    break;
                case IList list:
                    var items = new string[list.Count];
                    for (int i = 0; i < items.Length; i++)
                        items[i] = list[i] as string ?? throw new FormatException($"\"{fullPath}\" holds an entry that is not a text");
                    m_arrays[fullPath] = items;
                    break;
                default:
                    throw new FormatException($"\"{fullPath}\" is neither a text, a group nor a list");
            }
        }
    }
}
