namespace Kerbflip.Engine;

/// <summary>
/// An <see cref="IKeyValueStore"/> that lives only in memory; counts <see cref="Save"/> and <see cref="SaveInBackground"/>
/// calls for tests. Thread-safe.
/// </summary>
public sealed class MemoryKeyValueStore : TableKeyValueStore
{
    private int m_saveCount;
    private int m_backgroundSaveCount;

    /// <summary>How many saves were asked, in the background or not.</summary>
    public int SaveCount
    {
        get { lock (m_lock) return m_saveCount; }
    }

    /// <summary>How many of those were <see cref="SaveInBackground"/>.</summary>
    public int BackgroundSaveCount
    {
        get { lock (m_lock) return m_backgroundSaveCount; }
    }

    public override void Save()
    {
        lock (m_lock)
            m_saveCount++;
    }

    public override void SaveInBackground()
    {
        lock (m_lock)
        {
            m_saveCount++;
            m_backgroundSaveCount++;
        }
    }
}
