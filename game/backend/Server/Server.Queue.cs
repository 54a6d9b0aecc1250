using System.Collections;
using System.Globalization;
using System.Text;
using Kerbflip.Engine;
using QVCore;
using QVCore.Utils;
using QVServer.Requests;

namespace QVServer.Server;

/// <summary>
/// The request queue: queueing with cache answers and merging by key, the ticker, signing and sending.
/// </summary>
public partial class Server
{
    /// <summary>
    /// Queues <paramref name="request"/> and answers its queue key. <paramref name="cacheTimeout"/> is the age in ms a
    /// cached answer may have to answer at once; <paramref name="responseTimeout"/> seconds, -1 for none. Callbacks may be
    /// null. Main thread only.
    /// </summary>
    public string QueueRequest(Request request, string? groupId, Action<OrderedDictionary<string, object?>>? error,
        Action<ResponseObjectHandler>? finished, Action<ResponseObjectHandler>? cache, long cacheTimeout, float responseTimeout)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (ServiceTrace.IsListening)
            ServiceTrace.Enter(FormattableString.Invariant(
                $"Server.QueueRequest({groupId}, {Named(error)}, {Named(finished)}, {Named(cache)}, {cacheTimeout}, {responseTimeout})"));
        bool mayBeSent = request.forceDoRequest || HasPlayerId;
        request.utcOffset = m_lastServerTimeOffset;
        bool own = IsDravoRequest(request);
        string url = own ? CreateAuthURLPrefix(request.endpoint, request.uriObject, request.action) : request.urlOverride!;
        var callbacks = new QueueCallbacks { error = error, finished = finished, cache = cache, group = groupId };
        var item = new QueueItem
        {
            status = QueueStatus.NEW_REQUEST,
            uri = url,
            request = request,
            cacheTimeout = cacheTimeout,
            responseTimeout = responseTimeout,
        };
        item.callbacks.Add(callbacks);
        item.cacheKey = CreateQueueKey(item);
        if (!IsSendable(request, own, item.cacheKey))
        {
            Log.Warning($"Refused a back-end request to \"{request.endpoint}\": its address or arguments cannot be sent");
            QueueItemError(item, ErrorTable(INVALID_REQUEST, STATUS_INVALID_REQUEST));
            return item.cacheKey;
        }

        ResponseObjectHandler? cached = GetServerCache().GetCachedObjectHandler(item);
        if (cached != null)
        {
            request.cachedTimestamp = cached.GetCreationTime();
            cached.SetWriteToDisk(request.cacheToDisk);
            if (IsFresh(cached, cacheTimeout, request))
            {
                item.status = QueueStatus.FINISHED;
                CallFinished(finished, cached);
                return item.cacheKey;
            }
            if (cache != null)
            {
                try
                {
                    cache(cached);
                }
                catch (Exception e)
                {
                    Log.Exception(e, "A back-end cache callback failed");
                }
            }
        }

