using System.Collections;
using System.Globalization;
using System.Text;
using Kerbflip.Engine;
using QVCore;
using QVCore.Utils;
using QVGameSettings.GameSettings;
using QVServer.Requests;

namespace QVServer.Server;

/// <summary>
/// The back-end client: one signed request queue, answered from <see cref="ServerCache"/> when fresh, sent every
/// <see cref="QUEUE_REFRESH_TIME"/> s of real time over the platform's HTTP transport. Everything runs on the main
/// thread except the decoding of answer bodies. Creation keys and signatures are never logged.
/// </summary>
public partial class Server
{
    public const int NO_CODE_RETURNED = -1;
    public const int NOTHING = 0;
    public const int REQUEST_SUCCESS = 200;
    public const int CREATE_SUCCESS = 201;
    public const int PROCESSING = 202;
    public const int UPDATE_SUCCESS = 203;
    public const int AUTH_SUCCESS = 205;
    public const int UNAUTHORIZED = 401;
    public const int FORBIDDEN = 403;
    public const int NOT_FOUND = 404;
    public const int CONFLICT = 409;
    public const int LIVE_REDIRECT_ERROR = 421;
    public const int LOCKED = 423;
    public const int FAILED_DEPENDENCY = 424;
    public const int VERSION_ERROR = 426;
    public const int SOFT_SERVER_MAINTENANCE = 428;
    public const int MAINTENANCE_ERROR = 503;
    public const int REQUEST_TIMEOUT = -100;
    public const int NETWORK_LOSS = -101;
    public const int REQUESTS_FROZEN = -102;
    public const int INVALID_REQUEST = -103;

    /// <summary>Resends allowed without force.</summary>
    public const int MAX_RETRIES = 2;

    /// <summary>Resends allowed with force (connection failures, busy and maintenance answers, environment switches).</summary>
    public const int MAX_FORCED_RETRIES = 8;

    /// <summary>Seconds of real time between queue ticks.</summary>
    public const float QUEUE_REFRESH_TIME = 0.5f;

    /// <summary>Seconds of real time a busy or maintenance answer holds the queue.</summary>
    public const float PAUSE_TIME = 30f;

    /// <summary>The first resend waits this long in real seconds; each later one twice as long, up to <see cref="MAX_RESEND_WAIT"/>.</summary>
    public const double FIRST_RESEND_WAIT = 0.5;

    public const double MAX_RESEND_WAIT = 60;

    public const string INSTALLED_ON_VERSION_KEY = "installed_on_version_key";
    public const string CURRENT_ENVIRONMENT_KEY = "currentServerEnviroment";

    public const string STATUS_MAX_RETRIES = "Max retries exceeded";
    public const string STATUS_TIMEOUT = "Max specified timeout reached";
    public const string STATUS_FROZEN = "Requests frozen";
    public const string STATUS_INVALID_REQUEST = "Invalid request";
    public const string STATUS_INVALID_RESPONSE = "Invalid response";
    public const string STATUS_VERSION_ERROR = "Upgrade required";
    public const string STATUS_LOCKED = "User locked";

    private const string FREEZE_REQUESTS_KEY = "freeze_requests";

    private readonly OrderedDictionary<string, QueueItem> m_requestQueue = new(StringComparer.Ordinal);
    // When an item that waits for a resend may go again, in real-clock seconds.
    private readonly Dictionary<QueueItem, double> m_resendAt = new();
    private List<string> m_objectTypesToKeepInCache = new();
    private readonly AuthDetails m_authDetails = new();
    private readonly ServerCache m_serverCache;
    private IDelegate? m_delegate;
    private IHttpTransport? m_transport;
    private Routine? m_ticker;
    private bool m_queueActive;
    private bool m_queuePaused;
    private bool m_hasInternet = true;
    private long m_lastServerTimeOffset;
    private bool m_isNewVersion;
    private bool m_isNewInstallation;
    private ServerEnviromentID m_currentEnviroment = ServerEnviromentID.LIVE;
    // 426 or 423: every waiting and later request fails with it for the rest of the run.
    private int m_stopCode;

    private string? m_baseURI;

    public Server()
    {
        m_serverCache = new ServerCache(this);
    }

