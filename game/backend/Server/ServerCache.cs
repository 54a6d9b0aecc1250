using QVCore.Utils;
using QVServer.Requests;

namespace QVServer.Server;

/// <summary>
/// Every back-end document the client has seen, by id, and every answer, by the queue key of its request. Decides
/// whether a newer copy replaces a cached document, answers requests from cached documents or answers, searches
/// cached documents and makes local ones. Entry times are local epoch milliseconds; answer times are
/// server-adjusted. Main thread only; the cache files hold <see cref="m_cacheWriteLock"/> while writing.
/// </summary>
public partial class ServerCache
{
    private static long s_localObjectCounter;

    private readonly OrderedDictionary<string, CacheItem> m_cachedObjects = new(StringComparer.Ordinal);
    private readonly OrderedDictionary<string, ResponseObjectHandler> m_requestCache = new(StringComparer.Ordinal);
    private readonly Server m_server;
    /// <summary>Held while a cache file is written.</summary>
    protected readonly object m_cacheWriteLock = new();
    /// <summary>The number of the cache file to read next.</summary>
    protected int m_fileToLoad = 1;

    public ServerCache(Server server)
    {
        ArgumentNullException.ThrowIfNull(server);
        m_server = server;
    }

    /// <summary>The cached documents in cache order (for the cache files and the debug dump).</summary>
    public OrderedDictionary<string, CacheItem> CachedObjects => m_cachedObjects;

    /// <summary>The cached answers by queue key (for the cache files and the debug dump).</summary>
    public OrderedDictionary<string, ResponseObjectHandler> RequestCache => m_requestCache;

    public Server GetServer() => m_server;

    /// <summary>The entry under <paramref name="objectId"/>; null when none (and for null).</summary>
    public CacheItem? GetObject(string? objectId) =>
        objectId != null && m_cachedObjects.TryGetValue(objectId, out var item) ? item : null;

    /// <summary>Makes an entry stamped now and stores it by the replacement rule; returns the new entry, stored or not.</summary>
    public CacheItem SetObject(string objectId, ServerObjectBase document)
    {
        ArgumentNullException.ThrowIfNull(objectId);
        ArgumentNullException.ThrowIfNull(document);
        var item = new CacheItem(document, LocalNow());
        SetCacheItem(objectId, item);
        return item;
    }

    /// <summary>
    /// A new id gets the entry. Otherwise, when the new document is newer than the cached one it replaces the entry
    /// (keeping its important flag); when not, the cached entry stays and only takes the new entry's time.
    /// </summary>
    public void SetCacheItem(string objectId, CacheItem item)
    {
        ArgumentNullException.ThrowIfNull(objectId);
        ArgumentNullException.ThrowIfNull(item);
        if (!m_cachedObjects.TryGetValue(objectId, out var cached))
        {
            m_cachedObjects[objectId] = item;
            return;
        }
        if (item.objectData.IsNewer(cached.objectData))
        {
            item.isImportant = cached.isImportant;
            m_cachedObjects[objectId] = item;
        }
        else
        {
            cached.createdTime = item.createdTime;
        }
    }

    public void RemoveObject(string? objectId)
    {
        if (objectId != null)
            m_cachedObjects.Remove(objectId);
    }

    public void SetCacheItemImportant(string? objectId, bool important)
    {
        var item = GetObject(objectId);
        if (item != null)
            item.isImportant = important;
    }

    /// <summary>
    /// The entry when its age (local now minus its time) is at least 0 and below <paramref name="maxAgeMills"/>; null
    /// otherwise, so an entry stamped in the future (a clock set back) is never fresh.
    /// </summary>
    public CacheItem? GetObjectWithinTimeout(string? objectId, long maxAgeMills)
    {
        var item = GetObject(objectId);
        if (item == null)
            return null;
        long age = LocalNow() - item.createdTime;
        return age >= 0 && age < maxAgeMills ? item : null;
    }

    /// <summary>Stores or replaces the answer under the queue key.</summary>
    public void AddRequest(string queueKey, ResponseObjectHandler response)
    {
        ArgumentNullException.ThrowIfNull(queueKey);
        ArgumentNullException.ThrowIfNull(response);
        m_requestCache[queueKey] = response;
    }

