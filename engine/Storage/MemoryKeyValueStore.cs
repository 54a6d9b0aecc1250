namespace Kerbflip.Engine;

/// <summary>An <see cref="IKeyValueStore"/> that lives only in memory; counts <see cref="Save"/> calls for tests. Thread-safe.</summary>
public sealed class MemoryKeyValueStore : TableKeyValueStore
{
    private int m_saveCount;

    /// <summary>How many times <see cref="Save"/> was called.</summary>
    public int SaveCount
    {
        get { lock (m_lock) return m_saveCount; }
    }

    public override void Save()
    {
        lock (m_lock)
            m_saveCount++;
    }
}
