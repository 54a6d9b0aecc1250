/*
 * Turns the in-memory ServerCache into a CacheSerializer graph and back, and chooses which stored
 * copy to trust. Saving runs through Collect, which picks what is marked for the file, and
 * WriteFile, which serializes it and rotates the files. Loading runs through SourceChain,
 * TryReadChain and Apply, with the packaged cache or the JSON form as fallbacks. CleanAndLoad
 * combines both for a version change: it loads, merges diffs or carries over chosen documents, and
 * writes the result at once. The class holds no state of its own; the cache passed in carries the
 * dictionaries, the write lock and the FileToLoad choice.
 */
using System.Collections;
using Kerbflip.Engine;
using QVCore.Utils;
using QVServer.Requests;

namespace QVServer.Server;

/// <summary>
/// The cache's files in the application's data folder, and the packaged baked cache, JSON cache and diffs.
/// Writes go to a temporary user-only file, then gz1 becomes gz2 and the new file is renamed into gz1, all under the
/// cache's write lock. Reads try the chosen gz file, the other gz file, the bz file, the raw dat file, then the baked
/// cache; the data-folder files are wiped only when every one of them fails. Collections are built and applied on the
/// main thread; only a threaded write runs elsewhere.
/// </summary>
internal static class CacheFiles
{
    public const string BAKED_CACHE_PATH = "Configs/" + ServerCache.SAVE_BAKED_CACHE_SERIALIZED_RESOURCES;
    public const string JSON_CACHE_PATH = "Configs/dravo_cache";
    public const string DIFFS_FOLDER = "Configs/Diffs/";
    public const string DIFF_VERSIONS_PATH = DIFFS_FOLDER + "DiffVersions";

    /// <summary>
    /// Holds the newest cache, while GZ2 holds the one before it. After writing A, B and C in turn,
    /// gz1 is C, gz2 is B and A is gone.
    /// </summary>
    private const string GZ1 = ServerCache.SAVE_CACHE_SERIALIZED_COMPRESSED_GZIP + "1";
    private const string GZ2 = ServerCache.SAVE_CACHE_SERIALIZED_COMPRESSED_GZIP + "2";
    /// <summary>
    /// Lives in the same folder as gz1, so putting a finished file in place is a rename and not a
    /// second copy.
    /// </summary>
    private const string TEMP = ServerCache.SAVE_CACHE_SERIALIZED_COMPRESSED_GZIP + ".tmp";

    private static string DataFolder => Host.Require().Folders.DataFolder;

    // ---- writing ----

    public static bool Write(ServerCache cache, bool threaded)
    {
        // The graph, folder and reporter are fetched on the calling thread, so the worker walks
        // none of the live dictionaries and does not have to ask Host for them.
        ServerCache.CacheSerializer graph = Collect(cache);
        string folder = DataFolder;
        ICrashReporter reporter = Host.Require().Platform.CrashReporter;
        if (!threaded)
            return WriteFile(cache, graph, folder, reporter);
        // The true returned after this says only that the write was handed over. A threaded
        // failure shows up in the log and the crash reporter, not in the result; callers that need
        // the outcome must write unthreaded.
        CoroutineHelper.Instance?.Run(WriteThreaded(cache, graph, folder, reporter));
        return true;
    }

    private static IEnumerator WriteThreaded(ServerCache cache, ServerCache.CacheSerializer graph, string folder, ICrashReporter reporter)
    {
        yield return new WaitForThreadedTask(() => WriteFile(cache, graph, folder, reporter));
    }

    /// <summary>
    /// Called from WriteFile's catch block, so an exception escaping here would skip
    /// RecordException and the removal of the temporary file. That is why a missing vendor id
    /// becomes empty text.
    /// </summary>
    private static string FailureContext(ServerCache cache)
    {
        string vendor;
        try
        {
            vendor = VendorID.Get();
        }
        catch (InvalidOperationException)
        {
            // Before the core is registered there is no vendor id to report.
            vendor = "";
        }
        return "WriteOutSerializeCache failed, vendorID: " + vendor + ", playerID: " + cache.GetServer().AuthDetails.AuthPlayerId;
    }

