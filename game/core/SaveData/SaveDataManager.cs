using System.Globalization;
using System.Text.Json;
using Kerbflip.Engine;

namespace QVCore;

/// <summary>
/// Owns the save buckets, knows which bucket owns each base key, and offers typed reads and writes by base key
/// and optional sub-key (the entry key is the base key followed directly by the sub-key). Reads and writes touch
/// memory only; <see cref="Save"/> writes the dirty buckets to the key-value store and has the store written in the
/// background, <see cref="SaveAndWait"/> (pause, quit and the game's commit points) has it written before it returns,
/// and <see cref="SaveIfDue"/>, called every frame, saves whatever changed without a caller asking within
/// <see cref="AUTO_SAVE_SECONDS"/>. A base key no bucket owns reads as the default and ignores writes. Main thread only.
/// </summary>
public partial class SaveDataManager
{
    private readonly IKeyValueStore m_store;
    private IDelegate? m_delegate;
    private Dictionary<string, BucketBase> m_keyBucketDict = new(StringComparer.Ordinal);
    private Dictionary<string, BucketBase> m_storageKeyBucketDict = new(StringComparer.Ordinal);
    private List<BucketBase> m_buckets = new();
    private readonly HashSet<string> m_reportedWrongKinds = new(StringComparer.Ordinal);
    private float m_unsavedFor = -1f;

    /// <summary>
    /// Seconds (unscaled game time) a change waits for a caller's save before <see cref="SaveIfDue"/> saves it; with
    /// the background write after it, every change is on disk within a second.
    /// </summary>
    public const float AUTO_SAVE_SECONDS = 0.5f;

    /// <param name="store">Where buckets are stored; the running host's store when null.</param>
    public SaveDataManager(IKeyValueStore? store = null)
    {
        m_store = store ?? Host.Require().Store;
    }

    public IKeyValueStore Store => m_store;

    /// <summary>Buckets in registration order (the order of loading and saving).</summary>
    internal IReadOnlyList<BucketBase> Buckets => m_buckets;

    /// <summary>Base key → owning bucket.</summary>
    internal IReadOnlyDictionary<string, BucketBase> KeyBuckets => m_keyBucketDict;

    public virtual bool WantsServerTransfer() => false;

    /// <summary>
    /// Registers the SDK's thirteen buckets, then the project's from <paramref name="saveDelegate"/>; maps every base key
    /// (a base key claimed twice throws <see cref="ArgumentException"/> and start-up stops); loads every bucket,
    /// then runs every bucket's transfer step and then every bucket's removal step.
    /// </summary>
    public void Initialise(IDelegate? saveDelegate)
    {
        ServiceTrace.Enter("SaveDataManager.Initialise");
        m_delegate = saveDelegate;
        m_buckets = new List<BucketBase>();
        m_keyBucketDict = new Dictionary<string, BucketBase>(StringComparer.Ordinal);
        m_storageKeyBucketDict = new Dictionary<string, BucketBase>(StringComparer.Ordinal);
        CreateBuckets();
        CreateBucketDictionary();
        LoadFromDisk();
    }

    protected virtual void CreateBuckets()
    {
        AddBucket(new BucketDevice(), false);
        AddBucket(new BucketUseStats(), false);
        AddBucket(new BucketDebug(), false);
        AddBucket(new BucketGameCore(), false);
        AddBucket(new BucketCore(), false);
        AddBucket(new BucketGDPR(), false);
        AddBucket(new BucketAudio(), false);
        AddBucket(new BucketRating(), false);
        AddBucket(new BucketHaptic(), false);
        AddBucket(new BucketClientAB(), false);
        AddBucket(new BucketAnalyticsProviderLocalStorage(), false);
        AddBucket(new BucketAnalytics(), false);
        AddBucket(new BucketAttribution(), false);
        if (m_delegate == null)
            return;
        var projectBuckets = new List<BucketBase>();
        m_delegate.CreateProjectBuckets(projectBuckets);
        foreach (var bucket in projectBuckets)
            AddBucket(bucket, false);
    }

