using System.Globalization;
using QVServer.Events;
using QVServer.Requests;

namespace QVServer.Server;

/// <summary>
/// One answer of the back end, or one put together from the cache: the ordered hits, the helper documents, the
/// creation key and the extra data of its "resources". Every document it builds goes into the cache; the answer
/// keeps ids, plus a fallback link to the cache entry each document had when the answer was built, and hands
/// documents out through accessors that never fail on a missing one. The resources table given is not changed.
/// Main thread only.
/// </summary>
public class ResponseObjectHandler
{
    public const string HITS = "hits";
    public const string ORDER = "order";
    public const string HELPER_OBJECTS = "helper_objects";
    public const string CREATION_KEY = "creation_key";
    public const string EXTRA_DATA = "extra_data";
    /// <summary>The helper key of the game settings document.</summary>
    public const string SETTINGS_HELPER = "settings";
    /// <summary>The type name the "settings" helper is given.</summary>
    public const string SETTINGS_TYPE = "game";

    public const string KEY_CREATION_TIME = "creation_time";
    public const string KEY_HIT_IDS = "hit_ids";
    public const string KEY_HELPER_OBJECT_IDS = "helper_object_ids";

    /// <summary>The properties a standard resources object holds at least.</summary>
    public static readonly IReadOnlyList<string> s_mandatoryProperties = new[] { HITS, ORDER };

    /// <summary>The properties of a standard resources object.</summary>
    public static readonly IReadOnlyList<string> s_standardProperties = new[] { HITS, ORDER, HELPER_OBJECTS, CREATION_KEY, EXTRA_DATA };

    private long m_creationTime;
    private string? m_creationKey;
    private List<string> m_order = new();
    private readonly OrderedIdSet m_hitObjectIDs = new();
    private readonly OrderedIdSet m_helperObjectIDs = new();
    /// <summary>Copies of the id sets that exist only while the answer is written to or read from the cache file.</summary>
    protected List<string>? m_serializableHitObjectIDs;
    protected List<string>? m_serializableHelperObjectIDs;
    private ServerCache m_cache;
    private string? m_deletedDependantObjectID;
    private bool m_writeToDisk;
    private bool m_important;
    private readonly Dictionary<string, ServerCache.CacheItem> m_cacheFallback = new(StringComparer.Ordinal);

    /// <summary>An answer read from <paramref name="resources"/>, made now by the server-adjusted clock.</summary>
    public ResponseObjectHandler(OrderedDictionary<string, object?> resources, ServerCache cache)
    {
        ArgumentNullException.ThrowIfNull(resources);
        ArgumentNullException.ThrowIfNull(cache);
        m_cache = cache;
        m_creationTime = cache.ServerNow();
        ParseResponseData(resources);
    }

    /// <summary>An answer of cached documents; made at <paramref name="creationTime"/>, or now by the server-adjusted clock when null.</summary>
    public ResponseObjectHandler(IReadOnlyList<ServerObjectBase> hits, IReadOnlyList<ServerObjectBase> helpers, ServerCache cache, long? creationTime = null)
    {
        ArgumentNullException.ThrowIfNull(hits);
        ArgumentNullException.ThrowIfNull(helpers);
        ArgumentNullException.ThrowIfNull(cache);
        m_cache = cache;
        m_creationTime = creationTime ?? cache.ServerNow();
        BuildFromCache(hits, helpers);
    }

    /// <summary>An empty answer, to be read back from the cache file.</summary>
    public ResponseObjectHandler(ServerCache cache)
    {
        ArgumentNullException.ThrowIfNull(cache);
        m_cache = cache;
    }

    /// <summary>Id of the dependant record this answer replaced; null when none.</summary>
    public string? DeletedDependantObjectID
    {
        get => m_deletedDependantObjectID;
        set => m_deletedDependantObjectID = value;
    }

    /// <summary>The hit ids that were built, in order of building.</summary>
    public IReadOnlyCollection<string> HitObjectIDs => m_hitObjectIDs;

    /// <summary>The helper ids that were built, in order of building.</summary>
    public IReadOnlyCollection<string> HelperObjectIDs => m_helperObjectIDs;

    // Accessors.

    /// <summary>The hit <paramref name="id"/>: the cached document, else the fallback's; null when not a hit or neither exists.</summary>
    public ServerObjectBase? GetHit(string? id) => m_hitObjectIDs.Contains(id) ? Find(id!) : null;

    /// <summary>The hit <paramref name="id"/> when it is a <typeparamref name="T"/> or a subclass; else null.</summary>
    public T? GetHit<T>(string? id) where T : ServerObjectBase => GetHit(id) as T;