    /// <summary>Saved requests, answers and documents marked for the file, in that order (answers mark their documents).</summary>
    public static ServerCache.CacheSerializer Collect(ServerCache cache)
    {
        var graph = new ServerCache.CacheSerializer();
        int saved = 0;
        // The status pattern's "or" parts belong together, so the disk flag is required for all
        // four states. The counter rises only for requests that are kept, which gives keys ending
        // in _0, _1, _2 without gaps.
        foreach (QueueItem item in cache.GetServer().GetRequestQueue().Values)
            if (item.request.retryRequestFromDisk && item.status is QueueStatus.NEW_REQUEST or QueueStatus.REPEAT or QueueStatus.REFRESH or QueueStatus.IN_PROGRESS)
                graph.localCache[ServerCache.SAVED_REQUEST + "_" + saved++] = item.request;
        // Walks a copy of the list, so a change to RequestCache while an answer is processed
        // cannot break the enumeration.
        foreach (var pair in new List<KeyValuePair<string, ResponseObjectHandler>>(cache.RequestCache))
        {
            if (!pair.Value.ShouldWriteToDisk())
                continue;
            pair.Value.StuffCache();
            graph.cacheRequests[pair.Key] = pair.Value.GenerateHashTable();
        }
        // Has to stay after the answers loop: a document marked only through an answer would
        // otherwise still be unmarked here and be left out. Classes without a registered type name
        // are skipped, as the stored type name is what a document is rebuilt from.
        foreach (var pair in cache.CachedObjects)
            if (pair.Value.objectData is ServerObjectDocument document && document.ShouldWriteToDisk()
                && ServerObjectFactory.GetObjectType(document.GetType()) != null)
                graph.cacheObjects[pair.Key] = document;
        return graph;
    }

    private static bool WriteFile(ServerCache cache, ServerCache.CacheSerializer graph, string folder, ICrashReporter reporter)
    {
        // Shared with Nuke, so a wipe cannot fall between the two renames and two writes cannot
        // rotate the files at the same time.
        lock (cache.CacheWriteLock)
        {
            try
            {
                // No buffer size is passed, so N equals the graph's length and no padding is
                // written. A graph over 16,777,216 bytes makes Wrap throw, which ends in the catch
                // below before any existing cache file has been touched.
                byte[] file = CacheFileEnvelope.Wrap(graph.Serialize());
                if (!SafeFiles.TryWriteAllBytes(folder, TEMP, file))
                    throw new IOException("the new cache file could not be written");
                string gz1 = Path.Combine(folder, GZ1);
                // The old files are moved only once the new one is completely written. Stopping
                // between the two moves leaves no gz1, but gz2 then holds the last good cache and
                // the reading chain falls through to it.
                if (File.Exists(gz1))
                {
                    // File.Move without overwrite throws when the target exists, so the older copy
                    // has to go first. Deleting a file that is not there does nothing, which
                    // covers the second write ever made.
                    File.Delete(Path.Combine(folder, GZ2));
                    File.Move(gz1, Path.Combine(folder, GZ2));
                }
                File.Move(Path.Combine(folder, TEMP), gz1, overwrite: true);
                return true;
            }
            catch (Exception e)
            {
                Log.Error("Failed to serialize. Reason: " + e.Message);
                reporter.Log(FailureContext(cache));
                reporter.RecordException(new IOException("WriteOutSerializeCache", e));
                SafeFiles.TryDelete(folder, TEMP);
                return false;
            }
        }
    }

    // ---- reading ----

    public static void Load(ServerCache cache)
    {
        string folder = DataFolder;
        // Fetched before the chain is tried because its presence decides the route: the JSON form
        // is used only when there is neither a data-folder file nor a packaged cache.
        byte[]? baked = Host.Require().Assets.LoadBytes(BAKED_CACHE_PATH);
        List<string> sources = SourceChain(cache, folder);
        if (sources.Count == 0 && baked == null)
        {
            LoadCacheJSON(cache);
            return;
        }
        if (TryReadChain(cache, folder, sources, out ServerCache.CacheSerializer? graph))
        {
            Apply(cache, graph!);
            return;
        }
        // With no files on disk the chain fails as well, but that is an ordinary first start, so
        // nothing is logged or wiped.
        if (sources.Count > 0)
        {
            Log.Warning("No cache file could be read: the cache files are wiped and the baked cache is loaded");
            Nuke(cache);
        }
        // Reached when files existed but none could be read and no baked cache is packaged: the
        // cache is left empty and the JSON form is not tried.
        if (baked == null)
            return;
        if (TryDecode(CacheFileEnvelope.Unwrap(baked), out graph))
            Apply(cache, graph!);
        else
            Log.Error($"The packaged cache \"{BAKED_CACHE_PATH}\" cannot be read; the cache stays empty");
    }