    /// <summary>The base URL of the current environment, ending in "/"; null while the client is offline.</summary>
    public string? BaseURI => m_baseURI;

    /// <summary>The identity the requests carry.</summary>
    public AuthDetails AuthDetails => m_authDetails;

    /// <summary>The project hook; null without one.</summary>
    public IDelegate? Delegate => m_delegate;

    /// <summary>True when this start runs another application version than the previous one.</summary>
    public bool IsNewVersion => m_isNewVersion;

    /// <summary>True when this start is the installation's first.</summary>
    public bool IsNewInstallation => m_isNewInstallation;

    public ServerEnviromentID CurrentEnviroment => m_currentEnviroment;

    /// <summary>The transport; the host's platform service unless set (before the first send).</summary>
    public IHttpTransport Transport
    {
        get => m_transport ?? Host.Require().Platform.Http;
        set => m_transport = value;
    }

    // ---- start-up ----

    /// <summary>Chooses the environment, loads the identity and the cache, and starts the queue. Called once.</summary>
    public void Initialise(IDelegate? serverDelegate)
    {
        ServiceTrace.Enter("Server.Initialise");
        m_delegate = serverDelegate;
        m_objectTypesToKeepInCache = new List<string>();
        IKeyValueStore store = Host.Require().Store;
        int stored = store.GetInt(CURRENT_ENVIRONMENT_KEY, 0);
        if (stored == (int)ServerEnviromentID.UNKNOWN)
        {
            stored = (int)ServerEnviromentID.LIVE;
            store.SetInt(CURRENT_ENVIRONMENT_KEY, stored);
        }
        m_currentEnviroment = stored is >= (int)ServerEnviromentID.STAGING and <= (int)ServerEnviromentID.LIVE
            ? (ServerEnviromentID)stored
            : ServerEnviromentID.LIVE;
        SetURLForEnviroment();
        m_authDetails.LoadFromPlayerPreferences();
        if (string.IsNullOrEmpty(m_authDetails.AuthInstallId))
            NewInstall();
        RegisterServerObjects();
        StartQueue();
        AddObjectsTypesToKeepInCache();
        InitialiseCache();
        PlayersRequest.SetNewUserCreatedServerCallback(SaveNewPlayerCreatedAuthDetails);
    }

    /// <summary>LIVE uses the live address, the others the test address; only an absolute https address ending in "/" counts.</summary>
    public void SetURLForEnviroment()
    {
        string url = m_currentEnviroment == ServerEnviromentID.LIVE ? EmbededCoreConfig.DRAVO_LIVE_URL : EmbededCoreConfig.DRAVO_UAT_URL;
        if (IsUsableBaseUrl(url))
        {
            m_baseURI = url;
            return;
        }
        m_baseURI = null;
        Log.Warning($"The back-end address of {m_currentEnviroment} is not an absolute https address ending in \"/\": the client stays offline");
    }

    /// <summary>True for an absolute https address ending in "/".</summary>
    public static bool IsUsableBaseUrl(string? url) =>
        !string.IsNullOrEmpty(url) && url.EndsWith('/') && UrlPolicy.IsHttps(url);

    /// <summary>A new install id from the system's cryptographic random source, the edition "android", saved.</summary>
    public void NewInstall()
    {
        m_authDetails.initAuthInstallId();
        AssignAuthGameEditionIDFromCoreConfig();
        m_authDetails.SaveToPlayerPreferences();
    }

    public void AssignAuthGameEditionIDFromCoreConfig() => m_authDetails.AuthGameEditionId = EmbededCoreConfig.AUTH_GAME_EDITION_ID_ANDROID;

