namespace Kerbflip.Engine;

/// <summary>
/// Small typed preferences (ints, floats, strings) by key. Each key holds one value of one type;
/// reading it as another type returns the default, with no conversion. Null strings are stored as "".
/// Implementations are thread-safe. Changes are kept in memory until <see cref="Save"/> or <see cref="SaveInBackground"/>.
/// </summary>
public interface IKeyValueStore
{
    int GetInt(string key, int defaultValue = 0);

    float GetFloat(string key, float defaultValue = 0);

    string GetString(string key, string defaultValue = "");

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string? value);

    /// <summary>True when the key holds a value of any type.</summary>
    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>
    /// Makes the current values durable before it returns, after any background save still in flight. Failures are
    /// logged, never thrown.
    /// </summary>
    void Save();

    /// <summary>
    /// Asks for the current values to be made durable soon, off the calling thread; returns without waiting for the
    /// disk. A store with nothing to write in the background saves at once.
    /// </summary>
    void SaveInBackground() => Save();

    /// <summary>Waits until every background save asked before this call has been written (or has failed, logged).</summary>
    void WaitForBackgroundSaves()
    {
    }

    /// <summary>True when values changed since they were last made durable; false for a store that has nowhere to write.</summary>
    bool HasUnsavedChanges => false;
}