    /// <summary>The existing data-folder files in reading order. A set "FILE_TO_LOAD" chooses the gz file once and is reset.</summary>
    private static List<string> SourceChain(ServerCache cache, string folder)
    {
        IKeyValueStore store = Host.Require().Store;
        int chosen = cache.FileToLoad;
        int stored = store.GetInt(ServerCache.FILE_TO_LOAD, -1);
        // A stored -1 means no choice. With 2 stored, this load reads gz2, gz1, bz, dat, and the
        // reset to -1 makes the next load go by cache.FileToLoad again.
        if (store.HasKey(ServerCache.FILE_TO_LOAD) && stored != -1)
        {
            chosen = stored;
            store.SetInt(ServerCache.FILE_TO_LOAD, -1);
        }
        var names = new List<string>();
        // Only the value 2 selects gz2; any other number, including one counted past 2 by failed
        // reads, starts with gz1.
        string first = chosen == 2 ? GZ2 : GZ1;
        names.Add(first);
        names.Add(first == GZ1 ? GZ2 : GZ1);
        names.Add(ServerCache.SAVE_CACHE_SERIALIZED_COMPRESSED_BZIP);
        names.Add(ServerCache.SAVE_CACHE_SERIALIZED);
        names.RemoveAll(name => !SafeFiles.Exists(folder, name));
        return names;
    }

    private static bool TryReadChain(ServerCache cache, string folder, List<string> sources, out ServerCache.CacheSerializer? graph)
    {
        // The first file that decodes wins and the rest are not opened; contents of several files
        // are never merged.
        foreach (string name in sources)
        {
            byte[]? bytes = SafeFiles.TryReadAllBytes(folder, name);
            // The old raw file holds the graph without the envelope.
            byte[]? content = name == ServerCache.SAVE_CACHE_SERIALIZED ? bytes : CacheFileEnvelope.Unwrap(bytes);
            if (TryDecode(content, out graph))
                return true;
            Log.Warning($"The cache file {name} cannot be read");
            // Moves the choice on for later loads in this session: from 1, an unreadable gz1 gives
            // 2, so the next chain starts with gz2. The current loop is unaffected, as its list is
            // already built.
            if (name is GZ1 or GZ2)
                cache.FileToLoad++;
        }
        graph = null;
        return false;
    }

    private static bool TryDecode(byte[]? content, out ServerCache.CacheSerializer? graph)
    {
        graph = null;
        // An envelope with N = 0 unwraps to an empty array, which counts as a failure so that the
        // chain goes on to the next file.
        if (content == null || content.Length == 0)
            return false;
        try
        {
            graph = ServerCache.CacheSerializer.Deserialize(content);
            return true;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The bytes come from disk: whatever they make the reader or a record's constructor do, the file is unreadable.
            Log.Warning($"A cache graph could not be read: {e.GetType().Name}");
            return false;
        }
    }

    /// <summary>Documents (fresh entries, replacing), then saved requests (queued again), then answers (important, marked for the file).</summary>
    private static void Apply(ServerCache cache, ServerCache.CacheSerializer graph)
    {
        // Read once, so all restored documents share one cache time.
        long now = TimeUtils.GetEpochTimeMills();
        foreach (var pair in graph.cacheObjects)
            KeepForFile(cache, pair.Key, pair.Value, now);
        foreach (Request request in graph.localCache.Values)
            QueueSaved(cache, request);
        foreach (var pair in graph.cacheRequests)
            AddAnswer(cache, pair.Key, pair.Value);
    }

