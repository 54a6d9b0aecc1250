using QVCore.Utils;
using QVServer.Requests;

namespace QVServer.Server;

/// <summary>One entry of the request queue, under its queue key; owned by the queue. Main thread only.</summary>
public class QueueItem
{
    /// <summary>Epoch milliseconds at construction.</summary>
    public long creationTimeStamp = TimeUtils.GetEpochTimeMills();
    public QueueStatus status = QueueStatus.NEW_REQUEST;
    /// <summary>The URL: the back end's (or the override) when queued, with the query or player id added at each send.</summary>
    public string? uri;
    public Request request = new();
    /// <summary>A cached record this request replaces (removed from the cache on success); null for none.</summary>
    public ServerObjectBase? dependantObject;
    /// <summary>Seconds allowed for an answer after sending when above 0; -1 for no limit.</summary>
    public float responseTimeout = -1f;
    /// <summary>Milliseconds: how old a cached answer may be to answer the request at once.</summary>
    public long cacheTimeout;
    /// <summary>The queue key; also the key of the answer in the cache.</summary>
    public string cacheKey = "";
    /// <summary>Sends repeated so far.</summary>
    public int numRetries;
    /// <summary>Every caller waiting for this request, in the order they asked.</summary>
    public List<QueueCallbacks> callbacks = new();
}