        if (m_authDetails.FreezeRequests && !request.ignoreFrozenRequestsFlag)
        {
            QueueItemError(item, ErrorTable(REQUESTS_FROZEN, STATUS_FROZEN));
            return item.cacheKey;
        }
        if (m_stopCode != 0)
        {
            QueueItemError(item, StopError());
            return item.cacheKey;
        }
        if (!mayBeSent)
            Log.Info($"A request to \"{request.endpoint}\" waits until the player exists");
        if (KeyExistsAndIsActive(item.cacheKey))
            m_requestQueue[item.cacheKey].callbacks.Add(callbacks);
        else
        {
            if (m_requestQueue.TryGetValue(item.cacheKey, out QueueItem? ended))
                m_resendAt.Remove(ended);
            m_requestQueue[item.cacheKey] = item;
        }
        return item.cacheKey;
    }

    /// <summary>Fresh means 0 ≤ age &lt; time-out by the server-adjusted clock; while frozen, any cached answer is fresh for requests that heed the freeze.</summary>
    private bool IsFresh(ResponseObjectHandler cached, long cacheTimeout, Request request)
    {
        if (m_authDetails.FreezeRequests && !request.ignoreFrozenRequestsFlag)
            return true;
        long age = GetServerAdjustedEpochTimeMills() - cached.GetCreationTime();
        return age >= 0 && age < cacheTimeout;
    }

    private bool IsSendable(Request request, bool own, string key)
    {
        if (string.IsNullOrEmpty(key))
            return false;
        if (!own)
            return UrlPolicy.IsHttps(request.urlOverride);
        return !ServerEscaping.IsDotSegment(request.uriObject) && !ServerEscaping.IsDotSegment(request.action);
    }

    private bool HasPlayerId => !string.IsNullOrEmpty(m_authDetails.AuthPlayerId);

    /// <summary>True when the queue holds the key with a status other than finished, failed, cancelled or timed out.</summary>
    public bool KeyExistsAndIsActive(string key) =>
        m_requestQueue.TryGetValue(key, out QueueItem? item) && !HasEnded(item.status);

    private static bool HasEnded(QueueStatus status) =>
        status is QueueStatus.FINISHED or QueueStatus.ERROR or QueueStatus.CANCELED or QueueStatus.TIMEOUT;

    /// <summary>The base URL, the endpoint, then the uri object and the action as escaped path segments when set.</summary>
    public string CreateAuthURLPrefix(string? endpoint, string? uriObject, string? action)
    {
        var url = new StringBuilder(m_baseURI ?? "");
        url.Append(endpoint);
        if (!string.IsNullOrEmpty(uriObject))
            url.Append('/').Append(ServerEscaping.EscapePathSegment(uriObject));
        if (!string.IsNullOrEmpty(action))
            url.Append('/').Append(ServerEscaping.EscapePathSegment(action));
        return url.ToString();
    }

    /// <summary>Base64 HMAC-SHA256 keyed by the item's URL over the arguments' text; empty when there is no text.</summary>
    public string CreateQueueKey(QueueItem item)
    {
        RequestData data = item.request.requestData;
        string? text = !string.IsNullOrEmpty(data.argsString) ? data.argsString : JsonSerializer.JsonEncode(data.args);
        return string.IsNullOrEmpty(text) ? "" : Crypto.GetHMAC(item.uri ?? "", text);
    }

    /// <summary>True when the request goes to the own back end (no URL override).</summary>
    public static bool IsDravoRequest(Request request) => string.IsNullOrEmpty(request.urlOverride);

    /// <summary>The identity fields and the signed request data for a send to <paramref name="url"/>.</summary>
    public OrderedDictionary<string, object?> CreateAuthPayload(Request request, string url)
    {
        var payload = new OrderedDictionary<string, object?>(StringComparer.Ordinal)
        {
            ["install_id"] = m_authDetails.AuthInstallId,
            ["game_id"] = EmbededCoreConfig.AUTH_GAME_ID,
            ["game_edition_id"] = m_authDetails.AuthGameEditionId,
            ["game_edition_version"] = Application.GetApplicationVersion(),
            ["auth_resource_variant"] = m_authDetails.AuthResourceVariant ?? "",
            ["utc_offset"] = request.utcOffset,
        };
        request.requestData.uri = url;
        string data = request.requestData.GetJson() ?? throw new InvalidOperationException("The request data cannot be written as JSON");
        payload["request_data"] = data;
        if (!string.IsNullOrEmpty(m_authDetails.AuthCreationKey))
            // The signature covers exactly the text sent; it stays the kept one while that text is unchanged.
            request.requestHash = Crypto.GetHMAC(m_authDetails.AuthCreationKey, data);
        if (request.requestHash != null)
            payload["request_data_hash"] = request.requestHash;
        if (HasPlayerId)
            payload["auth_player_id"] = m_authDetails.AuthPlayerId;
        return payload;
    }

    /// <summary>Escaped key=value pairs joined by "&amp;"; null as "null", numbers in invariant decimal, tables as JSON.</summary>
    public static string SerializePayload(OrderedDictionary<string, object?> payload)
    {
        var query = new StringBuilder();
        foreach (var entry in payload)
        {
            if (query.Length > 0)
                query.Append('&');
            string value = entry.Value switch
            {
                null => "null",
                string s => s,
                bool b => b ? "true" : "false",
                IFormattable number when entry.Value is int or long or float or double or decimal or short or byte =>
                    number.ToString(null, CultureInfo.InvariantCulture),
                _ => JsonSerializer.JsonEncode(entry.Value) ?? "",
            };
            query.Append(ServerEscaping.EscapeQuery(entry.Key)).Append('=').Append(ServerEscaping.EscapeQuery(value));
        }
        return query.ToString();
    }

    private List<QueueItem>? m_tickItems = new();

    /// <summary>One tick: sends every item that is due; clears ended items when nothing was sent and nothing is in flight.</summary>
    public void CheckQueue()
    {
        m_hasInternet = Host.Require().Platform.Network.Reachability != NetworkReachability.NOT_REACHABLE;
        if (!m_hasInternet || m_queuePaused || m_requestQueue.Count == 0)
            return;
        double now = Host.Require().RealClock.Seconds;
        // The list is kept from tick to tick; a tick run from inside another (a send answered at once) takes its own.
        var items = m_tickItems ?? new List<QueueItem>();
        m_tickItems = null;
        items.AddRange(m_requestQueue.Values);
        try
        {
            Tick(items, now);
        }
        finally
        {
            items.Clear();
            m_tickItems = items;
        }
    }

    private void Tick(List<QueueItem> items, double now)
    {
        bool sentAny = false;
        bool inProgress = false;
        foreach (QueueItem item in items)
        {
            if (m_queuePaused)
                break;
            if (item.status is QueueStatus.NEW_REQUEST or QueueStatus.REPEAT or QueueStatus.REFRESH)
            {
                if (!item.request.forceDoRequest && !HasPlayerId)
                    continue;
                if (m_resendAt.TryGetValue(item, out double due) && due > now)
                    continue;
                m_resendAt.Remove(item);
                sentAny = true;
                try
                {
                    AuthRequest(item);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Sending a request to \"{item.request.endpoint}\" failed");
                    QueueItemError(item, ErrorTable(NO_CODE_RETURNED, STATUS_INVALID_REQUEST));
                }
            }
            if (item.status == QueueStatus.IN_PROGRESS)
                inProgress = true;
        }
        if (sentAny || inProgress)
            return;
        foreach (QueueItem item in items)
            if (HasEnded(item.status) && m_requestQueue.TryGetValue(item.cacheKey, out QueueItem? held) && held == item)
                m_requestQueue.Remove(item.cacheKey);
    }

    /// <summary>Sends one item: builds its URL, signs the identity payload for the own back end, and hands it to the transport.</summary>
    public void AuthRequest(QueueItem item)
    {
        Request request = item.request;
        bool own = IsDravoRequest(request);
        OrderedDictionary<string, object?>? payload = null;
        if (own)
        {
            string url = CreateAuthURLPrefix(request.endpoint, request.uriObject, request.action);
            payload = CreateAuthPayload(request, url);
            if (request.unAuthPayload != null)
                foreach (var entry in request.unAuthPayload)
                    payload[entry.Key] = entry.Value;
            if (IsGet(request.method))
                item.uri = url + "?" + SerializePayload(payload);
            else
                item.uri = HasPlayerId ? url + "?auth_player_id=" + ServerEscaping.EscapeQuery(m_authDetails.AuthPlayerId) : url;
        }
        string verb = request.doHeadRequest ? "HEAD" : request.method;
        byte[]? body = null;
        if (!IsGet(verb) && verb != "HEAD")
        {
            string text = !string.IsNullOrEmpty(request.requestData.argsString)
                ? request.requestData.argsString
                : JsonSerializer.JsonEncode(payload) ?? throw new InvalidOperationException("The request body cannot be written as JSON");
            body = Encoding.UTF8.GetBytes(text);
        }
        item.status = QueueStatus.IN_PROGRESS;
        if (item.responseTimeout > 0f)
            CoroutineHelper.Instance?.Run(TimeoutRequest(item));
        if (own && m_baseURI == null)
        {
            // Offline: the send fails as a refused connection would.
            OnSendCompleted(item, HttpTransportResponse.Empty);
            return;
        }
        var transportRequest = new HttpTransportRequest(verb, item.uri!) { Body = body };
        Transport.Send(transportRequest, response => OnSendCompleted(item, response));
    }

    private static bool IsGet(string? method) => string.Equals(method, "GET", StringComparison.OrdinalIgnoreCase);

    private IEnumerator Ticker()
    {
        while (m_queueActive)
        {
            yield return Wait.RealSeconds(QUEUE_REFRESH_TIME);
            try
            {
                CheckQueue();
            }
            catch (Exception e)
            {
                Log.Exception(e, "Back-end queue tick");
            }
        }
    }

    private static string Named(System.Delegate? callback) => callback == null ? "null" : callback.Method.Name;
}
