using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Kerbflip.Engine;

/// <summary>
/// Packaged assets addressed by <see cref="AssetPath"/>. Looks first at assets registered in code, then on disk under
/// the root folder, trying the extensions ".json", ".txt", ".bytes", ".asset" and then the exact name.
/// Unsafe paths are refused everywhere with one warning (null/false/empty result), never an exception.
/// Thread-safe.
/// </summary>
public sealed class AssetStore
{
    private static readonly string[] s_extensions = { ".json", ".txt", ".bytes", ".asset", "" };

    private static readonly JsonSerializerOptions s_jsonOptions = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        Converters = { new JsonStringEnumConverter() },
    };

    private readonly object m_lock = new();
    private readonly string? m_rootFolder;
    // Values are string (RegisterText) or byte[] (RegisterBytes).
    private readonly Dictionary<string, object> m_memory = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> m_objects = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Path, Type Type), object> m_dataCache = new();
    // Counts re-registrations and cache clears, so a prefetch that read before one keeps its stale result out.
    private int m_generation;
    // Every instance handed out as an asset, so clones share it instead of copying it.
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<object, object?> m_instances = new();

    /// <summary>A store with only code-registered assets.</summary>
    public AssetStore()
    {
    }

    /// <param name="rootFolder">The folder holding packaged assets; it need not exist.</param>
    public AssetStore(string rootFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(rootFolder);
        m_rootFolder = Path.GetFullPath(rootFolder);
    }

    /// <summary>The absolute asset folder, or null for a memory-only store.</summary>
    public string? RootFolder => m_rootFolder;

    /// <summary>Registers a text asset that shadows any file at the same path, and drops cached data for it.</summary>
    public void RegisterText(string path, string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        RegisterMemory(path, text, nameof(RegisterText));
    }

    /// <summary>Registers a binary asset (copied) that shadows any file at the same path, and drops cached data for it.</summary>
    public void RegisterBytes(string path, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        RegisterMemory(path, bytes.ToArray(), nameof(RegisterBytes));
    }

    /// <summary>Registers an object built in code (templates and the like); only <see cref="LoadObject{T}"/> sees it.</summary>
    public void RegisterObject(string path, object value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (!Accept(path, nameof(RegisterObject), out string p))
            return;
        lock (m_lock)
            m_objects[p] = value;
        m_instances.AddOrUpdate(value, null);
    }

    /// <summary>The object registered at the path if it is a <typeparamref name="T"/>; otherwise null.</summary>
    public T? LoadObject<T>(string path) where T : class
    {
        if (!Accept(path, nameof(LoadObject), out string p))
            return null;
        lock (m_lock)
            return m_objects.TryGetValue(p, out object? value) ? value as T : null;
    }

    /// <summary>True when a text or binary asset exists at the path (in memory or on disk).</summary>
    public bool Exists(string path)
    {
        if (!Accept(path, nameof(Exists), out string p))
            return false;
        lock (m_lock)
            if (m_memory.ContainsKey(p))
                return true;
        return FindFile(p) != null;
    }

    /// <summary>The asset as UTF-8 text without a byte order mark; null when missing or unreadable (logged).</summary>
    public string? LoadText(string path) =>
        Accept(path, nameof(LoadText), out string p) ? LoadTextNormalized(p) : null;

    /// <summary>The asset's bytes (a fresh copy); null when missing or unreadable (logged).</summary>
    public byte[]? LoadBytes(string path)
    {
        if (!Accept(path, nameof(LoadBytes), out string p))
            return null;
        lock (m_lock)
        {
            if (m_memory.TryGetValue(p, out object? value))
                return value is string text ? Encoding.UTF8.GetBytes(text) : ((byte[])value).ToArray();
        }
        return ReadFile(p);
    }

    /// <summary>
    /// The JSON asset read into a <typeparamref name="T"/>: public fields and properties by exact member name, absent keys
    /// keep the defaults set by the constructor and initialisers, unknown keys are ignored, comments and trailing commas are
    /// allowed, enums are names or numbers, numbers may be quoted. The same object is returned for the same path and type
    /// until <see cref="ClearCache"/> or a re-registration of the path; it is shared, so treat it as read-only.
    /// Null when missing, or when malformed (logged).
    /// </summary>
    public T? LoadData<T>(string path) where T : class
    {
        if (!Accept(path, nameof(LoadData), out string p))
            return null;
        var key = (p, typeof(T));
        lock (m_lock)
            if (m_dataCache.TryGetValue(key, out object? cached))
                return (T)cached;

        string? text = LoadTextNormalized(p);
        if (text == null)
            return null;

        T? value;
        try
        {
            value = JsonSerializer.Deserialize<T>(text, s_jsonOptions);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException)
        {
            Log.Error($"Asset '{p}' is not valid {typeof(T).Name} data: {ex.Message}");
            return null;
        }
        if (value == null)
        {
            Log.Error($"Asset '{p}' holds null instead of {typeof(T).Name} data");
            return null;
        }

        lock (m_lock)
        {
            // Another thread may have loaded it meanwhile; everyone must share one instance.
            if (m_dataCache.TryGetValue(key, out object? winner))
                return (T)winner;
            m_dataCache[key] = value;
            m_instances.AddOrUpdate(value, null);
            return value;
        }
    }

    /// <summary>
    /// Reads and decodes the JSON assets at <paramref name="paths"/> into <typeparamref name="T"/> on a worker thread, for
    /// <see cref="LoadData{T}"/> to hand out later without reading them: what start-up does not need at once is read
    /// meanwhile. A path that is not an asset, a file that cannot be read or decoded, is left alone, for
    /// <see cref="LoadData{T}"/> to read and report on the thread that asks. A re-registration or
    /// <see cref="ClearCache"/> while it runs keeps what it read out of the cache.
    /// </summary>
    public Task PrefetchData<T>(IReadOnlyList<string> paths) where T : class
    {
        var list = paths.ToArray();
        int generation;
        lock (m_lock)
            generation = m_generation;
        return Task.Run(() =>
        {
            foreach (string path in list)
            {
                if (!AssetPath.TryNormalize(path, out string p))
                    continue;
                var key = (p, typeof(T));
                lock (m_lock)
                    if (m_dataCache.ContainsKey(key))
                        continue;
                T? value;
                try
                {
                    string? text;
                    lock (m_lock)
                        text = m_memory.TryGetValue(p, out object? held) ? held as string ?? Utf8Text.Decode((byte[])held) : null;
                    if (text == null)
                    {
                        string? file = FindFile(p);
                        text = file == null ? null : Utf8Text.Decode(File.ReadAllBytes(file));
                    }
                    value = text == null ? null : JsonSerializer.Deserialize<T>(text, s_jsonOptions);
                }
                catch (Exception ex) when (ex is JsonException or NotSupportedException or IOException or UnauthorizedAccessException)
                {
                    continue;
                }
                if (value == null)
                    continue;
                lock (m_lock)
                {
                    if (m_generation != generation || m_dataCache.ContainsKey(key))
                        continue;
                    m_dataCache[key] = value;
                    m_instances.AddOrUpdate(value, null);
                }
            }
        });
    }

    /// <summary>True for an object this store loaded as data or had registered: an asset, shared by clones.</summary>
    public bool IsAsset(object value) => m_instances.TryGetValue(value, out _);

    /// <summary>Forgets every object made by <see cref="LoadData{T}"/>; the next load parses again.</summary>
    public void ClearCache()
    {
        lock (m_lock)
        {
            m_dataCache.Clear();
            m_generation++;
        }
    }

    /// <summary>
    /// Asset paths (sorted, without extension, no duplicates) of text and binary assets directly inside
    /// <paramref name="folder"/> ("" for the top), or anywhere below it when <paramref name="recursive"/>.
    /// </summary>
    public IReadOnlyList<string> List(string folder, bool recursive = false)
    {
        string prefix = "";
        if (folder != "" && !Accept(folder, nameof(List), out prefix))
            return Array.Empty<string>();

        var found = new SortedSet<string>(StringComparer.Ordinal);
        lock (m_lock)
        {
            foreach (string key in m_memory.Keys)
                if (IsInFolder(key, prefix, recursive))
                    found.Add(key);
        }
        AddFilesOnDisk(prefix, recursive, found);
        return found.ToArray();
    }

    private void RegisterMemory(string path, object value, string operation)
    {
        if (!Accept(path, operation, out string p))
            return;
        lock (m_lock)
        {
            m_memory[p] = value;
            m_generation++;
            foreach (var key in m_dataCache.Keys.Where(k => k.Path == p).ToArray())
                m_dataCache.Remove(key);
        }
    }

    private string? LoadTextNormalized(string p)
    {
        lock (m_lock)
        {
            if (m_memory.TryGetValue(p, out object? value))
                return value as string ?? Utf8Text.Decode((byte[])value);
        }
        byte[]? bytes = ReadFile(p);
        return bytes == null ? null : Utf8Text.Decode(bytes);
    }

    private byte[]? ReadFile(string p)
    {
        string? file = FindFile(p);
        if (file == null)
            return null;
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Asset '{p}' could not be read from '{file}': {ex.Message}");
            return null;
        }
    }

    private string? FindFile(string p)
    {
        if (m_rootFolder == null)
            return null;
        string basePath = Path.Combine(m_rootFolder, p.Replace('/', Path.DirectorySeparatorChar));
        foreach (string extension in s_extensions)
        {
            string candidate = basePath + extension;
            if (File.Exists(candidate))
                return candidate;
        }
        return null;
    }

    private void AddFilesOnDisk(string prefix, bool recursive, SortedSet<string> found)
    {
        if (m_rootFolder == null)
            return;
        string folder = prefix == "" ? m_rootFolder : Path.Combine(m_rootFolder, prefix.Replace('/', Path.DirectorySeparatorChar));
        if (!Directory.Exists(folder))
            return;
        var options = new EnumerationOptions { RecurseSubdirectories = recursive, IgnoreInaccessible = true };
        try
        {
            foreach (string file in Directory.EnumerateFiles(folder, "*", options))
            {
                string relative = Path.GetRelativePath(folder, file);
                if (Path.DirectorySeparatorChar != '/')
                    relative = relative.Replace(Path.DirectorySeparatorChar, '/');
                string assetPath = StripKnownExtension(prefix == "" ? relative : prefix + "/" + relative);
                // Files whose names could not be asked for (odd characters) are not assets.
                if (AssetPath.TryNormalize(assetPath, out string normalized))
                    found.Add(normalized);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not list asset folder '{folder}': {ex.Message}");
        }
    }

    private static string StripKnownExtension(string path)
    {
        foreach (string extension in s_extensions)
        {
            if (extension.Length > 0 && path.EndsWith(extension, StringComparison.Ordinal)
                && path.Length > extension.Length && path[path.Length - extension.Length - 1] != '/')
                return path[..^extension.Length];
        }
        return path;
    }

    private static bool IsInFolder(string path, string prefix, bool recursive)
    {
        if (prefix != "")
        {
            if (path.Length <= prefix.Length + 1 || !path.StartsWith(prefix, StringComparison.Ordinal) || path[prefix.Length] != '/')
                return false;
            path = path[(prefix.Length + 1)..];
        }
        return recursive || !path.Contains('/');
    }

    private static bool Accept(string? path, string operation, out string normalized)
    {
        if (AssetPath.TryNormalize(path, out normalized))
            return true;
        Log.Warning($"AssetStore.{operation} refused unsafe asset path {LogSafe.Quote(path)}");
        return false;
    }
}
