using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Kerbflip.Engine;

/// <summary>
/// An <see cref="IKeyValueStore"/> kept in one JSON file:
/// <c>{"version":1,"values":{"key":{"type":"int"|"float"|"string","value":...}}}</c>.
/// Loaded once at construction; a missing file means empty. Damage costs as little as it can: an entry with a
/// bad type or value is left out (logged by its key) and a copy of the file as read is kept aside before the
/// first save rewrites it; a file that is not that document at all is moved aside and the store starts empty;
/// a file that cannot be read (permissions, I/O) is left alone and the store runs in memory only for this run.
/// Kept-aside copies are "&lt;file&gt;.corrupt-&lt;time stamp&gt;", never overwritten (see <see cref="KeptAsideFiles"/>).
/// Setters only change memory; <see cref="TrySave"/> writes (when something changed) to a temporary file of its
/// own with user-only permissions, flushes it to disk and renames it over the file, so a crash leaves the
/// previous file intact. <see cref="SaveInBackground"/> hands that write to one background writer, which writes the
/// newest values when it gets to them: at most one write in flight, asks made meanwhile fold into one more write,
/// and since every write takes its snapshot under the write lock an older snapshot never lands after a newer one.
/// A failed write is logged once (until a write works again); the values stay in memory and the next save retries.
/// Thread-safe.
/// </summary>
public sealed class FileKeyValueStore : TableKeyValueStore
{
    private const int FORMAT_VERSION = 1;
    private const string TYPE_INT = "int";
    private const string TYPE_FLOAT = "float";
    private const string TYPE_STRING = "string";

    private readonly object m_saveLock = new();
    private readonly string m_filePath;
    private readonly CoalescingWriter m_writer;
    private long m_savedVersion;
    private byte[]? m_damagedOriginal;
    private bool m_failing;

