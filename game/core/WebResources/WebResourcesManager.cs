using System.Collections;
using Kerbflip.Engine;
using QVCore.Utils;
using QVServer.Server;

namespace QVCore.WebResources;

/// <summary>
/// Files downloaded by relative path from the content-delivery base and kept in the data folder under the digest of
/// their path, with an index of what is cached and when it was last used. A download needs a 2xx answer whole and
/// at most <see cref="MAX_RESOURCE_BYTES"/>; anything else writes nothing. Two callers of one path share one download.
/// Main thread only.
/// </summary>
public partial class WebResourcesManager
{
    public const long MIN_EXPIRE_TIME_SECONDS = 259200;
    public const int MAX_RESOURCE_BYTES = 16 * 1024 * 1024;
    public const string CACHED_DATA_LIST_NAME = "WebResourcesCachedList";
    public const string CACHED_RESOURCES_NAME = "WebResourcesCachedData";

    private readonly Dictionary<string, CacheData> m_cachedResources = new(StringComparer.Ordinal);
    private readonly List<string> m_downloadingResources = new();
    private long m_expireTimeSeconds = MIN_EXPIRE_TIME_SECONDS;

    /// <summary>The index file, in the running host's data folder.</summary>
    public static string CACHED_DATA_LIST_PATH => Path.Combine(Host.Require().Folders.DataFolder, CACHED_DATA_LIST_NAME);

    /// <summary>The folder of the cached files, in the running host's data folder.</summary>
    public static string CACHED_RESOURCES_PATH => Path.Combine(Host.Require().Folders.DataFolder, CACHED_RESOURCES_NAME);

    /// <summary>The indexed paths.</summary>
    public IReadOnlyCollection<string> CachedPaths => m_cachedResources.Keys;

    /// <summary>The index entry of a path; null when it is not indexed.</summary>
    public CacheData? GetEntry(string url) => m_cachedResources.GetValueOrDefault(url);

    /// <summary>Loads the index of cached files.</summary>
    public void Initialise()
    {
        ServiceTrace.Enter("WebResourcesManager.Initialise");
        LoadListFromDisk();
    }

    /// <summary>Makes sure the file is cached, then reports to <paramref name="del"/> (at once when it already is, or the path is unusable).</summary>
    public void CacheResource(string url, string resourceId, IDelegate? del)
    {
        ServiceTrace.Enter("WebResourcesManager.CacheResource");
        if (string.IsNullOrEmpty(url))
        {
            Report(del, resourceId, false);
            return;
        }
        if (!ResourceAddress.TryGetFormat(url, out string format))
        {
            Log.Warning($"Web resource {LogSafe.Quote(url)} is not a relative path with a format; not fetched");
            Report(del, resourceId, false);
            return;
        }
        if (IsResourceCached(url, true))
        {
            Report(del, resourceId, true);
            return;
        }
        CoroutineHelper? runner = CoroutineHelper.Instance;
        if (runner == null)
        {
            Report(del, resourceId, false);
            return;
        }
        runner.Run(Download(url, resourceId, format, del));
    }

    /// <summary>Whether the path is indexed and its file is there; <paramref name="updateTimeStamp"/> marks it used now. A missing file loses its entry.</summary>
    public bool IsResourceCached(string url, bool updateTimeStamp)
    {
        ServiceTrace.Enter("WebResourcesManager.IsResourceCached", updateTimeStamp);
        if (url == null || !m_cachedResources.TryGetValue(url, out CacheData? entry))
            return false;
        if (File.Exists(ComposeResourcePath(url, entry.format)))
        {
            if (updateTimeStamp)
            {
                entry.timeStamp = TimeUtils.GetEpochTimeSeconds();
                SaveListToDisk();
            }
            return true;
        }
        m_cachedResources.Remove(url);
        SaveListToDisk();
        return false;
    }

    /// <summary>The cached file's full path, or null.</summary>
    public string? GetCachedResource(string url)
    {
        if (!IsResourceCached(url, false))
            return null;
        string? path = GetResourcePath(url);
        return path != null && File.Exists(path) ? path : null;
    }

    /// <summary>The file path of an indexed path, or null.</summary>
    public string? GetResourcePath(string url) =>
        url != null && m_cachedResources.TryGetValue(url, out CacheData? entry) ? ComposeResourcePath(url, entry.format) : null;

    /// <summary>Where the file of <paramref name="url"/> in <paramref name="format"/> is kept: the upper-case MD5 of the path, a dot, the format.</summary>
    public string ComposeResourcePath(string url, string format) =>
        Path.Combine(CACHED_RESOURCES_PATH, Encryption.CalculateMD5Hash(url) + "." + format);

    public void RemoveUrlFromCachedList(string url)
    {
        if (m_cachedResources.Remove(url))
            SaveListToDisk();
    }