    /// <summary>The hit at <paramref name="index"/> of the order; null outside the order or when not built.</summary>
    public ServerObjectBase? GetHitFromIndex(int index) => index >= 0 && index < m_order.Count ? GetHit(m_order[index]) : null;

    public T? GetHitFromIndex<T>(int index) where T : ServerObjectBase => GetHitFromIndex(index) as T;

    /// <summary>The helper <paramref name="id"/>, looked up as <see cref="GetHit(string?)"/>.</summary>
    public ServerObjectBase? GetHelperObject(string? id) => m_helperObjectIDs.Contains(id) ? Find(id!) : null;

    public T? GetHelperObject<T>(string? id) where T : ServerObjectBase => GetHelperObject(id) as T;

    /// <summary>The first helper, in set order, that is a <typeparamref name="T"/> or a subclass; null when none.</summary>
    public T? GetHelperObject<T>() where T : ServerObjectBase
    {
        foreach (string id in m_helperObjectIDs)
            if (Find(id) is T helper)
                return helper;
        return null;
    }

    /// <summary>Every helper that is a <typeparamref name="T"/> or a subclass, in set order; missing documents are skipped.</summary>
    public List<T> GetHelperObjects<T>() where T : ServerObjectBase
    {
        var helpers = new List<T>();
        foreach (string id in m_helperObjectIDs)
            if (Find(id) is T helper)
                helpers.Add(helper);
        return helpers;
    }

    /// <summary>Id to helper for every helper of exactly class <typeparamref name="T"/> (subclasses are left out).</summary>
    public Dictionary<string, T> GetHelperObjectsDictionary<T>() where T : ServerObjectBase
    {
        var helpers = new Dictionary<string, T>(StringComparer.Ordinal);
        foreach (string id in m_helperObjectIDs)
            if (Find(id) is T helper && helper.GetType() == typeof(T))
                helpers[id] = helper;
        return helpers;
    }

    /// <summary>The document of the fallback entry of <paramref name="id"/>; null when none.</summary>
    public ServerObjectBase? GetCacheFallbackObject(string? id) =>
        id != null && m_cacheFallback.TryGetValue(id, out var item) ? item.objectData : null;

    public List<string> GetOrder() => m_order;

    public int GetNumHits() => m_order.Count;

    public int GetNumHitIDs() => m_hitObjectIDs.Count;

    /// <summary>The first id of the order (the created document's id); null when the order is empty.</summary>
    public string? GetObjectId() => m_order.Count > 0 ? m_order[0] : null;

    public string? GetCreationKey() => m_creationKey;

    /// <summary>Epoch milliseconds by the server-adjusted clock.</summary>
    public long GetCreationTime() => m_creationTime;

    // Flags.

    /// <summary>Marks the answer for the cache file, and its cached hits and helpers important (or not).</summary>
    public void SetWriteToDisk(bool writeToDisk)
    {
        m_writeToDisk = writeToDisk;
        SetObjectsAsImportant(writeToDisk);
    }

    /// <summary>Marks the answer important, and its cached hits and helpers likewise.</summary>
    public void SetImportant(bool important)
    {
        m_important = important;
        SetObjectsAsImportant(important);
    }

    /// <summary>Marks the cache entries of the hits and helpers; ids not in the cache are skipped.</summary>
    public void SetObjectsAsImportant(bool important)
    {
        foreach (string id in m_hitObjectIDs)
            m_cache.SetCacheItemImportant(id, important);
        foreach (string id in m_helperObjectIDs)
            m_cache.SetCacheItemImportant(id, important);
    }

    public bool ShouldWriteToDisk() => m_writeToDisk;

    public bool IsImportant() => m_important;

    // Cache support.

    /// <summary>Puts every fallback document back into the cache, marked for the file, by the replacement rule.</summary>
    public void StuffCache()
    {
        foreach (var pair in m_cacheFallback)
        {
            pair.Value.objectData.SetWriteToDisk(true);
            m_cache.SetObject(pair.Key, pair.Value.objectData);
        }
    }

    /// <summary>Refreshes each fallback entry from the cache where the cache holds the id.</summary>
    public void UpdateFromCacheFallback()
    {
        if (m_cacheFallback.Count == 0)
            return;
        foreach (string id in new List<string>(m_cacheFallback.Keys))
        {
            var item = m_cache.GetObject(id);
            if (item != null)
                m_cacheFallback[id] = item;
        }
    }