    private static void QueueSaved(ServerCache cache, Request request)
    {
        // Sets the flag Collect looks for, so a request still unanswered at the next write is
        // saved again. The three empty delegates mean its answer reaches no caller.
        request.retryRequestFromDisk = true;
        cache.GetServer().QueueRequest(request, null, _ => { }, _ => { }, _ => { }, 0, -1f);
    }

    private static void AddAnswer(ServerCache cache, string key, OrderedDictionary<string, object?> table)
    {
        var answer = new ResponseObjectHandler(cache);
        answer.LoadFromHashtable(table);
        // Without this mark Collect would skip the restored answer, and it would be lost at the
        // next write.
        answer.SetWriteToDisk(true);
        answer.SetImportant(true);
        cache.AddRequest(key, answer);
    }

    /// <summary>The JSON form: the data folder's "dravo_cache.txt", else the packaged "Configs/dravo_cache".</summary>
    public static void LoadCacheJSON(ServerCache cache)
    {
        // The choice rests on the file existing, not on its being readable: a data-folder file
        // that fails to read or decode does not lead to the packaged text.
        string? text = SafeFiles.Exists(DataFolder, ServerCache.SAVE_FILE)
            ? SafeFiles.TryReadAllText(DataFolder, ServerCache.SAVE_FILE)
            : Host.Require().Assets.LoadText(JSON_CACHE_PATH);
        if (JsonSerializer.JsonDecode(text) is not OrderedDictionary<string, object?> root)
            return;
        long now = TimeUtils.GetEpochTimeMills();
        if (root.TryGetValue("cached_objects", out object? objects) && objects is OrderedDictionary<string, object?> documents)
        {
            // Documents already cached win over the JSON ones here, unlike Apply, which replaces
            // them.
            foreach (var pair in documents)
                if (!cache.CachedObjects.ContainsKey(pair.Key) && pair.Value is OrderedDictionary<string, object?> table)
                    KeepBuiltForFile(cache, pair.Key, table, now);
        }
        if (root.TryGetValue("cached_queue", out object? queue) && queue is OrderedDictionary<string, object?> saved)
        {
            foreach (var pair in saved)
            {
                if (pair.Value is not OrderedDictionary<string, object?> table)
                    continue;
                // A missing or non-text method becomes "GET"; the other texts become null. The UTC
                // offset is the server's current one, not a stored value.
                var request = new Request
                {
                    method = table.TryGetValue("method", out object? m) && m is string method ? method : "GET",
                    endpoint = table.TryGetValue("endpoint", out object? e) ? e as string : null,
                    uriObject = table.TryGetValue("uri_object", out object? u) ? u as string : null,
                    action = table.TryGetValue("action", out object? a) ? a as string : null,
                    requestHash = table.TryGetValue("request_hash", out object? h) ? h as string : null,
                    utcOffset = cache.GetServer().GetUTCOffset(),
                };
                if (table.TryGetValue("request_data", out object? data) && data is OrderedDictionary<string, object?> dataTable)
                    request.requestData.FromHashtable(dataTable);
                QueueSaved(cache, request);
            }
        }
        if (root.TryGetValue("cached_requests", out object? answers) && answers is OrderedDictionary<string, object?> stored)
            foreach (var pair in stored)
                if (pair.Value is OrderedDictionary<string, object?> table)
                    AddAnswer(cache, pair.Key, table);
    }

    // ---- version change ----

