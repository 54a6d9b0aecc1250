using QVCore;

namespace QVServer.Server;

/// <summary>
/// The back-end client: a signed request queue with a response cache. Queueing, sending, the cache
/// and its file come with the back-end client; until then nothing is queued and no callback runs.
/// </summary>
public partial class Server
{
    private readonly AuthDetails m_authDetails = new();
    private IDelegate? m_delegate;

    /// <summary>The identity the requests carry.</summary>
    public AuthDetails AuthDetails => m_authDetails;

    /// <summary>The project hook; null without one.</summary>
    public IDelegate? Delegate => m_delegate;

    /// <summary>Chooses the environment, loads the identity and the cache, and starts the queue.</summary>
    public void Initialise(IDelegate? serverDelegate)
    {
        ServiceTrace.Enter("Server.Initialise");
        m_delegate = serverDelegate;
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

    /// <summary>Writes the cache file, on a worker thread when <paramref name="threaded"/>.</summary>
    public void WriteOutCache(bool threaded) => ServiceTrace.Enter("Server.WriteOutCache", threaded);

    /// <summary>True when the client talks to the live back end; false until environments exist.</summary>
    public bool IsCurrentEnvironmentLive() => false;

    /// <summary>Pausing writes the cache file and sends due requests; resuming does nothing.</summary>
    public void DoOnApplicationPause(bool paused) => ServiceTrace.Enter("Server.DoOnApplicationPause", paused);

    public void DoOnApplicationQuit() => ServiceTrace.Enter("Server.DoOnApplicationQuit");

    private static string Named(System.Delegate? callback) => callback == null ? "null" : callback.Method.Name;
}