    /// <summary>Writes the whole index (user-only, replaced atomically); a failure is logged and the index stays in memory.</summary>
    public void SaveListToDisk()
    {
        using var bytes = new MemoryStream();
        using (var writer = new BinaryWriter(bytes, System.Text.Encoding.UTF8, leaveOpen: true))
            CacheGraphCodec.WriteValue(writer, m_cachedResources);
        SafeFiles.TryWriteAllBytes(Host.Require().Folders.DataFolder, CACHED_DATA_LIST_NAME, bytes.ToArray());
    }

    /// <summary>Drops the entries unused for longer than the expiry time; their files stay on disk.</summary>
    public void RemoveExpiredResources()
    {
        long now = TimeUtils.GetEpochTimeSeconds();
        var expired = new List<string>();
        foreach (var pair in m_cachedResources)
            if (now - pair.Value.timeStamp > m_expireTimeSeconds)
                expired.Add(pair.Key);
        foreach (string url in expired)
            m_cachedResources.Remove(url);
        if (expired.Count > 0)
            SaveListToDisk();
    }

    /// <summary>The age in seconds after which an entry counts as expired.</summary>
    public void SetExpireDate(long seconds) => m_expireTimeSeconds = seconds;

    /// <summary>Deletes the cached file; the entry goes at the next test that finds the file gone.</summary>
    public void DeleteFromDisk(string url)
    {
        if (!IsResourceCached(url, false))
            return;
        string? path = GetResourcePath(url);
        if (path == null)
            return;
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not delete the cached resource {LogSafe.Quote(path)}: {ex.Message}");
        }
    }

    /// <summary>Reads the index; a file that cannot be read is deleted and the index starts empty. Entries that name an unusable path or format are left out.</summary>
    public void LoadListFromDisk()
    {
        m_cachedResources.Clear();
        string path = CACHED_DATA_LIST_PATH;
        if (!File.Exists(path))
            return;
        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            using var reader = new BinaryReader(new MemoryStream(bytes, writable: false), System.Text.Encoding.UTF8);
            object? graph = CacheGraphCodec.ReadValue(reader);
            if (reader.BaseStream.Position != bytes.Length
                || !CacheGraphCodec.TryConvert(typeof(Dictionary<string, CacheData>), graph, 0, out object? read) || read is not Dictionary<string, CacheData> index)
                throw new InvalidDataException("not an index of cached resources");
            foreach (var pair in index)
            {
                CacheData? entry = pair.Value;
                if (entry == null || entry.url != pair.Key || !ResourceAddress.TryGetFormat(pair.Key, out _) || !ResourceAddress.IsFormat(entry.format))
                {
                    Log.Warning($"A web resource entry {LogSafe.Quote(pair.Key)} is unusable; left out");
                    continue;
                }
                m_cachedResources[pair.Key] = entry;
            }
        }
        catch (Exception ex)
        {
            // Whatever is wrong with it, a fresh index costs only downloads.
            Log.Warning($"The web resources index could not be read ({ex.Message}); starting empty");
            m_cachedResources.Clear();
            try
            {
                File.Delete(path);
            }
            catch (Exception deleteError) when (deleteError is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Could not delete the web resources index: {deleteError.Message}");
            }
        }
    }

    private IEnumerator Download(string url, string resourceId, string format, IDelegate? del)
    {
        if (m_downloadingResources.Contains(url))
        {
            while (m_downloadingResources.Contains(url))
                yield return null;
            CacheResource(url, resourceId, del);
            yield break;
        }
        if (!ResourceAddress.TryJoin(EmbededCoreConfig.CDN_URL, url, out string address))
        {
            Log.Warning("Web resources need an https content-delivery address; none is configured");
            Report(del, resourceId, false);
            yield break;
        }

        m_downloadingResources.Add(url);
        bool succeeded = false;
        try
        {
            HttpDownload download = Host.Require().Platform.Http.Download(new HttpTransportRequest("GET", address), MAX_RESOURCE_BYTES);
            while (!download.IsDone)
                yield return null;
            succeeded = Store(url, format, download.Response!);
        }
        finally
        {
            m_downloadingResources.Remove(url);
        }
        Report(del, resourceId, succeeded);
    }

    private bool Store(string url, string format, HttpTransportResponse response)
    {
        if (response.StatusCode is < 200 or > 299 || response.Error.Length > 0 || response.BodyTooLarge)
        {
            string why = response.BodyTooLarge ? "over " + MAX_RESOURCE_BYTES + " bytes" : response.Error.Length > 0 ? response.Error : "status " + response.StatusCode;
            Log.Warning($"Web resource {LogSafe.Quote(url)} was not cached: {why}");
            return false;
        }
        if (!SafeFiles.TryWriteAllBytes(CACHED_RESOURCES_PATH, Encryption.CalculateMD5Hash(url) + "." + format, response.Body))
            return false;
        m_cachedResources[url] = new CacheData { url = url, timeStamp = TimeUtils.GetEpochTimeSeconds(), format = format };
        SaveListToDisk();
        return true;
    }

    private static void Report(IDelegate? del, string resourceId, bool succeeded) => del?.GetWebResourceCacheFinished(resourceId, succeeded);
}