    /// <summary>Copies the id sets into their lists for the cache file.</summary>
    public void PrepareForSerialize()
    {
        m_serializableHitObjectIDs = m_hitObjectIDs.ToList();
        m_serializableHelperObjectIDs = m_helperObjectIDs.ToList();
    }

    /// <summary>Rebuilds the id sets from the lists read from the cache file and links each id to its cache entry.</summary>
    public void HandlePostDeserialize(ServerCache cache)
    {
        ArgumentNullException.ThrowIfNull(cache);
        m_cache = cache;
        m_hitObjectIDs.Clear();
        m_helperObjectIDs.Clear();
        m_cacheFallback.Clear();
        if (m_serializableHitObjectIDs != null)
            foreach (string id in m_serializableHitObjectIDs)
                if (id != null && m_hitObjectIDs.Add(id))
                    LinkFallback(id);
        if (m_serializableHelperObjectIDs != null)
            foreach (string id in m_serializableHelperObjectIDs)
                if (id != null && m_helperObjectIDs.Add(id))
                    LinkFallback(id);
        m_serializableHitObjectIDs = null;
        m_serializableHelperObjectIDs = null;
    }

    /// <summary>The ids kept in the cache file (set by <see cref="PrepareForSerialize"/>, or read back before <see cref="HandlePostDeserialize"/>).</summary>
    public List<string>? SerializableHitObjectIDs
    {
        get => m_serializableHitObjectIDs;
        set => m_serializableHitObjectIDs = value;
    }

    public List<string>? SerializableHelperObjectIDs
    {
        get => m_serializableHelperObjectIDs;
        set => m_serializableHelperObjectIDs = value;
    }

    /// <summary>The fields the cache file keeps besides the id lists.</summary>
    public long CreationTime
    {
        get => m_creationTime;
        set => m_creationTime = value;
    }

    public string? CreationKey
    {
        get => m_creationKey;
        set => m_creationKey = value;
    }

    public List<string> Order
    {
        get => m_order;
        set => m_order = value ?? new List<string>();
    }

    /// <summary>
    /// The JSON form for the cache: {"creation_time", "creation_key", "order", "hit_ids", "helper_object_ids"}.
    /// Marks every cached hit and helper document for the cache file.
    /// </summary>
    public OrderedDictionary<string, object?> GenerateHashTable()
    {
        MarkForFile(m_hitObjectIDs);
        MarkForFile(m_helperObjectIDs);
        return new OrderedDictionary<string, object?>(5, StringComparer.Ordinal)
        {
            [KEY_CREATION_TIME] = m_creationTime,
            [CREATION_KEY] = m_creationKey,
            [ORDER] = ToList(m_order),
            [KEY_HIT_IDS] = ToList(m_hitObjectIDs),
            [KEY_HELPER_OBJECT_IDS] = ToList(m_helperObjectIDs),
        };
    }

    /// <summary>Reads the JSON form back ("creation_time" a 64-bit or small 32-bit integer) and links each id to its cache entry.</summary>
    public void LoadFromHashtable(OrderedDictionary<string, object?> table)
    {
        ArgumentNullException.ThrowIfNull(table);
        if (table.TryGetValue(KEY_CREATION_TIME, out object? time))
        {
            if (time is long l)
                m_creationTime = l;
            else if (time is int i)
                m_creationTime = i;
        }
        if (table.TryGetValue(CREATION_KEY, out object? key) && key is string text)
            m_creationKey = text;
        m_order = ReadIds(table, ORDER);
        m_hitObjectIDs.Clear();
        m_helperObjectIDs.Clear();
        m_cacheFallback.Clear();
        foreach (string id in ReadIds(table, KEY_HIT_IDS))
            if (m_hitObjectIDs.Add(id))
                LinkFallback(id);
        foreach (string id in ReadIds(table, KEY_HELPER_OBJECT_IDS))
            if (m_helperObjectIDs.Add(id))
                LinkFallback(id);
    }

    /// <summary>
    /// Joins the request's cache searches: found documents not yet hits (and in the cache) go in front of the order,
    /// in reverse search order; every helper search's documents become helpers; then removed documents are pruned.
    /// </summary>
    public void SearchCache(Request request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (request.hitCacheSearch != null)
        {
            var found = m_cache.SearchCache(request.hitCacheSearch);
            found.Reverse();
            var front = new List<string>();
            foreach (var document in found)
            {
                string? id = document.GetObjectID();
                if (id == null || m_hitObjectIDs.Contains(id))
                    continue;
                var item = m_cache.GetObject(id);
                if (item == null)
                    continue;
                m_hitObjectIDs.Add(id);
                m_cacheFallback[id] = item;
                front.Add(id);
            }
            m_order.InsertRange(0, front);
        }
        if (request.helperCacheSearch != null)
        {
            foreach (var criteria in request.helperCacheSearch)
            {
                if (criteria == null)
                    continue;
                foreach (var document in m_cache.SearchCache(criteria))
                {
                    string? id = document.GetObjectID();
                    var item = m_cache.GetObject(id);
                    if (id == null || item == null)
                        continue;
                    m_helperObjectIDs.Add(id);
                    m_cacheFallback[id] = item;
                }
            }
        }
        CheckForRemovedObjects();
    }

