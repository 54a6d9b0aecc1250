using System.Text;
using Kerbflip.Engine;
using QVCore.Utils;

namespace QVCore;

/// <summary>
/// A table of save entries stored as one text value of the key-value store under the bucket key, as the compact
/// JSON envelope {"version", "compressed": true, "data": Base64 of the gzip of the table's compact JSON}.
/// Reads accept the envelope, {"compressed": false, ...} and a plain table. Writes and deletes change memory and
/// set the dirty flag; <see cref="SaveToDisk"/> writes a dirty bucket and clears the flag once the write worked.
/// Main thread only.
/// </summary>
public abstract class BucketBase
{
    public const string KEY_COMPRESSED = "compressed";
    public const string KEY_DATA = "data";
    public const string KEY_VERSION = "version";

    /// <summary>
    /// Appended to the bucket key for the newest copy of stored text that could not be read; older copies move on to
    /// the suffix plus "_1" up to "_4", and only a copy past those five is dropped.
    /// </summary>
    public const string CORRUPT_SUFFIX = "_corrupt";

    /// <summary>How many kept-aside copies a bucket keeps.</summary>
    public const int KEPT_ASIDE_LIMIT = 5;

    /// <summary>Stored data that inflates past this is damaged (or hostile) and is never inflated whole.</summary>
    public const int MAX_INFLATED_BYTES = 32 * 1024 * 1024;

    protected OrderedDictionary<string, object?> m_data = new();
    protected HashSet<string> m_keysToIgnoreOnServerLoad = new();
    protected bool m_needsSaveToDisk;
    protected bool m_recievedRecentServerData;
    private IKeyValueStore? m_store;
    private bool m_keptAsideSinceLoad;

    /// <summary>The store this bucket lives in: the manager's once registered, else the running host's.</summary>
    public IKeyValueStore Store
    {
        get => m_store ?? Host.Require().Store;
        internal set => m_store = value;
    }

    /// <summary>True when the table changed since the last successful save.</summary>
    public bool NeedsSaveToDisk => m_needsSaveToDisk;