    /// <summary>
    /// Registers a bucket. A bucket key already registered is ignored silently unless <paramref name="allowReplace"/>,
    /// which puts the new bucket last in place of the old one.
    /// </summary>
    public void AddBucket(BucketBase bucket, bool allowReplace)
    {
        ArgumentNullException.ThrowIfNull(bucket);
        string key = bucket.GetBucketKey();
        if (m_storageKeyBucketDict.TryGetValue(key, out var existing))
        {
            if (!allowReplace)
                return;
            m_buckets.Remove(existing);
        }
        bucket.Store = m_store;
        m_buckets.Add(bucket);
        m_storageKeyBucketDict[key] = bucket;
    }

    protected virtual void TransferAnyDataBetweenBuckets()
    {
        foreach (var bucket in m_buckets)
            bucket.TransferAnyKeysToAnotherBucket(this);
    }

    /// <summary>The bucket that owns the base key, or null.</summary>
    public BucketBase? GetBucketForKey(string baseKey) =>
        m_keyBucketDict.TryGetValue(baseKey, out var bucket) ? bucket : null;

    /// <summary>The first non-empty answer of the buckets' <see cref="BucketBase.CutLegacyKey"/>, else the key unchanged.</summary>
    public string CutLegacyKey(string fullKey)
    {
        foreach (var bucket in m_buckets)
        {
            string? cut = bucket.CutLegacyKey(fullKey);
            if (!string.IsNullOrEmpty(cut))
                return cut;
        }
        return fullKey;
    }

    /// <summary>
    /// True when the entry exists in its bucket, or when the entry is absent and the key-value store holds a value
    /// under the bare base key (which the typed reads fall back to).
    /// </summary>
    public bool HasKey(string baseKey, string? subKey = null)
    {
        var bucket = GetBucketForKey(baseKey);
        if (bucket == null)
            return false;
        bucket.GetValue(EntryKey(baseKey, subKey), null, out bool hasKey);
        return hasKey || m_store.HasKey(baseKey);
    }

    // --- Typed reads ---------------------------------------------------------------------------

    /// <summary>
    /// The int entry; when it is absent, the store's int under the bare base key if the store has that key, else
    /// the default. A 64-bit entry within the int range reads as that int (the JSON reader types -2147483648 as
    /// 64-bit). An entry of another kind answers the default: it is logged by its key and the bucket's stored text is
    /// kept aside, since damaged data must never stop the game.
    /// </summary>
    public int GetIntInternal(string baseKey, string? subKey, int defaultValue)
    {
        var bucket = GetBucketForKey(baseKey);
        if (bucket == null)
            return defaultValue;
        object? value = bucket.GetValue(EntryKey(baseKey, subKey), defaultValue, out bool hasKey);
        if (!hasKey && m_store.HasKey(baseKey))
            return m_store.GetInt(baseKey, defaultValue);
        return value switch
        {
            int n => n,
            long n when n >= int.MinValue && n <= int.MaxValue => (int)n,
            _ => WrongKind(bucket, baseKey, subKey, "an int", value, defaultValue),
        };
    }

    /// <inheritdoc cref="GetIntInternal"/>
    public int GetInt(string baseKey, string? subKey, int defaultValue) => GetIntInternal(baseKey, subKey, defaultValue);

    /// <summary>True exactly when the int read (default 1 or 0) gives 1.</summary>
    public bool GetBoolInternal(string baseKey, string? subKey, bool defaultValue) =>
        GetIntInternal(baseKey, subKey, defaultValue ? 1 : 0) == 1;

    /// <inheritdoc cref="GetBoolInternal"/>
    public bool GetBool(string baseKey, string? subKey, bool defaultValue) => GetBoolInternal(baseKey, subKey, defaultValue);