    /// <summary>The project's document types first (so it may take over a name), then the SDK's.</summary>
    public void RegisterServerObjects()
    {
        m_delegate?.RegisterServerObjects();
        ServerObjectFactory.RegisterType<global::QVServer.Requests.Player>("player");
        ServerObjectFactory.RegisterType<GameSettings>("game");
        ServerObjectFactory.RegisterType<Bank>("bank");
        ServerObjectFactory.RegisterType<Currency>("currency");
        ServerObjectFactory.RegisterType<InventoryItem>("inventory_item");
        ServerObjectFactory.RegisterType<Inventory>("base_inventory");
        ServerObjectFactory.RegisterType<InventoryGroup>("inventory_group");
        ServerObjectFactory.RegisterType<InventoryCategory>("inventory_item_category");
        ServerObjectFactory.RegisterType<ItemRarity>("item_rarity");
        ServerObjectFactory.RegisterType<MutationHistoryData>("mutation_history_data");
        ServerObjectFactory.RegisterType<CrossPromotionAd>("cross_promotion_ad");
        ServerObjectFactory.RegisterType<CrossPromotionLocationInfo>("cross_promotion_location");
        ServerObjectFactory.RegisterType<XPromoStruct>("xpromo_struct");
        ServerObjectFactory.RegisterType<XPromoCreative>("xpromo_creative");
        ServerObjectFactory.RegisterType<GDPRConsentRecord>("gdpr_consent_record");
    }

    /// <summary>Starts the ticker on the shared routine runner; it runs for the rest of the run.</summary>
    public void StartQueue()
    {
        m_queueActive = true;
        if (m_ticker == null || m_ticker.IsDone)
            m_ticker = CoroutineHelper.Instance?.Run(Ticker());
    }

    public void AddObjectsTypesToKeepInCache()
    {
        m_objectTypesToKeepInCache.Add("base_inventory");
        m_objectTypesToKeepInCache.Add("bank");
    }

    /// <summary>Loads the cache; on a version change rebuilds it from the baked cache (keeping the player's own documents) or applies the diffs.</summary>
    public void InitialiseCache()
    {
        ServerCache cache = GetServerCache();
        IKeyValueStore store = Host.Require().Store;
        string appVersion = Application.GetApplicationVersion();
        string previous = m_authDetails.AuthGameEditionVersion;
        if (!string.IsNullOrEmpty(previous) && previous == appVersion)
        {
            cache.LoadCache();
            return;
        }
        m_isNewInstallation = string.IsNullOrEmpty(previous);
        if (m_isNewInstallation)
            store.SetString(INSTALLED_ON_VERSION_KEY, appVersion);
        else if (!store.HasKey(INSTALLED_ON_VERSION_KEY))
            store.SetString(INSTALLED_ON_VERSION_KEY, previous);
        var diffs = new List<string>();
        if (!m_isNewInstallation && m_authDetails.FreezeRequests)
            foreach (string version in ServerCache.ReadDiffVersions())
                if (VersionNumber.IsGreater(version, previous))
                    diffs.Add(version);
        m_isNewVersion = true;
        cache.CleanAndLoadCache(m_objectTypesToKeepInCache, diffs);
        m_authDetails.AuthGameEditionVersion = appVersion;
        m_authDetails.SaveToPlayerPreferences();
    }

    public void SaveNewPlayerCreatedAuthDetails(ResponseObjectHandler response) => m_authDetails.SaveAuth(response);

    /// <summary>Pausing writes the cache file on this thread and runs one tick at once; resuming does nothing.</summary>
    public void DoOnApplicationPause(bool paused)
    {
        ServiceTrace.Enter("Server.DoOnApplicationPause", paused);
        if (!paused)
            return;
        m_serverCache.WriteOutSerializeCache(false);
        CheckQueue();
    }

    public void DoOnApplicationQuit() => ServiceTrace.Enter("Server.DoOnApplicationQuit");

    // ---- accessors ----

    public OrderedDictionary<string, QueueItem> GetRequestQueue() => m_requestQueue;

    /// <summary>The cache of documents and answers.</summary>
    public ServerCache GetServerCache() => m_serverCache;

    /// <summary>Registers <paramref name="typeName"/> for plain documents (the document is not kept).</summary>
    public void RegisterProjectServerObject(ServerObjectDocument? document, string typeName) =>
        ServerObjectFactory.RegisterType<ServerObjectDocument>(typeName);

    /// <summary>The cached document <paramref name="objectId"/>, filled; null when not cached.</summary>
    public ServerObjectBase? GetObjectFromCache(string? objectId)
    {
        var document = m_serverCache.GetObject(objectId)?.objectData;
        document?.Populate();
        return document;
    }

