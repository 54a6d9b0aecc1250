using QVCore;
using QVServer.Server;

namespace QVServer.Requests;

/// <summary>The "games-settings" endpoint: the settings document, cached to disk under the id "settings".</summary>
public static class GameSettingsRequest
{
    public const string ENDPOINT = "games-settings";

    /// <summary>Queues the GET with the options' group and cache time-out (ms); every callback may be null.</summary>
    public static void RequestGameSettings(BaseOptions options, Action<OrderedDictionary<string, object?>>? error,
        Action<ResponseObjectHandler>? success, Action<ResponseObjectHandler>? cache)
    {
        ArgumentNullException.ThrowIfNull(options);
        var request = new Request
        {
            method = "GET",
            endpoint = ENDPOINT,
            cacheToDisk = true,
            cacheObjectIDs = [ResponseObjectHandler.SETTINGS_HELPER],
        };
        options.UpdateArgs(request.requestData.args);
        Veltrum.Server.AddRequest(request, options.requestGroupId, error, success, cache, options.cacheTimeOut, -1f);
    }
}