    /// <summary>
    /// The entry as a float (any number or numeric text converts); when absent, the store's float under the bare
    /// base key if the store has it, else the default. Anything else (non-numeric text, a bool, null) answers the
    /// default, logged, with the bucket's stored text kept aside.
    /// </summary>
    public float GetFloatInternal(string baseKey, string? subKey, float defaultValue)
    {
        var bucket = GetBucketForKey(baseKey);
        if (bucket == null)
            return defaultValue;
        object? value = bucket.GetValue(EntryKey(baseKey, subKey), defaultValue, out bool hasKey);
        if (!hasKey && m_store.HasKey(baseKey))
            return m_store.GetFloat(baseKey, defaultValue);
        return value switch
        {
            float f => f,
            int n => n,
            long n => n,
            double d => (float)d,
            string text when float.TryParse(text, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out float parsed) => parsed,
            _ => WrongKind(bucket, baseKey, subKey, "a number", value, defaultValue),
        };
    }

    /// <inheritdoc cref="GetFloatInternal"/>
    public float GetFloat(string baseKey, string? subKey, float defaultValue) => GetFloatInternal(baseKey, subKey, defaultValue);

    /// <summary>
    /// The text entry; when absent, the store's text under the bare base key if the store has it, else the default.
    /// An entry that is not text answers the default, logged, with the bucket's stored text kept aside.
    /// </summary>
    public string? GetStringInternal(string baseKey, string? subKey, string? defaultValue)
    {
        var bucket = GetBucketForKey(baseKey);
        if (bucket == null)
            return defaultValue;
        object? value = bucket.GetValue(EntryKey(baseKey, subKey), defaultValue, out bool hasKey);
        if (!hasKey && m_store.HasKey(baseKey))
            return m_store.GetString(baseKey, defaultValue ?? "");
        return value switch
        {
            null => null,
            string text => text,
            _ => WrongKind(bucket, baseKey, subKey, "a text", value, defaultValue),
        };
    }

    /// <inheritdoc cref="GetStringInternal"/>
    public string? GetString(string baseKey, string? subKey, string? defaultValue) => GetStringInternal(baseKey, subKey, defaultValue);