    /// <summary>The cached document <paramref name="objectId"/> when it is a <typeparamref name="T"/> (or a subclass); else null.</summary>
    public T? GetObjectFromCache<T>(string? objectId) where T : ServerObjectBase => GetObjectFromCache(objectId) as T;

    /// <summary>Drops <paramref name="document"/> (by its id) from the cache.</summary>
    public void RemoveServerObject(ServerObjectBase? document) => m_serverCache.RemoveObject(document?.GetObjectID());

    public void SetCacheItemImportant(string? objectId, bool important) => m_serverCache.SetCacheItemImportant(objectId, important);

    /// <summary>Drops what the cache does not keep (see <see cref="ServerCache.Clear"/>).</summary>
    public void ClearCache() => m_serverCache.Clear();

    /// <summary>A new local document of <typeparamref name="T"/>, cached under a fresh id.</summary>
    public T CreateServerObject<T>() where T : ServerObjectDocument, new() => m_serverCache.CreateServerObject<T>();

    /// <summary>For the answer handling and tests: the server clock minus the local clock, milliseconds.</summary>
    public void SetServerTimeOffset(long offsetMills) => m_lastServerTimeOffset = offsetMills;

    public AuthDetails GetAuthPlayer() => m_authDetails;

    public long GetUTCOffset() => m_lastServerTimeOffset;

    /// <summary>Local epoch milliseconds plus the server's clock offset.</summary>
    public long GetServerAdjustedEpochTimeMills() => TimeUtils.GetEpochTimeMills() + m_lastServerTimeOffset;

    public bool GetRequestsFrozen() => m_authDetails.FreezeRequests;

    public bool IsCurrentEnvironmentLive() => m_currentEnviroment == ServerEnviromentID.LIVE;

    public bool IsQueuePaused => m_queuePaused;

    public bool HasInternet => m_hasInternet;

    public void FlushQueue() => CheckQueue();

    public void PauseQueue() => m_queuePaused = true;

    /// <summary>Clears the pause, unless a version or lock answer stopped the queue for the run.</summary>
    public void UnPauseQueue()
    {
        if (m_stopCode == 0)
            m_queuePaused = false;
    }

    public void TryInitialiseForceABSystem()
    {
    }

    public bool IsForceABTestMode() => false;

    /// <summary>Writes the cache file, on a worker thread when <paramref name="threaded"/>.</summary>
    public void WriteOutCache(bool threaded)
    {
        ServiceTrace.Enter("Server.WriteOutCache", threaded);
        m_serverCache.WriteOutSerializeCache(threaded);
    }

    public void NukeLocalCache() => m_serverCache.NukeLocalCache();

    // ---- the queue ----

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

    /// <summary>One tick: sends every item that is due; clears ended items when nothing was sent and nothing is in flight.</summary>
    public void CheckQueue()
    {
        m_hasInternet = Host.Require().Platform.Network.Reachability != NetworkReachability.NOT_REACHABLE;
        if (!m_hasInternet || m_queuePaused || m_requestQueue.Count == 0)
            return;
        bool sentAny = false;
        bool inProgress = false;
        double now = Host.Require().RealClock.Seconds;
        var items = new List<QueueItem>(m_requestQueue.Values);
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

    // ---- answers ----

    private void OnSendCompleted(QueueItem item, HttpTransportResponse response)
    {
        if (item.status != QueueStatus.IN_PROGRESS)
            return;
        CoroutineHelper? runner = CoroutineHelper.Instance;
        if (runner == null)
        {
            QueueItemError(item, ErrorTable(NO_CODE_RETURNED, STATUS_INVALID_RESPONSE));
            return;
        }
        runner.Run(Guarded(ProcessResponseRecieved(response, item), item));
    }

    /// <summary>Runs the answer routine; an exception inside it fails the item instead of leaving it in progress.</summary>
    private IEnumerator Guarded(IEnumerator steps, QueueItem item)
    {
        while (true)
        {
            try
            {
                if (!steps.MoveNext())
                    yield break;
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Handling the answer to \"{item.request.endpoint}\" failed");
                if (item.status == QueueStatus.IN_PROGRESS)
                    QueueItemError(item, ErrorTable(NO_CODE_RETURNED, STATUS_INVALID_RESPONSE));
                yield break;
            }
            yield return steps.Current;
        }
    }

