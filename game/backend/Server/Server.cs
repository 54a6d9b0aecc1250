using QVCore;
using QVCore.Utils;
using QVGameSettings.GameSettings;
using QVServer.Requests;

namespace QVServer.Server;

/// <summary>
/// The back-end client: a signed request queue with a response cache. Queueing, sending, the cache
/// and its file come with the back-end client; until then nothing is queued and no callback runs.
/// </summary>
public partial class Server
{
    private readonly AuthDetails m_authDetails = new();
    private IDelegate? m_delegate;
    private ServerCache m_serverCache;
    private long m_lastServerTimeOffset;

    public Server()
    {
        m_serverCache = new ServerCache(this);
    }

    /// <summary>The identity the requests carry.</summary>
    public AuthDetails AuthDetails => m_authDetails;

    /// <summary>The project hook; null without one.</summary>
    public IDelegate? Delegate => m_delegate;

    /// <summary>Chooses the environment, loads the identity and the cache, and starts the queue.</summary>
    public void Initialise(IDelegate? serverDelegate)
    {
        ServiceTrace.Enter("Server.Initialise");
        m_delegate = serverDelegate;
        RegisterServerObjects();
    }

    /// <summary>
    /// Queues <paramref name="request"/> and answers its queue key. <paramref name="cacheTimeout"/> is the age in ms a
    /// cached answer may have to answer at once; <paramref name="responseTimeout"/> seconds, -1 for none. Callbacks may be null.
    /// </summary>
    public string QueueRequest(Request request, string? groupId, Action<OrderedDictionary<string, object?>>? error,
        Action<ResponseObjectHandler>? finished, Action<ResponseObjectHandler>? cache, long cacheTimeout, float responseTimeout)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (ServiceTrace.IsListening)
            ServiceTrace.Enter(FormattableString.Invariant(
                $"Server.QueueRequest({groupId}, {Named(error)}, {Named(finished)}, {Named(cache)}, {cacheTimeout}, {responseTimeout})"));
        return "";
    }

    /// <summary>The hook's document types first (so a project can take over a name), then the SDK's.</summary>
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

    /// <summary>Registers <paramref name="typeName"/> for plain documents (the document is not kept).</summary>
    public void RegisterProjectServerObject(ServerObjectDocument? document, string typeName) =>
        ServerObjectFactory.RegisterType<ServerObjectDocument>(typeName);

    /// <summary>The cache of documents and answers.</summary>
    public ServerCache GetServerCache() => m_serverCache;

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

    /// <summary>Server clock minus local clock, milliseconds, from the last answer that told the time.</summary>
    public long GetUTCOffset() => m_lastServerTimeOffset;

    /// <summary>For the answer handling: the server clock minus the local clock, milliseconds.</summary>
    public void SetServerTimeOffset(long offsetMills) => m_lastServerTimeOffset = offsetMills;

    /// <summary>Local epoch milliseconds plus the server offset.</summary>
    public long GetServerAdjustedEpochTimeMills() => TimeUtils.GetEpochTimeMills() + m_lastServerTimeOffset;

    /// <summary>Whether requests are frozen (the identity's flag).</summary>
    public bool GetRequestsFrozen() => m_authDetails.FreezeRequests;

    /// <summary>Writes the cache file, on a worker thread when <paramref name="threaded"/>.</summary>
    public void WriteOutCache(bool threaded) => ServiceTrace.Enter("Server.WriteOutCache", threaded);

    /// <summary>True when the client talks to the live back end; false until environments exist.</summary>
    public bool IsCurrentEnvironmentLive() => false;

    /// <summary>Pausing writes the cache file and sends due requests; resuming does nothing.</summary>
    public void DoOnApplicationPause(bool paused) => ServiceTrace.Enter("Server.DoOnApplicationPause", paused);

    public void DoOnApplicationQuit() => ServiceTrace.Enter("Server.DoOnApplicationQuit");

    private static string Named(System.Delegate? callback) => callback == null ? "null" : callback.Method.Name;
}
