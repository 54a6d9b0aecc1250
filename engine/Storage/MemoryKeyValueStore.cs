namespace Kerbflip.Engine;

/// <summary>An <see cref="IKeyValueStore"/> that lives only in memory; counts <see cref="Save"/> calls for tests. Thread-safe.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly object m_lock = new();
    private readonly KeyValueTable m_table = new();
    private int m_saveCount;

    /// <summary>How many times <see cref="Save"/> was called.</summary>
    public int SaveCount
    {
        get { lock (m_lock) return m_saveCount; }
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_lock)
            return m_table.GetInt(key, defaultValue);
    }

    public float GetFloat(string key, float defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_lock)
            return m_table.GetFloat(key, defaultValue);
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_lock)
            return m_table.GetString(key, defaultValue);
    }

    public void SetInt(string key, int value) => Set(key, KeyValueEntry.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, KeyValueEntry.FromFloat(value));

    public void SetString(string key, string? value) => Set(key, KeyValueEntry.FromString(value));

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_lock)
            return m_table.Contains(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_lock)
            m_table.Delete(key);
    }

    public void DeleteAll()
    {
        lock (m_lock)
            m_table.Clear();
    }

    public void Save()
    {
        lock (m_lock)
            m_saveCount++;
    }

    private void Set(string key, KeyValueEntry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_lock)
            m_table.Set(key, entry);
    }
}