    /// <summary>Handles one completed send across frames; the body is decoded on worker threads. The item never stays in progress.</summary>
    public IEnumerator ProcessResponseRecieved(HttpTransportResponse response, QueueItem item)
    {
        bool own = IsDravoRequest(item.request);
        if (own && CheckServerKnownErrors(response, item))
            yield break;
        if (!response.HasAnswer && !response.BodyTooLarge)
        {
            RetryQueueItem(item, false);
            yield break;
        }
        if (!own)
        {
            if (CheckStatusCodeSuccess(response.StatusCode))
            {
                item.status = QueueStatus.FINISHED;
                foreach (QueueCallbacks callbacks in item.callbacks.ToArray())
                    CallFinished(callbacks.finished, null!);
            }
            else
                QueueItemError(item, new OrderedDictionary<string, object?> { ["code"] = response.StatusCode });
            yield break;
        }
        if (response.BodyTooLarge)
        {
            QueueItemError(item, ErrorTable(NO_CODE_RETURNED, STATUS_INVALID_RESPONSE));
            yield break;
        }

        string bodyText = Encoding.UTF8.GetString(response.Body);
        object? outer = null;
        var outerTask = new WaitForThreadedTask(() => outer = JsonSerializer.JsonDecode(bodyText));
        yield return outerTask;
        if (!IsAwaitingAnswer(item))
            yield break;
        if (outer is not OrderedDictionary<string, object?> envelope)
        {
            QueueItemError(item, ErrorTable(response.StatusCode, response.StatusText));
            yield break;
        }
        if (envelope.TryGetValue("message", out object? message))
        {
            if (envelope.TryGetValue("status", out object? code) && code is int or long)
                QueueItemError(item, ErrorTable(Convert.ToInt32(code, CultureInfo.InvariantCulture), message as string ?? Convert.ToString(message, CultureInfo.InvariantCulture) ?? ""));
            else
                QueueItemError(item, ErrorTable(NO_CODE_RETURNED, STATUS_INVALID_RESPONSE));
            yield break;
        }

        string? innerText = envelope.TryGetValue("response", out object? r) ? r as string : null;
        object? inner = null;
        var innerTask = new WaitForThreadedTask(() => inner = JsonSerializer.JsonDecode(innerText));
        yield return innerTask;
        if (!IsAwaitingAnswer(item))
            yield break;
        if (inner is not OrderedDictionary<string, object?> answer
            || !answer.TryGetValue("status", out object? statusValue) || statusValue is not OrderedDictionary<string, object?> status
            || !answer.TryGetValue("resources", out object? resourcesValue) || resourcesValue is not OrderedDictionary<string, object?> resources)
        {
            QueueItemError(item, ErrorTable(NO_CODE_RETURNED, STATUS_INVALID_RESPONSE));
            yield break;
        }
        if (answer.TryGetValue("time", out object? time) && time is int or long)
            m_lastServerTimeOffset = Convert.ToInt64(time, CultureInfo.InvariantCulture) - TimeUtils.GetEpochTimeMills();
        int statusCode = status.TryGetValue("code", out object? c) && c is int or long ? Convert.ToInt32(c, CultureInfo.InvariantCulture) : NO_CODE_RETURNED;
        string statusText = status.TryGetValue("message", out object? m) && m is string text ? text : "";
        if (statusCode == NOTHING)
        {
            QueueItemError(item, ErrorTable(NO_CODE_RETURNED, STATUS_INVALID_RESPONSE));
            yield break;
        }
        if (!CheckStatusCodeSuccess(statusCode))
        {
            var error = ErrorTable(statusCode, statusText);
            error["resources"] = resources;
            QueueItemError(item, error);
            yield break;
        }
        FinishItem(item, resources);
    }

    private static bool IsAwaitingAnswer(QueueItem item) => item.status == QueueStatus.IN_PROGRESS;