    /// <summary>Adds each base key of this bucket, mapped to it; a key already mapped throws.</summary>
    public virtual void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
    }

    /// <summary>Runs after every bucket loaded and transferred: deletes obsolete keys.</summary>
    public virtual void RemoveAnyOldKeys(SaveDataManager manager)
    {
    }

    /// <summary>Runs after every bucket loaded: moves entries between buckets.</summary>
    public virtual void TransferAnyKeysToAnotherBucket(SaveDataManager manager)
    {
    }

    /// <summary>The key of the store value that holds this bucket.</summary>
    public abstract string GetBucketKey();

    /// <summary>Runs right after this bucket loaded.</summary>
    public virtual void ProcessDataFromDisk()
    {
    }

    public virtual void HandleLegacyServerData(OrderedDictionary<string, object?> data)
    {
    }

    public virtual void HandleBucketServerData(OrderedDictionary<string, object?> data)
    {
    }

    /// <summary>The part of a legacy full key that names its entry here, or null when this bucket does not know it.</summary>
    public virtual string? CutLegacyKey(string key) => null;

    public virtual bool CompareKeysGreater(OrderedDictionary<string, object?> data, string key, string otherKey) => false;

    public void SetRecievedServerDataFlag(bool received) => m_recievedRecentServerData = received;

    public bool GetRecievedServerDataFlag() => m_recievedRecentServerData;

    /// <summary>The live table of entries.</summary>
    public OrderedDictionary<string, object?> GetData() => m_data;

    /// <summary>The envelope the next save would store.</summary>
    public OrderedDictionary<string, object?> GetCompressedData() => BuildCompressedData();

    /// <summary>
    /// Adds or replaces the entry and marks the bucket dirty. A value the JSON writer could not write as a member of the
    /// table, or the reader could not read back (nested too deep, or of a kind JSON cannot hold), is refused and logged:
    /// the entry keeps its last value, so the rest of the bucket goes on saving.
    /// </summary>
    public void SetValue(string key, object? value)
    {
        if (!JsonSerializer.CanEncode(value, 1))
        {
            Log.Error($"Save bucket '{GetBucketKey()}': the value for {QuoteKey(key)} cannot be written as JSON that reads back " +
                      $"(nested deeper than {JsonSerializer.MAX_DEPTH} levels, or of a kind JSON cannot hold); the entry keeps its last value.");
            return;
        }
        m_data[key] = value;
        m_needsSaveToDisk = true;
    }

    /// <summary>The entry's value, or <paramref name="defaultValue"/> (with <paramref name="hasKey"/> false) when absent.</summary>
    public object? GetValue(string key, object? defaultValue, out bool hasKey)
    {
        hasKey = m_data.TryGetValue(key, out object? value);
        return hasKey ? value : defaultValue;
    }

    /// <summary>Removes the entry; only a removal marks the bucket dirty. True when it was there.</summary>
    public bool DeleteKey(string key)
    {
        if (!m_data.Remove(key))
            return false;
        m_needsSaveToDisk = true;
        return true;
    }

    /// <summary>Empties the table, deletes the stored value and marks the bucket dirty.</summary>
    public void DeleteAll()
    {
        m_data.Clear();
        Store.DeleteKey(GetBucketKey());
        m_needsSaveToDisk = true;
    }

    /// <summary>
    /// Writes a dirty bucket under its key: the envelope, or the plain table when the envelope cannot be built.
    /// The dirty flag is cleared only once the store took the text; a failure is logged and the bucket stays dirty.
    /// </summary>
    public void SaveToDisk()
    {
        if (!m_needsSaveToDisk)
            return;
        string key = GetBucketKey();
        string? text;
        // A value changed in place after it was set can still have become unwritable; only that entry goes back.
        if (!JsonSerializer.CanEncode(m_data))
            RestoreUnwritableEntries();
        try
        {
            text = JsonSerializer.JsonEncode(BuildCompressedData());
        }
        catch (Exception e)
        {
            Log.Warning($"Save bucket '{key}' is stored uncompressed: {e.Message}");
            text = JsonSerializer.JsonEncode(m_data);
        }
        if (text == null)
        {
            // Storing nothing here would wipe what the store holds; keep the change for a later save instead.
            Log.Error($"Save bucket '{key}' holds a value that cannot be written as JSON; it stays unsaved.");
            return;
        }
        try
        {
            Store.SetString(key, text);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Writing save bucket '{key}'");
            return;
        }
        m_needsSaveToDisk = false;
    }

    /// <summary>
    /// Replaces the table by the stored one and runs <see cref="ProcessDataFromDisk"/>. A stored value that cannot be
    /// read (not text, not a JSON object, a damaged envelope, data inflating past <see cref="MAX_INFLATED_BYTES"/>) is
    /// kept aside under the bucket key plus <see cref="CORRUPT_SUFFIX"/> (before the bucket can ever be rewritten),
    /// logged, and the bucket starts empty. Loading never marks the bucket dirty.
    /// </summary>
    public void LoadFromDisk()
    {
        string key = GetBucketKey();
        m_keptAsideSinceLoad = false;
        string text = Store.GetString(key, "");
        if (text.Length == 0 && StoredValueText.TryRead(Store, key, out string? other))
        {
            ReportUnreadable(KeepAside(other), "the stored value is a number, not the envelope text", other.Length);
            m_data = new OrderedDictionary<string, object?>();
        }
        else if (text.Length > 0)
        {
            var table = TryReadStored(text, out string? problem);
            if (table != null)
            {
                m_data = table;
            }
            else
            {
                ReportUnreadable(KeepAside(text), problem, text.Length);
                m_data = new OrderedDictionary<string, object?>();
            }
        }
        ProcessDataFromDisk();
    }

    /// <summary>
    /// Keeps the stored text of this bucket aside (at most once per load), for an entry found to be of the wrong kind:
    /// the text as loaded may be the only good copy of what the entry was meant to hold. Answers the key it is kept
    /// under, or null when nothing was kept this time.
    /// </summary>
    internal string? KeepStoredTextAside()
    {
        if (m_keptAsideSinceLoad)
            return null;
        string text = Store.GetString(GetBucketKey(), "");
        return text.Length > 0 ? KeepAside(text) : null;
    }

    private void ReportUnreadable(string keptUnder, string? problem, int length) =>
        Log.Error($"Save bucket '{GetBucketKey()}' could not be read ({problem}); its {length} characters are kept under " +
                  $"'{keptUnder}' and the bucket starts empty.");

    /// <summary>Stores the text as the newest kept-aside copy; answers its key.</summary>
    private string KeepAside(string text)
    {
        string key = GetBucketKey();
        m_keptAsideSinceLoad = true;
        string newest = key + CORRUPT_SUFFIX;
        // The same damage met again (a bucket only read is never rewritten) is kept once, not over the older copies.
        if (Store.HasKey(newest) && Store.GetString(newest, "") == text)
            return newest;
        // Older copies move one name on; each copy keeps its text, and only the oldest past the limit goes.
        for (int i = KEPT_ASIDE_LIMIT - 1; i >= 1; i--)
        {
            string from = i == 1 ? newest : $"{newest}_{i - 1}";
            if (Store.HasKey(from))
                Store.SetString($"{newest}_{i}", Store.GetString(from, ""));
        }
        Store.SetString(newest, text);
        return newest;
    }

    /// <summary>Each entry that cannot be written takes back its value as last stored (or goes, when none was), logged by key.</summary>
    private void RestoreUnwritableEntries()
    {
        string stored = Store.GetString(GetBucketKey(), "");
        var last = stored.Length > 0 ? TryReadStored(stored, out _) : null;
        var keys = new List<string>();
        foreach (var pair in m_data)
            if (!JsonSerializer.CanEncode(pair.Value, 1))
                keys.Add(pair.Key);
        foreach (string entry in keys)
        {
            if (last != null && last.TryGetValue(entry, out object? good) && JsonSerializer.CanEncode(good, 1))
                m_data[entry] = good;
            else
                m_data.Remove(entry);
            Log.Error($"Save bucket '{GetBucketKey()}': the value for {QuoteKey(entry)} cannot be written as JSON that reads back; " +
                      "it is saved as it was last stored.");
        }
    }

    private static string QuoteKey(string key) => key.Length > 100 ? $"'{key[..100]}...'" : $"'{key}'";

    /// <summary>The envelope of the current table. Throws when the table cannot be written as JSON.</summary>
    public OrderedDictionary<string, object?> BuildCompressedData()
    {
        // The table's text goes into the gzip straight from the writer: a coin's save makes no string of it.
        string data = JsonSerializer.JsonEncodeWith(m_data, s_compress)
            ?? throw new InvalidOperationException("the table holds a value that cannot be written as JSON");
        return new OrderedDictionary<string, object?>
        {
            [KEY_VERSION] = Application.GetApplicationVersion(),
            [KEY_COMPRESSED] = true,
            [KEY_DATA] = data,
        };
    }

    private static readonly Func<StringBuilder, string> s_compress = Compression.CompressStringGZip;

    /// <summary>
    /// The table inside a stored object: the decoded "data" when "compressed" is true, else the object itself.
    /// Throws <see cref="InvalidDataException"/> (or a Base64/gzip error) when the envelope is damaged.
    /// </summary>
    public OrderedDictionary<string, object?> BuildDecompressedData(OrderedDictionary<string, object?> stored)
    {
        if (!stored.TryGetValue(KEY_COMPRESSED, out object? flag))
            return stored;
        if (flag is not bool compressed)
            throw new InvalidDataException("\"compressed\" is not a boolean");
        if (!compressed)
            return stored;
        if (!stored.TryGetValue(KEY_DATA, out object? data) || data is not string base64)
            throw new InvalidDataException("\"data\" is not a text");
        object? decoded = JsonSerializer.JsonDecode(Compression.DecompressStringGZip(base64, MAX_INFLATED_BYTES), out bool success);
        if (!success || decoded is not OrderedDictionary<string, object?> table)
            throw new InvalidDataException("the compressed data is not a JSON object");
        return table;
    }

    private OrderedDictionary<string, object?>? TryReadStored(string text, out string? problem)
    {
        object? decoded = JsonSerializer.JsonDecode(text, out bool success);
        if (!success || decoded is not OrderedDictionary<string, object?> stored)
        {
            problem = "not a JSON object";
            return null;
        }
        try
        {
            problem = null;
            return BuildDecompressedData(stored);
        }
        catch (Exception e)
        {
            // Damaged Base64, gzip or inner JSON: whatever breaks, start-up goes on.
            problem = e.Message;
            return null;
        }
    }
}