    /// <summary>
    /// Builds the answer of <paramref name="item"/> from its resources (its documents go into the cache), marks it for
    /// the cache file with its documents important when the request asks <c>cacheToDisk</c>, stores it under the queue
    /// key and records the id of the dependant record it replaced.
    /// </summary>
    public ResponseObjectHandler CreateObjectHandler(OrderedDictionary<string, object?> resources, QueueItem item)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(item);
        var response = new ResponseObjectHandler(resources, this);
        if (item.request.cacheToDisk)
            response.SetWriteToDisk(true);
        AddRequest(item.cacheKey, response);
        if (item.dependantObject != null)
            response.DeletedDependantObjectID = item.dependantObject.GetObjectID();
        return response;
    }

    /// <summary>
    /// The cached answer for a request, or null: from its listed documents (with their dependencies as helpers),
    /// else the answer stored under its key, joined by its hit search when that is to be included; else an answer
    /// made from its cache searches. An answer made from documents is as old as its oldest document.
    /// </summary>
    public ResponseObjectHandler? GetCachedObjectHandler(QueueItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        var request = item.request;
        var response = FromListedDocuments(item) ?? FromStoredAnswer(item.cacheKey);
        if (response != null)
        {
            if (request.hitCacheSearch is { includeInServerResponse: true })
                response.SearchCache(request);
            return response;
        }
        if (request.hitCacheSearch == null)
            return null;
        var hits = SearchCache(request.hitCacheSearch);
        if (hits.Count == 0)
            return null;
        var helpers = new List<ServerObjectBase>();
        if (request.helperCacheSearch != null)
            foreach (var criteria in request.helperCacheSearch)
                if (criteria != null)
                    helpers.AddRange(SearchCache(criteria));
        response = new ResponseObjectHandler(hits, helpers, this, OldestTime(hits, helpers));
        AddRequest(item.cacheKey, response);
        return response;
    }

    /// <summary>
    /// The cached documents of the criteria's class or a subclass whose generated table (all fields) holds, for every
    /// entry of its field data, a text equal to the expected text (a null text expects a missing or non-text value).
    /// In cache order.
    /// </summary>
    public List<ServerObjectBase> SearchCache(CacheSearchCriteria criteria)
    {
        ArgumentNullException.ThrowIfNull(criteria);
        var found = new List<ServerObjectBase>();
        if (criteria.type == null)
            return found;
        foreach (var pair in m_cachedObjects)
        {
            var document = pair.Value.objectData;
            if (!criteria.type.IsInstanceOfType(document))
                continue;
            if (criteria.fieldData.Count > 0 && !Matches(document.GenerateHashTable(false), criteria.fieldData))
                continue;
            found.Add(document);
        }
        return found;
    }

    /// <summary>
    /// A new local document of <typeparamref name="T"/>, temporary, cached under its id: a process-unique number
    /// followed by the epoch milliseconds, both as decimal text.
    /// </summary>
    public T CreateServerObject<T>() where T : ServerObjectDocument, new()
    {
        long unique = Interlocked.Increment(ref s_localObjectCounter);
        string id = string.Concat(unique.ToString(System.Globalization.CultureInfo.InvariantCulture),
            LocalNow().ToString(System.Globalization.CultureInfo.InvariantCulture));
        var document = new T();
        document.Initialise(id);
        SetObject(id, document);
        return document;
    }

    /// <summary>
    /// Drops what is not kept: documents stay when important or depended on by a queued request; answers stay when
    /// important, marked for the file, or stored under the queue key of a kept document's dependant request.
    /// </summary>
    public void Clear()
    {
        var dependantKeys = new HashSet<string>(StringComparer.Ordinal);
        var dropObjects = new List<string>();
        foreach (var pair in m_cachedObjects)
        {
            var dependant = pair.Value.objectData.QueueItemDependancy;
            if (dependant != null)
                dependantKeys.Add(dependant.cacheKey);
            else if (!pair.Value.isImportant)
                dropObjects.Add(pair.Key);
        }
        foreach (string id in dropObjects)
            m_cachedObjects.Remove(id);

        var dropAnswers = new List<string>();
        foreach (var pair in m_requestCache)
            if (!pair.Value.IsImportant() && !pair.Value.ShouldWriteToDisk() && !dependantKeys.Contains(pair.Key))
                dropAnswers.Add(pair.Key);
        foreach (string key in dropAnswers)
            m_requestCache.Remove(key);
    }

    /// <summary>Server-adjusted epoch milliseconds (answer times).</summary>
    internal long ServerNow() => m_server.GetServerAdjustedEpochTimeMills();

    private static long LocalNow() => TimeUtils.GetEpochTimeMills();

    private ResponseObjectHandler? FromListedDocuments(QueueItem item)
    {
        var ids = item.request.cacheObjectIDs;
        if (ids == null || ids.Count == 0)
            return null;
        var hits = new List<ServerObjectBase>(ids.Count);
        foreach (string id in ids)
        {
            var entry = GetObject(id);
            if (entry == null)
                return null;
            hits.Add(entry.objectData);
        }
        var helpers = new List<ServerObjectBase>();
        foreach (var hit in hits)
        {
            var dependencies = hit.GetCacheDependecies();
            if (dependencies == null)
                continue;
            foreach (string dependency in dependencies)
            {
                var entry = GetObject(dependency);
                if (entry == null)
                {
                    if (item.request.requireCacheDependencies)
                        return null;
                    continue;
                }
                entry.objectData.Populate();
                helpers.Add(entry.objectData);
            }
        }
        var response = new ResponseObjectHandler(hits, helpers, this, OldestTime(hits, helpers));
        AddRequest(item.cacheKey, response);
        return response;
    }

    private ResponseObjectHandler? FromStoredAnswer(string queueKey)
    {
        if (!m_requestCache.TryGetValue(queueKey, out var response))
            return null;
        response.UpdateFromCacheFallback();
        return response;
    }

    // The smallest of now and every document's update time.
    private long OldestTime(List<ServerObjectBase> hits, List<ServerObjectBase> helpers)
    {
        long oldest = ServerNow();
        foreach (var document in hits)
            if (document is ServerObjectDocument d && d.updatedOn < oldest)
                oldest = d.updatedOn;
        foreach (var document in helpers)
            if (document is ServerObjectDocument d && d.updatedOn < oldest)
                oldest = d.updatedOn;
        return oldest;
    }

    private static bool Matches(OrderedDictionary<string, object?> table, Dictionary<string, string?> fieldData)
    {
        foreach (var pair in fieldData)
        {
            table.TryGetValue(pair.Key, out object? value);
            if (pair.Value == null)
            {
                if (value is string)
                    return false;
            }
            else if (value is not string text || !string.Equals(text, pair.Value, StringComparison.Ordinal))
            {
                return false;
            }
        }
        return true;
    }
}