    public static void CleanAndLoad(ServerCache cache, IReadOnlyList<string> typesToKeep, IReadOnlyList<string> diffVersions)
    {
        // Frozen requests mean the existing cache must be kept, so packaged diffs are merged into
        // it in list order and a later diff overwrites an earlier one. Otherwise the cache is
        // rebuilt from the packaged data and only documents of the listed types survive.
        if (cache.GetServer().GetRequestsFrozen())
        {
            Load(cache);
            foreach (string version in diffVersions)
                ApplyDiff(cache, version);
        }
        else
        {
            var kept = new List<KeyValuePair<string, ServerObjectDocument>>();
            string folder = DataFolder;
            // Must come before Nuke, which deletes these files. Only documents are taken from the
            // old graph; its saved requests and answers are dropped.
            if (TryReadChain(cache, folder, SourceChain(cache, folder), out ServerCache.CacheSerializer? old))
                foreach (var pair in old!.cacheObjects)
                    if (pair.Value.objectType != null && Contains(typesToKeep, pair.Value.objectType))
                        kept.Add(pair);
            Nuke(cache);
            Load(cache);
            long now = TimeUtils.GetEpochTimeMills();
            // Runs after Load so that a kept document replaces the packaged one under the same
            // key.
            foreach (var pair in kept)
                KeepForFile(cache, pair.Key, pair.Value, now);
        }
        // Unthreaded, so the write has been attempted by the time this returns, and the next start
        // finds the merged cache if it succeeded.
        Write(cache, false);
    }

    private static bool Contains(IReadOnlyList<string> list, string value)
    {
        foreach (string item in list)
            if (item == value)
                return true;
        return false;
    }

    private static void ApplyDiff(ServerCache cache, string version)
    {
        // The text becomes part of an asset path, so anything that does not parse as a version is
        // ignored.
        if (!VersionNumber.TryParse(version, out _))
            return;
        string? text = Host.Require().Assets.LoadText(DIFFS_FOLDER + version);
        if (JsonSerializer.JsonDecode(text) is not OrderedDictionary<string, object?> diff
            || !diff.TryGetValue("cached_objects", out object? objects) || objects is not OrderedDictionary<string, object?> documents)
            return;
        long now = TimeUtils.GetEpochTimeMills();
        foreach (var pair in documents)
        {
            if (pair.Value is not OrderedDictionary<string, object?> table)
                continue;
            ServerCache.CacheItem? cached = cache.GetObject(pair.Key);
            // A cached document is updated in place, so references to it stay valid and its cache
            // time is not renewed here; an unknown key gets a new document.
            if (cached != null)
                cached.objectData.ParseResponseInternal(table, false);
            else
                KeepBuiltForFile(cache, pair.Key, table, now);
        }
    }

    /// <summary>Caches the document under <paramref name="key"/> as fresh at <paramref name="now"/>, marked for the file.</summary>
    private static void KeepForFile(ServerCache cache, string key, ServerObjectDocument document, long now)
    {
        // Keeps the document in later writes, since Collect takes only marked ones.
        document.SetWriteToDisk(true);
        cache.CachedObjects[key] = new ServerCache.CacheItem(document, now);
    }

    /// <summary>Builds the document of a stored table and keeps it for the file; a table of no registered type is skipped.</summary>
    private static void KeepBuiltForFile(ServerCache cache, string key, OrderedDictionary<string, object?> table, long now)
    {
        ServerObjectDocument? document = ServerObjectFactory.CreateFromTable(table);
        if (document != null)
            KeepForFile(cache, key, document, now);
    }

    /// <summary>The packaged list of diff versions, one per line; lines that are not versions are skipped.</summary>
    public static List<string> ReadDiffVersions()
    {
        var versions = new List<string>();
        string? text = Host.Require().Assets.LoadText(DIFF_VERSIONS_PATH);
        if (string.IsNullOrEmpty(text))
            return versions;
        foreach (string line in text.Split('\n'))
        {
            // Trimming also removes the carriage return left by Windows line ends. The order of
            // the lines is kept, and so are repeated versions.
            string version = line.Trim();
            if (VersionNumber.TryParse(version, out _))
                versions.Add(version);
        }
        return versions;
    }

    public static void Nuke(ServerCache cache)
    {
        cache.CachedObjects.Clear();
        cache.RequestCache.Clear();
        string folder = DataFolder;
        // Waits for a running write to finish before deleting. The JSON file in the data folder is
        // not in the list, so LoadCacheJSON can still read it after a wipe.
        lock (cache.CacheWriteLock)
        {
            foreach (string name in new[] { ServerCache.SAVE_CACHE_SERIALIZED_COMPRESSED_BZIP, GZ1, GZ2, ServerCache.SAVE_CACHE_SERIALIZED })
                if (SafeFiles.Exists(folder, name))
                    SafeFiles.TryDelete(folder, name);
        }
    }
}
