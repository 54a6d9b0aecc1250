using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Kerbflip.Engine;

/// <summary>
/// An <see cref="IKeyValueStore"/> kept in one JSON file:
/// <c>{"version":1,"values":{"key":{"type":"int"|"float"|"string","value":...}}}</c>.
/// Loaded once at construction; a missing file means empty, an unreadable or malformed one is logged,
/// moved aside to "&lt;file&gt;.corrupt" and the store starts empty. Setters only change memory;
/// <see cref="TrySave"/> writes (when something changed) to "&lt;file&gt;.tmp" with user-only permissions,
/// flushes it to disk and renames it over the file, so a crash leaves the previous file intact. Thread-safe.
/// </summary>
public sealed class FileKeyValueStore : TableKeyValueStore
{
    private const int FORMAT_VERSION = 1;
    private const string TYPE_INT = "int";
    private const string TYPE_FLOAT = "float";
    private const string TYPE_STRING = "string";

    private readonly object m_saveLock = new();
    private readonly string m_filePath;
    private readonly string m_tempPath;
    private readonly string m_corruptPath;
    private long m_savedVersion;

    /// <param name="filePath">The settings file; its folder is created on the first save if missing.</param>
    public FileKeyValueStore(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        m_filePath = Path.GetFullPath(filePath);
        m_tempPath = m_filePath + ".tmp";
        m_corruptPath = m_filePath + ".corrupt";
        Load();
    }

    /// <summary>The absolute path of the settings file.</summary>
    public string FilePath => m_filePath;

    /// <summary>True when memory holds changes not yet written.</summary>
    public bool IsDirty
    {
        get { lock (m_lock) return m_version != m_savedVersion; }
    }

    /// <summary>Test seam: runs after the temp file is complete and before it replaces the real file.</summary>
    internal Action? BeforeRename { get; set; }

    public override void Save() => TrySave();

    /// <summary>
    /// Writes the file if anything changed since the last successful save. True when the file matches memory
    /// afterwards; false (logged) when writing failed, in which case the store stays dirty.
    /// </summary>
    public bool TrySave()
    {
        lock (m_saveLock)
        {
            KeyValuePair<string, KeyValueEntry>[] snapshot;
            long version;
            lock (m_lock)
            {
                if (m_version == m_savedVersion)
                    return true;
                snapshot = m_table.Snapshot();
                version = m_version;
            }

            try
            {
                PrivateFiles.WriteAtomically(m_filePath, m_tempPath, Serialize(snapshot), BeforeRename);
            }
            catch (Exception ex)
            {
                // Whatever went wrong, the game keeps running with its values in memory and retries on the next save.
                Log.Error($"Could not save settings to '{m_filePath}': {ex.Message}");
                return false;
            }

            lock (m_lock)
                m_savedVersion = version;
            return true;
        }
    }

    private void Load()
    {
        // The .tmp file is deliberately not read: it is either a finished save that lost the race with a crash
        // (the next save rewrites it) or half-written.
        if (!File.Exists(m_filePath))
            return;
        try
        {
            Parse(File.ReadAllBytes(m_filePath), m_table);
        }
        catch (Exception ex) when (ex is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            m_table.Clear();
            Log.Error($"Settings file '{m_filePath}' is unreadable ({ex.Message}); moving it to '{m_corruptPath}' and starting empty");
            try
            {
                File.Move(m_filePath, m_corruptPath, overwrite: true);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Could not move '{m_filePath}' aside: {moveError.Message}");
            }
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

    /// <summary>Fills <paramref name="table"/>; throws <see cref="JsonException"/> or <see cref="InvalidDataException"/> on any malformed part.</summary>
    private static void Parse(byte[] bytes, KeyValueTable table)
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

        foreach (JsonProperty property in values.EnumerateObject())
            table.Set(property.Name, ParseEntry(property));
    }

    private static KeyValueEntry ParseEntry(JsonProperty property)
    {
        JsonElement item = property.Value;
        if (item.ValueKind != JsonValueKind.Object
            || !item.TryGetProperty("type", out JsonElement type) || type.ValueKind != JsonValueKind.String
            || !item.TryGetProperty("value", out JsonElement value))
            throw new InvalidDataException($"value '{property.Name}' needs a \"type\" and a \"value\"");

        switch (type.GetString())
        {
            case TYPE_INT when value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i):
                return KeyValueEntry.FromInt(i);
            case TYPE_FLOAT when value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f):
                return KeyValueEntry.FromFloat(f);
            case TYPE_FLOAT when value.ValueKind == JsonValueKind.String
                && float.TryParse(value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float named):
                return KeyValueEntry.FromFloat(named);
            case TYPE_STRING when value.ValueKind == JsonValueKind.String:
                return KeyValueEntry.FromString(value.GetString());
            default:
                throw new InvalidDataException($"value '{property.Name}' has a bad type or value");
        }
    }
}
