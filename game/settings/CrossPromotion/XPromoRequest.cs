using QVCore;
using QVServer.Server;

namespace QVServer.Requests;

/// <summary>The cross-promotion query ("xpromo/query"); nothing in the game issues it.</summary>
public static partial class XPromoRequest
{
    public const string ENDPOINT = "xpromo/query";

    /// <summary>Queues the GET, not kept on disk, with the options' group and cache time-out and no response time-out.</summary>
    public static void RequestXPromo(XPromoOptions options, Action<OrderedDictionary<string, object?>>? error,
        Action<ResponseObjectHandler>? success, Action<ResponseObjectHandler>? cache)
    {
        ArgumentNullException.ThrowIfNull(options);
        var request = new Request { method = "GET", endpoint = ENDPOINT, cacheToDisk = false };
        options.UpdateArgs(request.requestData.args);
        Veltrum.Server.AddRequest(request, options.requestGroupId, error, success, cache, options.cacheTimeOut, -1f);
    }
}
