namespace Kerbflip.Engine;

/// <summary>The typed dictionary behind the stores. Not thread-safe; owners lock around it.</summary>
internal sealed class KeyValueTable
{
    private readonly Dictionary<string, KeyValueEntry> m_entries = new(StringComparer.Ordinal);

    public int Count => m_entries.Count;

    public int GetInt(string key, int defaultValue) =>
        m_entries.TryGetValue(key, out var e) && e.Type == KeyValueType.INT ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        m_entries.TryGetValue(key, out var e) && e.Type == KeyValueType.FLOAT ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue) =>
        m_entries.TryGetValue(key, out var e) && e.Type == KeyValueType.STRING ? e.Text : defaultValue;

    public bool Contains(string key) => m_entries.ContainsKey(key);

    /// <summary>Stores the entry; true when that changed anything.</summary>
    public bool Set(string key, KeyValueEntry entry)
    {
        if (m_entries.TryGetValue(key, out var old) && old == entry)
            return false;
        m_entries[key] = entry;
        return true;
    }

    /// <summary>True when the key existed.</summary>
    public bool Delete(string key) => m_entries.Remove(key);

    /// <summary>True when there was anything to clear.</summary>
    public bool Clear()
    {
        if (m_entries.Count == 0)
            return false;
        m_entries.Clear();
        return true;
    }

    /// <summary>A copy of all entries in ordinal key order, so files are stable between saves.</summary>
    public KeyValuePair<string, KeyValueEntry>[] Snapshot()
    {
        var items = m_entries.ToArray();
        Array.Sort(items, (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return items;
    }
}