    /// <summary>
    /// Keeps each id of the order whose fallback document is missing, is not temporary, or is still cached; when
    /// that drops any id, the order becomes the kept ids.
    /// </summary>
    public void CheckForRemovedObjects()
    {
        var kept = new List<string>(m_order.Count);
        foreach (string id in m_order)
        {
            var fallback = GetCacheFallbackObject(id);
            if (fallback == null || fallback is not ServerObjectDocument { isTempObject: true } || m_cache.GetObject(id) != null)
                kept.Add(id);
        }
        if (kept.Count != m_order.Count)
            m_order = kept;
    }

    /// <summary>From the last to the first id of the order, drops hits that are documents with a deletion time.</summary>
    public void RemoveDeletedHits()
    {
        for (int i = m_order.Count - 1; i >= 0; i--)
        {
            string id = m_order[i];
            if (GetHit(id) is ServerObjectDocument { deletedOn: not 0 })
            {
                m_order.RemoveAt(i);
                m_hitObjectIDs.Remove(id);
            }
        }
    }

    /// <summary>Reads a resources object: hits in order, helpers, the creation key, then the extra data (raised as an event).</summary>
    protected void ParseResponseData(OrderedDictionary<string, object?> resources)
    {
        bool hadOrder = resources.ContainsKey(ORDER);
        if (resources.Count > 3 || !resources.ContainsKey(HITS) || !hadOrder)
            resources = FixNonStandardObject(resources);
        m_creationKey = resources.TryGetValue(CREATION_KEY, out object? key) ? key as string : null;
        var hits = resources[HITS] as OrderedDictionary<string, object?>;
        ParseHits(hits, hadOrder ? resources[ORDER] as List<object?> : OrderOrHitKeys(resources[ORDER] as List<object?>, hits));
        ParseHelperObjects(resources.TryGetValue(HELPER_OBJECTS, out object? helpers) ? helpers as OrderedDictionary<string, object?> : null);
        ParseExtraData(resources.TryGetValue(EXTRA_DATA, out object? extra) ? extra : null);
    }

    /// <summary>
    /// A standard copy of a resources object: empty "hits", "order" and "helper_objects" where missing; an "object_id"
    /// X makes the resources' own key X the one hit; every other non-standard key becomes a helper. The given table
    /// and the tables inside it are left as they are.
    /// </summary>
    protected static OrderedDictionary<string, object?> FixNonStandardObject(OrderedDictionary<string, object?> resources)
    {
        var fixedUp = new OrderedDictionary<string, object?>(resources, StringComparer.Ordinal);
        var hits = fixedUp.TryGetValue(HITS, out object? h) && h is OrderedDictionary<string, object?> hitTable
            ? new OrderedDictionary<string, object?>(hitTable, StringComparer.Ordinal)
            : new OrderedDictionary<string, object?>(StringComparer.Ordinal);
        var order = fixedUp.TryGetValue(ORDER, out object? o) && o is List<object?> orderList ? new List<object?>(orderList) : new List<object?>();
        var helpers = fixedUp.TryGetValue(HELPER_OBJECTS, out object? e) && e is OrderedDictionary<string, object?> helperTable
            ? new OrderedDictionary<string, object?>(helperTable, StringComparer.Ordinal)
            : new OrderedDictionary<string, object?>(StringComparer.Ordinal);
        fixedUp[HITS] = hits;
        fixedUp[ORDER] = order;
        fixedUp[HELPER_OBJECTS] = helpers;

        if (fixedUp.TryGetValue(ServerObjectDocument.KEY_OBJECT_ID, out object? objectId) && IdText(objectId) is { } x)
        {
            fixedUp.TryGetValue(x, out object? document);
            hits[x] = document;
            order.Add(x);
            if (!IsStandard(x))
                fixedUp.Remove(x);
        }
        var moved = new List<string>();
        foreach (string name in fixedUp.Keys)
            if (!IsStandard(name))
                moved.Add(name);
        foreach (string name in moved)
        {
            helpers[name] = fixedUp[name];
            fixedUp.Remove(name);
        }
        return fixedUp;
    }

