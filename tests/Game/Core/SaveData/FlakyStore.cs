/*
 * Passes each call on to a MemoryKeyValueStore and adds behaviour only in SetString, where the
 * failure budget is checked before the inner store is touched. A test sets the budget just before
 * the save it wants to break; writes of numbers are not affected.
 */
using Kerbflip.Engine;

namespace Kerbflip.Tests.Game.Core.SaveData;

/// <summary>An in-memory store whose next text writes can be made to fail; counts writes and flushes.</summary>
public sealed class FlakyStore : IKeyValueStore
{
    private readonly MemoryKeyValueStore m_inner = new();

    /// <summary>How many coming SetString calls throw.</summary>
    public int FailingWrites { get; set; }

    /// <summary>
    /// A write that is made to fail is not counted.
    /// </summary>
    public int StringWrites { get; private set; }

    public int SaveCount => m_inner.SaveCount;

    public int GetInt(string key, int defaultValue = 0) => m_inner.GetInt(key, defaultValue);

    public float GetFloat(string key, float defaultValue = 0) => m_inner.GetFloat(key, defaultValue);

    public string GetString(string key, string defaultValue = "") => m_inner.GetString(key, defaultValue);

    public void SetInt(string key, int value) => m_inner.SetInt(key, value);

    public void SetFloat(string key, float value) => m_inner.SetFloat(key, value);

    public void SetString(string key, string? value)
    {
        if (FailingWrites > 0)
        {
            // Lowered before the throw, so a budget of 1 fails one call and lets the next one
            // through.
            FailingWrites--;
            throw new IOException("disk full");
        }
        StringWrites++;
        m_inner.SetString(key, value);
    }

    public bool HasKey(string key) => m_inner.HasKey(key);

    public void DeleteKey(string key) => m_inner.DeleteKey(key);

    public void DeleteAll() => m_inner.DeleteAll();

    public void Save() => m_inner.Save();
}