    private void FinishItem(QueueItem item, OrderedDictionary<string, object?> resources)
    {
        Request request = item.request;
        ResponseObjectHandler handler;
        try
        {
            item.status = QueueStatus.FINISHED;
            m_authDetails.FreezeRequests = ShouldFreezeRequests(resources.TryGetValue("extra_data", out object? extra) ? extra as OrderedDictionary<string, object?> : null);
            if (m_authDetails.FreezeRequests && !request.ignoreFrozenRequestsFlag)
            {
                QueueItemError(item, ErrorTable(REQUESTS_FROZEN, STATUS_FROZEN));
                return;
            }
            ServerCache cache = GetServerCache();
            if (item.dependantObject?.GetObjectID() is { } dependant)
                cache.RemoveObject(dependant);
            handler = cache.CreateObjectHandler(resources, item);
            if (request.hitCacheSearch is { includeInServerResponse: true })
                handler.SearchCache(request);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"The answer to \"{request.endpoint}\" could not be taken in");
            QueueItemError(item, ErrorTable(NO_CODE_RETURNED, STATUS_INVALID_RESPONSE));
            return;
        }
        foreach (QueueCallbacks callbacks in item.callbacks.ToArray())
            CallFinished(callbacks.finished, handler);
    }

    private static void CallFinished(Action<ResponseObjectHandler>? finished, ResponseObjectHandler handler)
    {
        if (finished == null)
            return;
        try
        {
            finished(handler);
        }
        catch (Exception e)
        {
            Log.Exception(e, "A back-end finished callback failed");
        }
    }

    /// <summary>Only 200, 201, 203 and 205 are successes.</summary>
    public static bool CheckStatusCodeSuccess(int code) =>
        code is REQUEST_SUCCESS or CREATE_SUCCESS or UPDATE_SUCCESS or AUTH_SUCCESS;

    /// <summary>The reactions to the back end's special HTTP statuses; true when the answer was dealt with here.</summary>
    public bool CheckServerKnownErrors(HttpTransportResponse response, QueueItem item)
    {
        if (!response.HasAnswer && !response.BodyTooLarge)
        {
            RetryQueueItem(item, true);
            return true;
        }
        switch (response.StatusCode)
        {
            case PROCESSING:
                ProcessProcessing();
                RetryQueueItem(item, true);
                return true;
            case LIVE_REDIRECT_ERROR:
                ProcessRedirect();
                RetryQueueItem(item, true);
                return true;
            case VERSION_ERROR:
                ProcessUpdateAvailable();
                StopQueue(VERSION_ERROR, item);
                return true;
            case MAINTENANCE_ERROR:
            case SOFT_SERVER_MAINTENANCE:
                ProcessServerMaintenance();
                RetryQueueItem(item, true);
                return true;
            case LOCKED:
                ProcessUserLocked();
                StopQueue(LOCKED, item);
                return true;
            default:
                return false;
        }
    }

    /// <summary>The back end is busy: pause, and unpause after <see cref="PAUSE_TIME"/> s of real time.</summary>
    public void ProcessProcessing()
    {
        PauseQueue();
        CoroutineHelper.Instance?.Run(ProcessingPauseTicker());
    }

    /// <summary>LIVE falls back to UAT, UAT to STAGING; the switch lasts the run and is not stored.</summary>
    public void ProcessRedirect()
    {
        PauseQueue();
        if (m_currentEnviroment == ServerEnviromentID.LIVE)
            m_currentEnviroment = ServerEnviromentID.UAT;
        else if (m_currentEnviroment == ServerEnviromentID.UAT)
            m_currentEnviroment = ServerEnviromentID.STAGING;
        Log.Warning($"The back end redirected the client: now {m_currentEnviroment} for this run");
        SetURLForEnviroment();
        UnPauseQueue();
    }

    /// <summary>Pauses for good and shows the project's force-upgrade popup when it has one.</summary>
    public void ProcessUpdateAvailable()
    {
        PauseQueue();
        Template? popup = m_delegate?.GetForceUpgradePopUp();
        if (popup != null)
            QVCore.UI.PopUpBase.ShowPopup<QVServer.UI.PopupForceUpgrade>(popup, null);
    }

    /// <summary>Maintenance: pause, and unpause after <see cref="PAUSE_TIME"/> s of real time.</summary>
    public void ProcessServerMaintenance() => ProcessProcessing();

    public void ProcessUserLocked() => PauseQueue();

    /// <summary>Fails the item and every waiting item with the code; later requests fail with it too.</summary>
    private void StopQueue(int code, QueueItem item)
    {
        m_stopCode = code;
        m_queuePaused = true;
        Log.Warning($"The back end answered {code}: back-end requests stop for this run");
        QueueItemError(item, StopError());
        foreach (QueueItem waiting in new List<QueueItem>(m_requestQueue.Values))
            if (waiting.status is QueueStatus.NEW_REQUEST or QueueStatus.REPEAT or QueueStatus.REFRESH)
                QueueItemError(waiting, StopError());
    }

    private OrderedDictionary<string, object?> StopError() =>
        ErrorTable(m_stopCode, m_stopCode == VERSION_ERROR ? STATUS_VERSION_ERROR : STATUS_LOCKED);

    public IEnumerator ProcessingPauseTicker()
    {
        yield return Wait.RealSeconds(PAUSE_TIME);
        UnPauseQueue();
    }

    /// <summary>
    /// Marks the item for another send after a wait of 0.5 s doubling to 60 s, within <see cref="MAX_RETRIES"/> resends
    /// (<see cref="MAX_FORCED_RETRIES"/> with force or a dependant record); past that the item fails with -101.
    /// </summary>
    public void RetryQueueItem(QueueItem item, bool force)
    {
        int limit = force || item.dependantObject != null ? MAX_FORCED_RETRIES : MAX_RETRIES;
        if (item.numRetries >= limit)
        {
            QueueItemError(item, ErrorTable(NETWORK_LOSS, STATUS_MAX_RETRIES));
            return;
        }
        item.status = QueueStatus.REPEAT;
        item.numRetries++;
        double wait = Math.Min(FIRST_RESEND_WAIT * Math.Pow(2, item.numRetries - 1), MAX_RESEND_WAIT);
        m_resendAt[item] = Host.Require().RealClock.Seconds + wait;
    }

    /// <summary>The item fails: it becomes <see cref="QueueStatus.ERROR"/>, then every error callback hears the table, in order.</summary>
    public void QueueItemError(QueueItem item, OrderedDictionary<string, object?> error)
    {
        item.status = QueueStatus.ERROR;
        m_resendAt.Remove(item);
        if (error.TryGetValue("code", out object? code))
            Log.Warning($"A back-end request to \"{item.request.endpoint}\" failed with code {code}");
        foreach (QueueCallbacks callbacks in item.callbacks.ToArray())
        {
            if (callbacks.error == null)
                continue;
            try
            {
                callbacks.error(error);
            }
            catch (Exception e)
            {
                Log.Exception(e, "A back-end error callback failed");
            }
        }
    }

    /// <summary>Frozen when the extra data holds "freeze_requests", whatever its value.</summary>
    public static bool ShouldFreezeRequests(OrderedDictionary<string, object?>? extraData) =>
        extraData != null && extraData.ContainsKey(FREEZE_REQUESTS_KEY);

    /// <summary>After the item's response time-out in real seconds, an item still waiting for its answer times out.</summary>
    public IEnumerator TimeoutRequest(QueueItem item)
    {
        // Each send has its own timer: one left from an earlier send must not cut a resend short.
        int send = item.numRetries;
        yield return Wait.RealSeconds(item.responseTimeout);
        if (item.status != QueueStatus.IN_PROGRESS || item.numRetries != send)
            yield break;
        item.status = QueueStatus.TIMEOUT;
        foreach (QueueCallbacks callbacks in item.callbacks.ToArray())
        {
            try
            {
                callbacks.error?.Invoke(ErrorTable(REQUEST_TIMEOUT, STATUS_TIMEOUT));
            }
            catch (Exception e)
            {
                Log.Exception(e, "A back-end error callback failed");
            }
        }
    }

    private static OrderedDictionary<string, object?> ErrorTable(int code, string status) => new(StringComparer.Ordinal)
    {
        ["code"] = code,
        ["status"] = status,
    };

    private static string Named(System.Delegate? callback) => callback == null ? "null" : callback.Method.Name;
}