    /// <summary>
    /// A 64-bit value stored as decimal text: text that does not parse gives 0; an absent entry, or one that is not
    /// text, gives the default. There is no fall-back to the bare base key.
    /// </summary>
    public long GetLongInternal(string baseKey, string? subKey, long defaultValue)
    {
        var bucket = GetBucketForKey(baseKey);
        if (bucket == null)
            return defaultValue;
        object? value = bucket.GetValue(EntryKey(baseKey, subKey), null, out _);
        if (value is not string text)
            return defaultValue;
        return long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long parsed) ? parsed : 0;
    }

    /// <inheritdoc cref="GetLongInternal"/>
    public long GetLong(string baseKey, string? subKey, long defaultValue) => GetLongInternal(baseKey, subKey, defaultValue);

    // --- Writes --------------------------------------------------------------------------------

    public void SetIntInternal(string baseKey, string? subKey, int value) => SetValue(baseKey, subKey, value);

    public void SetInt(string baseKey, string? subKey, int value) => SetIntInternal(baseKey, subKey, value);

    /// <summary>Stored as the int 1 or 0.</summary>
    public void SetBoolInternal(string baseKey, string? subKey, bool value) => SetValue(baseKey, subKey, value ? 1 : 0);

    public void SetBool(string baseKey, string? subKey, bool value) => SetBoolInternal(baseKey, subKey, value);

    public void SetFloatInternal(string baseKey, string? subKey, float value) => SetValue(baseKey, subKey, value);

    public void SetFloat(string baseKey, string? subKey, float value) => SetFloatInternal(baseKey, subKey, value);

    public void SetStringInternal(string baseKey, string? subKey, string? value) => SetValue(baseKey, subKey, value);

    public void SetString(string baseKey, string? subKey, string? value) => SetStringInternal(baseKey, subKey, value);

    /// <summary>Stored as invariant decimal text, so every 64-bit value survives the JSON number form.</summary>
    public void SetLongInternal(string baseKey, string? subKey, long value) =>
        SetValue(baseKey, subKey, value.ToString(CultureInfo.InvariantCulture));

    public void SetLong(string baseKey, string? subKey, long value) => SetLongInternal(baseKey, subKey, value);

    /// <summary>Stores the value in the owning bucket and marks it dirty; nothing when no bucket owns the base key.</summary>
    public void SetValue(string baseKey, string? subKey, object? value)
    {
        var bucket = GetBucketForKey(baseKey);
        bucket?.SetValue(EntryKey(baseKey, subKey), value);
    }

    // --- Lists and dictionaries ----------------------------------------------------------------

    /// <summary>The saved list; a new empty list when none is saved or it cannot be read.</summary>
    public List<T> GetList<T>(string baseKey, string? subKey)
    {
        try
        {
            string? text = GetStringInternal(baseKey, subKey, "");
            if (string.IsNullOrEmpty(text))
                return new List<T>();
            return RecordJson.Deserialize<SavedListRecord<T>>(text)?.SavedList ?? new List<T>();
        }
        catch (Exception e) when (e is JsonException or InvalidCastException or NotSupportedException or FormatException)
        {
            return new List<T>();
        }
    }

    /// <summary>Saves the list as the text {"savedList": [...]}.</summary>
    public void SetList<T>(string baseKey, string? subKey, List<T>? list) =>
        SetStringInternal(baseKey, subKey, RecordJson.Serialize(new SavedListRecord<T> { SavedList = list }));

    /// <summary>
    /// The saved dictionary; empty when none is saved. A damaged record (unreadable, a duplicate key, fewer values
    /// than keys) gives the pairs read before the damage.
    /// </summary>
    public Dictionary<TKey, TValue> GetDictionary<TKey, TValue>(string baseKey, string? subKey) where TKey : notnull
    {
        var result = new Dictionary<TKey, TValue>();
        try
        {
            string? text = GetStringInternal(baseKey, subKey, "");
            if (string.IsNullOrEmpty(text))
                return result;
            var record = RecordJson.Deserialize<SavedDictionaryRecord<TKey, TValue>>(text);
            var keys = record?.Key;
            var values = record?.Value;
            if (keys == null || values == null)
                return result;
            // A shorter value list or a repeated key ends the read; the pairs before it are kept.
            for (int i = 0; i < keys.Count && i < values.Count; i++)
                if (keys[i] == null || !result.TryAdd(keys[i], values[i]))
                    break;
        }
        catch (Exception e) when (e is JsonException or InvalidCastException or NotSupportedException or FormatException)
        {
            // Unreadable text gives what was read so far: nothing.
        }
        return result;
    }

    /// <summary>Saves the dictionary as the text {"key": [...], "value": [...]} in its enumeration order.</summary>
    public void SetDictionary<TKey, TValue>(string baseKey, string? subKey, Dictionary<TKey, TValue> dictionary) where TKey : notnull
    {
        var record = new SavedDictionaryRecord<TKey, TValue>
        {
            Key = new List<TKey>(dictionary.Count),
            Value = new List<TValue>(dictionary.Count),
        };
        foreach (var pair in dictionary)
        {
            record.Key.Add(pair.Key);
            record.Value.Add(pair.Value);
        }
        SetStringInternal(baseKey, subKey, RecordJson.Serialize(record));
    }

    // --- Deletes and saving --------------------------------------------------------------------

    /// <summary>Deletes the entry; the bucket becomes dirty only when something was removed.</summary>
    public void DeleteKeyInternal(string baseKey, string? subKey)
    {
        var bucket = GetBucketForKey(baseKey);
        bucket?.DeleteKey(EntryKey(baseKey, subKey));
    }

    /// <inheritdoc cref="DeleteKeyInternal(string, string?)"/>
    public void DeleteKey(string baseKey, string? subKey = null) => DeleteKeyInternal(baseKey, subKey);

    /// <summary>Deletes the entry with this full key from the bucket owning it as a base key, and the same key from the key-value store.</summary>
    public void DeleteKeyInternal(string fullKey)
    {
        GetBucketForKey(fullKey)?.DeleteKey(fullKey);
        if (m_store.HasKey(fullKey))
            m_store.DeleteKey(fullKey);
    }

    /// <summary>Every bucket empties its table, deletes its stored value and becomes dirty.</summary>
    public void DeleteAll()
    {
        foreach (var bucket in m_buckets)
            bucket.DeleteAll();
    }

    /// <summary>Every bucket, in registration order, writes itself if dirty.</summary>
    public void SaveToDisk()
    {
        ServiceTrace.Enter("SaveDataManager.SaveToDisk");
        foreach (var bucket in m_buckets)
            bucket.SaveToDisk();
    }

    /// <summary>
    /// <see cref="SaveToDisk"/>, then asks the key-value store to write itself in the background: the caller's frame
    /// pays for encoding the dirty buckets, never for the disk.
    /// </summary>
    public void Save()
    {
        SaveToDisk();
        m_unsavedFor = -1f;
        m_store.SaveInBackground();
    }

    /// <summary>
    /// <see cref="SaveToDisk"/>, then writes the key-value store and waits for it (after a background write in flight):
    /// for pause and quit, and for the moments whose result the player is about to see.
    /// </summary>
    public void SaveAndWait()
    {
        SaveToDisk();
        m_unsavedFor = -1f;
        m_store.Save();
    }

    /// <summary>
    /// Called once a frame with the unscaled frame time: once a dirty bucket (or a change the store itself has not
    /// written yet, such as a write that failed) has waited <see cref="AUTO_SAVE_SECONDS"/>, <see cref="Save"/>.
    /// Cheap when nothing changed; allocates nothing.
    /// </summary>
    public void SaveIfDue(float unscaledDeltaTime)
    {
        if (m_unsavedFor < 0f)
        {
            if (!HasUnsavedChanges())
                return;
            m_unsavedFor = 0f;
        }
        m_unsavedFor += unscaledDeltaTime;
        if (m_unsavedFor >= AUTO_SAVE_SECONDS)
            Save();
    }

    /// <summary>Saves when the application pauses, and waits for the store; resuming does nothing.</summary>
    public void DoOnApplicationPause(bool pause)
    {
        if (pause)
            SaveAndWait();
    }

    public void DoOnApplicationQuit() => SaveAndWait();

    private bool HasUnsavedChanges()
    {
        for (int i = 0; i < m_buckets.Count; i++)
            if (m_buckets[i].NeedsSaveToDisk)
                return true;
        return m_store.HasUnsavedChanges;
    }

    /// <summary>The base key followed directly by the sub-key (none when empty).</summary>
    public static string EntryKey(string baseKey, string? subKey) =>
        string.IsNullOrEmpty(subKey) ? baseKey : baseKey + subKey;

    private void CreateBucketDictionary()
    {
        foreach (var bucket in m_buckets)
            bucket.AddKeys(m_keyBucketDict);
    }

    private void LoadFromDisk()
    {
        foreach (var bucket in m_buckets)
            bucket.LoadFromDisk();
        TransferAnyDataBetweenBuckets();
        RemoveAnyOldKeys();
    }

    private void RemoveAnyOldKeys()
    {
        foreach (var bucket in m_buckets)
            bucket.RemoveAnyOldKeys(this);
    }

    /// <summary>Answers the default for an entry of the wrong kind; the first meeting per entry is logged and keeps the bucket's text aside.</summary>
    private T WrongKind<T>(BucketBase bucket, string baseKey, string? subKey, string wanted, object? value, T defaultValue)
    {
        string entry = EntryKey(baseKey, subKey);
        if (m_reportedWrongKinds.Add(entry))
        {
            string? keptUnder = bucket.KeepStoredTextAside();
            Log.Warning($"Save data: the entry '{entry}' holds {(value == null ? "null" : value.GetType().Name)}, not {wanted}; it reads as the default" +
                        (keptUnder != null ? $" (the bucket's stored text is kept under '{keptUnder}')." : "."));
        }
        return defaultValue;
    }
}
