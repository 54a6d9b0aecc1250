using QVCore;
using QVServer.Server;

namespace QVServer.Requests;

/// <summary>The consent endpoint ("gdpr", action "consent"): a PUT kept on disk until sent, sent even while frozen.</summary>
public static partial class GDPR
{
    public const string ENDPOINT = "gdpr";
    public const string ACTION = "consent";

    /// <summary>Queues the consent answer; no cache callback, group "", cache time-out 0.</summary>
    public static void Update(GDPROptions options, Action<OrderedDictionary<string, object?>>? error, Action<ResponseObjectHandler>? success)
    {
        ArgumentNullException.ThrowIfNull(options);
        var request = new Request
        {
            method = "PUT",
            endpoint = ENDPOINT,
            action = ACTION,
            retryRequestFromDisk = true,
            ignoreFrozenRequestsFlag = true,
        };
        options.UpdateArgs(request.requestData.args);
        Veltrum.Server.AddRequest(request, "", error, success, null, 0, -1f);
    }
}
