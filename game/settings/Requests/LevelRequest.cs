using QVCore;
using QVServer.Requests;
using QVServer.Server;

namespace GameRequests;

/// <summary>The game's level list ("kerbflip/levels"), cached to disk and answered from the caller's cache searches.</summary>
public static class LevelRequest
{
    public const string ENDPOINT = "kerbflip/levels";

    /// <summary>Queues the GET with the options' group and cache time-out; every callback and search may be null.</summary>
    public static void GetLevels(BaseOptions options, CacheSearchCriteria? hitCacheSearch, CacheSearchCriteria[]? helperCacheSearch,
        Action<OrderedDictionary<string, object?>>? error, Action<ResponseObjectHandler>? success, Action<ResponseObjectHandler>? cache)
    {
        ArgumentNullException.ThrowIfNull(options);
        var request = new Request
        {
            method = "GET",
            endpoint = ENDPOINT,
            cacheToDisk = true,
            hitCacheSearch = hitCacheSearch,
            helperCacheSearch = helperCacheSearch == null ? null : new List<CacheSearchCriteria>(helperCacheSearch),
        };
        options.UpdateArgs(request.requestData.args);
        Veltrum.Server.AddRequest(request, options.requestGroupId, error, success, cache, options.cacheTimeOut, -1f);
    }
}