    // Without an "order" the keys of "hits" are the order (an "object_id" fix may have given one already).
    private static List<object?> OrderOrHitKeys(List<object?>? order, OrderedDictionary<string, object?>? hits)
    {
        if (order is { Count: > 0 } || hits == null)
            return order ?? new List<object?>();
        var keys = new List<object?>(hits.Count);
        foreach (string id in hits.Keys)
            keys.Add(id);
        return keys;
    }

    private void ParseHits(OrderedDictionary<string, object?>? hits, List<object?>? order)
    {
        if (order == null)
            return;
        m_order = new List<string>(order.Count);
        foreach (object? entry in order)
        {
            string? id = IdText(entry);
            if (id == null)
                continue;
            m_order.Add(id);
            if (hits == null || !hits.TryGetValue(id, out object? value) || value is not OrderedDictionary<string, object?> table)
                continue;
            var document = ServerObjectFactory.CreateFromTable(table);
            if (document == null)
                continue;
            m_hitObjectIDs.Add(id);
            m_cacheFallback[id] = m_cache.SetObject(id, document);
        }
    }

    private void ParseHelperObjects(OrderedDictionary<string, object?>? helpers)
    {
        if (helpers == null)
            return;
        foreach (var pair in helpers)
        {
            if (pair.Value is not OrderedDictionary<string, object?> table)
                continue;
            if (pair.Key == SETTINGS_HELPER)
            {
                // The settings arrive untyped: they are the game settings document. Typed on a copy, so the answer keeps its table.
                table = new OrderedDictionary<string, object?>(table, StringComparer.Ordinal)
                {
                    [ServerObjectDocument.KEY_OBJECT_TYPE] = SETTINGS_TYPE,
                    [ServerObjectDocument.KEY_OBJECT_ID] = SETTINGS_HELPER,
                };
            }
            var document = ServerObjectFactory.CreateFromTable(table);
            if (document == null)
                continue;
            m_helperObjectIDs.Add(pair.Key);
            m_cacheFallback[pair.Key] = m_cache.SetObject(pair.Key, document);
        }
    }

    private void ParseExtraData(object? extra)
    {
        if (extra is not OrderedDictionary<string, object?> table)
            return;
        if (table.TryGetValue(CREATION_KEY, out object? key) && key is string creationKey)
            m_creationKey = creationKey;
        ServerEvents.SendExtraDataEvent(table);
    }

    private void BuildFromCache(IReadOnlyList<ServerObjectBase> hits, IReadOnlyList<ServerObjectBase> helpers)
    {
        foreach (var document in hits)
        {
            string? id = document?.GetObjectID();
            if (id == null)
                continue;
            m_order.Add(id);
            if (m_hitObjectIDs.Add(id))
                LinkFallback(id);
        }
        foreach (var document in helpers)
        {
            string? id = document?.GetObjectID();
            if (id != null && m_helperObjectIDs.Add(id))
                LinkFallback(id);
        }
    }

    // The cached document, else the fallback's, filled before it is handed out.
    private ServerObjectBase? Find(string id)
    {
        var document = m_cache.GetObject(id)?.objectData ?? GetCacheFallbackObject(id);
        document?.Populate();
        return document;
    }

    private void LinkFallback(string id)
    {
        var item = m_cache.GetObject(id);
        if (item != null)
            m_cacheFallback[id] = item;
    }

    private void MarkForFile(OrderedIdSet ids)
    {
        foreach (string id in ids)
            m_cache.GetObject(id)?.objectData.SetWriteToDisk(true);
    }

    private static List<object?> ToList(IEnumerable<string> ids)
    {
        var list = new List<object?>();
        foreach (string id in ids)
            list.Add(id);
        return list;
    }

    private static List<string> ReadIds(OrderedDictionary<string, object?> table, string key)
    {
        var ids = new List<string>();
        if (table.TryGetValue(key, out object? value) && value is List<object?> list)
            foreach (object? entry in list)
                if (IdText(entry) is { } id)
                    ids.Add(id);
        return ids;
    }

    // Ids are texts; a number that stands for one is read as its invariant text.
    private static string? IdText(object? value) => value switch
    {
        string text => text,
        int i => i.ToString(CultureInfo.InvariantCulture),
        long l => l.ToString(CultureInfo.InvariantCulture),
        _ => null,
    };

    private static bool IsStandard(string name)
    {
        foreach (string standard in s_standardProperties)
            if (standard == name)
                return true;
        return false;
    }
}
