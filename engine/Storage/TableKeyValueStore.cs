/*
 * Turns typed calls into operations on one shared table. The setters wrap their value in a
 * KeyValueEntry and meet in the private Set, while reads pass the caller's default to the table.
 * Derived classes share the lock, table and version, and must supply Save.
 */
namespace Kerbflip.Engine;

/// <summary>
/// The typed table behind the memory and file stores: reads, writes and deletes under one lock, with a
/// version that grows on every real change so a store knows what is unsaved. Thread-safe.
/// </summary>
public abstract class TableKeyValueStore : IKeyValueStore
{
    /// <summary>
    /// Guards m_table and m_version as a pair; derived code must hold it to read a version that
    /// matches the table's contents.
    /// </summary>
    private protected readonly object m_lock = new();
    private protected readonly KeyValueTable m_table = new();
    /// <summary>
    /// Rises by one, under the lock, only when the table's Set, Delete or Clear returns true.
    /// </summary>
    private protected long m_version;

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
            if (m_table.Delete(key))
                m_version++;
    }

    public void DeleteAll()
    {
        lock (m_lock)
            if (m_table.Clear())
                m_version++;
    }

    public abstract void Save();

    /// <summary>
    /// Runs Save on the calling thread, so by default it blocks until Save returns.
    /// </summary>
    public virtual void SaveInBackground() => Save();

    /// <summary>
    /// Empty because the default SaveInBackground leaves nothing running; override both together.
    /// </summary>
    public virtual void WaitForBackgroundSaves()
    {
    }

    /// <summary>
    /// Ignores m_version; a store that tracks unsaved changes must override it.
    /// </summary>
    public virtual bool HasUnsavedChanges => false;

    private void Set(string key, KeyValueEntry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (m_lock)
            if (m_table.Set(key, entry))
                m_version++;
    }
}
