using QVServer.Requests;

namespace QVServer.Server;

/// <summary>
/// One back-end call, from its builder through the queue and the wire (and the cache file when it must
/// outlive the run). Owned by its <see cref="QueueItem"/> once queued. Main thread only.
/// </summary>
public class Request
{
    /// <summary>HTTP method: "GET", "POST", "PUT" and so on.</summary>
    public string method = "GET";
    /// <summary>Path under the back end's base URL, such as "users"; null for none.</summary>
    public string? endpoint;
    /// <summary>Optional path segment after the endpoint (an object id).</summary>
    public string? uriObject;
    /// <summary>Optional last path segment (such as "consent").</summary>
    public string? action;
    /// <summary>The signature of the request data, made at the first send and reused by later sends. A secret's product: never logged.</summary>
    public string? requestHash;
    /// <summary>A complete URL that replaces the back end's; such a request carries no identity and is not signed.</summary>
    public string? urlOverride;
    /// <summary>Server clock minus local clock in milliseconds, taken when queued.</summary>
    public long utcOffset;
    /// <summary>The arguments.</summary>
    public RequestData requestData = new();
    /// <summary>Kept with the request in the cache file; nothing else reads it.</summary>
    public bool saveRequestOnExit;
    /// <summary>Send even before a player id is known (player creation).</summary>
    public bool forceDoRequest;
    /// <summary>Top-level fields written over the identity fields when sending; null for none.</summary>
    public OrderedDictionary<string, object?>? unAuthPayload;
    /// <summary>Ids of documents that answer the request from the cache when all of them are cached; null for none.</summary>
    public List<string>? cacheObjectIDs;
    /// <summary>With <see cref="cacheObjectIDs"/>: each document's cache dependencies must be cached too.</summary>
    public bool requireCacheDependencies = true;
    /// <summary>A search of the cache whose results answer the request or join the server's answer; null for none.</summary>
    public CacheSearchCriteria? hitCacheSearch;
    /// <summary>Searches whose results join the answer as helper documents; null for none.</summary>
    public List<CacheSearchCriteria>? helperCacheSearch;
    /// <summary>The answer and its documents go to the cache file and survive a cache clear.</summary>
    public bool cacheToDisk;
    /// <summary>Send with "HEAD" instead of <see cref="method"/>.</summary>
    public bool doHeadRequest;
    /// <summary>Creation time (epoch ms) of the cached answer offered for this request; 0 for none.</summary>
    public long cachedTimestamp;
    /// <summary>Still pending when the cache file is written: stored there and queued again at the next start.</summary>
    public bool retryRequestFromDisk;
    /// <summary>Sent and answered even while requests are frozen.</summary>
    public bool ignoreFrozenRequestsFlag;
}
