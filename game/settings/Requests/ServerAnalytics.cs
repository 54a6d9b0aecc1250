using QVCore;
using QVServer.Server;

namespace QVServer.Requests;

/// <summary>The server-side analytics upload ("analytics_events"): a POST kept on disk until sent, sent even while frozen.</summary>
public static partial class ServerAnalytics
{
    public const string ENDPOINT = "analytics_events";

    /// <summary>Queues the upload with the options' group and cache time-out; no cache callback.</summary>
    public static void Send(AnalyticsOptions options, Action<OrderedDictionary<string, object?>>? error, Action<ResponseObjectHandler>? success)
    {
        ArgumentNullException.ThrowIfNull(options);
        var request = new Request
        {
            method = "POST",
            endpoint = ENDPOINT,
            retryRequestFromDisk = true,
            ignoreFrozenRequestsFlag = true,
        };
        options.UpdateArgs(request.requestData.args);
        Veltrum.Server.AddRequest(request, options.requestGroupId, error, success, null, options.cacheTimeOut, -1f);
    }
}
