using System.Text;
using Kerbflip.Engine;
using QVCore;
using QVCore.Utils;
using QVServer.Server;

namespace QVAnalytics.Analytics;

/// <summary>
/// Batches event tables and posts them, as JSON objects back to back, to the settings' collector when the back end
/// runs in the live environment; elsewhere a batch is dropped. A batch goes out when "countToSend" events are cached
/// (or at once without the settings section) and at every pause and quit. The post is a back-end request kept on disk
/// until it is sent. Main thread only.
/// </summary>
public sealed class FirehoseProvider : BaseProvider
{
    /// <summary>The built-in collector: none, so no test collector ever receives live data.</summary>
    public const string QA_API_END_POINT = "";

    public const string EVENT_ERROR = "EventErrorCallback";

    private static readonly Action<ResponseObjectHandler> s_ignoreSuccess = static _ => { };

    private readonly AnalyticProviderLocalStorage m_localStorage = new();
    private readonly List<OrderedDictionary<string, object?>> m_eventCache = new();
    private readonly Action<OrderedDictionary<string, object?>> m_onError;
    private int m_order;
    private bool m_suspendHasBegun;
    private bool m_warnedEndpoint;

    public FirehoseProvider()
    {
        m_localStorage.Initialise();
        var anchor = new SceneObject("FirehoseProvider");
        EngineObject.KeepAcrossLoads(anchor);
        m_onError = EventErrorCallback;
    }

    /// <summary>Events waiting to be sent.</summary>
    public int CachedCount => m_eventCache.Count;

    public override void FlushSession() => FlushCache();

    public override void AppSuspendHasBegun(bool suspendHasBegun) => m_suspendHasBegun = suspendHasBegun;

    protected override void LogEventInternal(BaseSchema schema)
    {
        m_eventCache.Add(schema.GetDataHastable());
        m_order++;
        if (m_suspendHasBegun)
            return;
        var settings = Quovel.GetGameSettings().firehoseSettings;
        if (settings == null || m_eventCache.Count >= settings.countToSend)
            FlushCache();
    }

    /// <summary>Sends the batch when live, then clears it either way.</summary>
    public void FlushCache()
    {
        if (m_eventCache.Count == 0)
            return;
        if (Veltrum.Server.GetIsLiveEnvironment())
            SendEventsToHTTP();
        m_eventCache.Clear();
    }

    private void SendEventsToHTTP()
    {
        var tables = new List<OrderedDictionary<string, object?>>(m_eventCache);
        tables.AddRange(m_localStorage.GetAllEventsFromStorage(true));
        string playerId = Veltrum.Server.GetPlayerID();
        var text = new StringBuilder();
        foreach (var table in tables)
        {
            if (!table.TryGetValue("game_player_id", out object? id) || id is null || (id is string s && s.Length == 0))
                table["game_player_id"] = playerId;
            text.Append(JsonSerializer.JsonEncode(table));
        }
        string? settingsEndpoint = Quovel.GetGameSettings().firehoseSettings?.apiEndPoint;
        string endpoint = !string.IsNullOrEmpty(settingsEndpoint) ? settingsEndpoint : QA_API_END_POINT;
        if (endpoint.Length == 0)
            return;
        if (!IsCollector(endpoint))
        {
            if (!m_warnedEndpoint)
                Log.Warning("Analytics batches are dropped: the collector address is not an absolute https address with a host");
            m_warnedEndpoint = true;
            return;
        }
        AddEventToServer(endpoint, text.ToString());
    }

    private void AddEventToServer(string url, string json)
    {
        var request = new Request
        {
            method = "POST",
            urlOverride = url,
            saveRequestOnExit = true,
            forceDoRequest = true,
            retryRequestFromDisk = true,
            ignoreFrozenRequestsFlag = true,
        };
        request.requestData.argsString = json;
        Veltrum.Server.AddRequest(request, "", m_onError, s_ignoreSuccess, null, 0, -1f);
    }

    private static void EventErrorCallback(OrderedDictionary<string, object?> error)
    {
        Log.Error(EVENT_ERROR);
        var reporter = Host.Require().Platform.CrashReporter;
        object? code = error.TryGetValue("code", out object? c) ? c : null;
        reporter.Log(FormattableString.Invariant($"{EVENT_ERROR} statusCode: {code}, vendorID: {VendorID.Get()}"));
        reporter.RecordException(new InvalidOperationException(EVENT_ERROR));
    }

    // Only an absolute https address with a host and without user info: the collector gets nothing else.
    private static bool IsCollector(string url) =>
        UrlPolicy.IsHttps(url) && Uri.TryCreate(url, UriKind.Absolute, out Uri? uri) && uri.UserInfo.Length == 0;
}
