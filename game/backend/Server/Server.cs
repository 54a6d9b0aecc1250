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

    // The server clock is believed from 2000-01-01 to 2200-01-01 (epoch milliseconds).
    private const long MIN_PLAUSIBLE_EPOCH_MILLS = 946_684_800_000;
    private const long MAX_PLAUSIBLE_EPOCH_MILLS = 7_258_118_400_000;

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
}