    /// <param name="filePath">The settings file; its folder is created on the first save if missing.</param>
    public FileKeyValueStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        m_filePath = Path.GetFullPath(filePath);
        m_writer = new CoalescingWriter(WriteInBackground);
        Load();
    }

    /// <summary>The absolute path of the settings file.</summary>
    public string FilePath => m_filePath;

    /// <summary>True when memory holds changes not yet written.</summary>
    public bool IsDirty
    {
        get { lock (m_lock) return m_version != m_savedVersion; }
    }

    /// <summary>True when the file could not be read: this run keeps its values in memory and never writes the file.</summary>
    public bool IsMemoryOnly { get; private set; }

    /// <summary>
    /// Test seam: runs with the temp file's path after it is complete and before it replaces the real file, on the
    /// thread that writes (the background writer's for <see cref="SaveInBackground"/>).
    /// </summary>
    internal Action<string>? BeforeRename { get; set; }

    public override bool HasUnsavedChanges => !IsMemoryOnly && IsDirty;

    /// <summary>Writes now on the calling thread (after a background write in flight), then waits until the background writer is idle.</summary>
    public override void Save()
    {
        TrySave();
        m_writer.WaitForAsked();
    }

    public override void SaveInBackground()
    {
        if (!IsMemoryOnly)
            m_writer.Ask();
    }

    public override void WaitForBackgroundSaves() => m_writer.WaitForAsked();

    private void WriteInBackground() => TrySave();

    /// <summary>
    /// Writes the file if anything changed since the last successful save. True when the file matches memory
    /// afterwards; false (logged) when writing failed, in which case the store stays dirty, and always false
    /// for a store that is <see cref="IsMemoryOnly"/>.
    /// </summary>
    public bool TrySave()
    {
        lock (m_saveLock)
        {
            if (IsMemoryOnly)
                return false;
            KeyValuePair<string, KeyValueEntry>[] snapshot;
            long version;
            lock (m_lock)
            {
                if (m_version == m_savedVersion && m_damagedOriginal == null)
                    return true;
                snapshot = m_table.Snapshot();
                version = m_version;
            }

            try
            {
                if (m_damagedOriginal != null)
                {
                    // The file still holds the entries that were left out; keep it before this save drops them.
                    string aside = KeptAsideFiles.Keep(m_filePath, m_damagedOriginal);
                    Log.Warning($"Settings file '{m_filePath}' as read is kept in '{aside}'.");
                    m_damagedOriginal = null;
                }
                string temp = $"{m_filePath}.{Guid.NewGuid():N}.tmp";
                var beforeRename = BeforeRename;
                PrivateFiles.WriteAtomically(m_filePath, temp, Serialize(snapshot), beforeRename == null ? null : () => beforeRename(temp));
            }
            catch (Exception ex)
            {
                // Whatever went wrong, the game keeps running with its values in memory and retries on the next save;
                // said once, not on every retry.
                if (!m_failing)
                    Log.Error($"Could not save settings to '{m_filePath}': {ex.Message}. They stay in memory; later saves try again.");
                m_failing = true;
                return false;
            }

            if (m_failing)
                Log.Info($"Settings saved to '{m_filePath}' again.");
            m_failing = false;
            lock (m_lock)
                m_savedVersion = version;
            return true;
        }
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(m_filePath);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Not a damaged file: it may be perfectly good and readable again next time, so it is never touched.
            IsMemoryOnly = true;
            Log.Error($"Settings file '{m_filePath}' cannot be read ({ex.Message}); this run keeps its settings in memory and leaves the file as it is.");
            return;
        }
        RemoveLeftoverTempFiles();

        try
        {
            if (Parse(bytes, m_table, m_filePath))
                m_damagedOriginal = bytes;
        }
        catch (Exception ex) when (ex is JsonException or InvalidDataException)
        {
            m_table.Clear();
            MoveAside(ex.Message);
        }
    }

    private void MoveAside(string problem)
    {
        try
        {
            string aside = KeptAsideFiles.MoveAside(m_filePath);
            Log.Error($"Settings file '{m_filePath}' is unreadable ({problem}); it is moved to '{aside}' and the store starts empty.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // It could not be kept aside, so it must not be overwritten either.
            IsMemoryOnly = true;
            Log.Error($"Settings file '{m_filePath}' is unreadable ({problem}) and could not be moved aside ({ex.Message}); " +
                      "this run keeps its settings in memory and leaves the file as it is.");
        }
    }

    /// <summary>Temp files a crash left between writing and renaming; what they hold is either saved already or half-written.</summary>
    private void RemoveLeftoverTempFiles()
    {
        string? folder = Path.GetDirectoryName(m_filePath);
        if (string.IsNullOrEmpty(folder))
            return;
        try
        {
            string name = Path.GetFileName(m_filePath);
            foreach (string temp in Directory.GetFiles(folder, name + ".*tmp"))
                if (temp.EndsWith(".tmp", StringComparison.Ordinal))
                    File.Delete(temp);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove leftover temp files beside '{m_filePath}': {ex.Message}");
        }
    }

    private static byte[] Serialize(KeyValuePair<string, KeyValueEntry>[] entries)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FORMAT_VERSION);
            writer.WriteStartObject("values");
            foreach (var (key, entry) in entries)
            {
                writer.WriteStartObject(key);
                switch (entry.Type)
                {
                    case KeyValueType.INT:
                        writer.WriteString("type", TYPE_INT);
                        writer.WriteNumber("value", entry.Int);
                        break;
                    case KeyValueType.FLOAT:
                        writer.WriteString("type", TYPE_FLOAT);
                        writer.WritePropertyName("value");
                        WriteFloat(writer, entry.Float);
                        break;
                    default:
                        writer.WriteString("type", TYPE_STRING);
                        writer.WriteString("value", entry.Text);
                        break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        string text = value.ToString("R", CultureInfo.InvariantCulture);
        // JSON has no NaN or infinities; those go in as strings ("NaN", "Infinity", "-Infinity").
        if (float.IsFinite(value))
            writer.WriteRawValue(text);
        else
            writer.WriteStringValue(text);
    }

    /// <summary>
    /// Fills <paramref name="table"/> with every sound entry; answers true when some entry was left out (each logged by
    /// its key, never its value). Throws <see cref="JsonException"/> or <see cref="InvalidDataException"/> when the
    /// document itself is damaged.
    /// </summary>
    private static bool Parse(byte[] bytes, KeyValueTable table, string filePath)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF)
            json = json[3..];
        using JsonDocument document = JsonDocument.Parse(json);
        JsonElement root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("the top level is not an object");
        if (!root.TryGetProperty("version", out JsonElement version) || version.ValueKind != JsonValueKind.Number
            || !version.TryGetInt32(out int versionNumber) || versionNumber != FORMAT_VERSION)
            throw new InvalidDataException($"unsupported version (expected {FORMAT_VERSION})");
        if (!root.TryGetProperty("values", out JsonElement values) || values.ValueKind != JsonValueKind.Object)
            throw new InvalidDataException("missing \"values\" object");

        bool leftOut = false;
        foreach (JsonProperty property in values.EnumerateObject())
        {
            if (TryParseEntry(property.Value, out KeyValueEntry entry))
            {
                table.Set(property.Name, entry);
                continue;
            }
            leftOut = true;
            Log.Error($"Settings file '{filePath}': the entry {LogSafe.Quote(property.Name)} has a bad type or value and is left out.");
        }
        return leftOut;
    }

    private static bool TryParseEntry(JsonElement item, out KeyValueEntry entry)
    {
        entry = default;
        if (item.ValueKind != JsonValueKind.Object
            || !item.TryGetProperty("type", out JsonElement type) || type.ValueKind != JsonValueKind.String
            || !item.TryGetProperty("value", out JsonElement value))
            return false;

        switch (type.GetString())
        {
            case TYPE_INT when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i):
                entry = KeyValueEntry.FromInt(i);
                return true;
            case TYPE_FLOAT when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f) && float.IsFinite(f):
                entry = KeyValueEntry.FromFloat(f);
                return true;
            case TYPE_FLOAT when value.ValueKind == JsonValueKind.String
                && float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float named):
                entry = KeyValueEntry.FromFloat(named);
                return true;
            case TYPE_STRING when value.ValueKind == JsonValueKind.String:
                entry = KeyValueEntry.FromString(value.GetString());
                return true;
            default:
                return false;
        }
    }
}
