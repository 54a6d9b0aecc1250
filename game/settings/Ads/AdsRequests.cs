using QVCore;
using QVServer.Server;

namespace QVAds.Ads;

/// <summary>The ad-impression report ("ad-impressions"); nothing in the game sends it.</summary>
public static partial class AdsRequests
{
    public const string ENDPOINT = "ad-impressions";

    /// <summary>Queues the POST, not kept on disk, with the options' group and cache time-out, no cache callback and no response time-out.</summary>
    public static void AdImpressionILRD(AdImpressionILRDOptions options, Action<OrderedDictionary<string, object?>>? error,
        Action<ResponseObjectHandler>? success)
    {
        ArgumentNullException.ThrowIfNull(options);
        var request = new Request { method = "POST", endpoint = ENDPOINT, cacheToDisk = false };
        options.UpdateArgs(request.requestData.args);
        Veltrum.Server.AddRequest(request, options.requestGroupId, error, success, null, options.cacheTimeOut, -1f);
    }
}
