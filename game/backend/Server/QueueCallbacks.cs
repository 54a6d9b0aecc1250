namespace QVServer.Server;

/// <summary>What one caller of a queued request wants to hear; every member may be null.</summary>
public class QueueCallbacks
{
    /// <summary>Never called.</summary>
    public Action<ProgressDetail>? progress;
    /// <summary>The answer, fresh from the back end or fresh enough from the cache (null for a request with a URL override).</summary>
    public Action<ResponseObjectHandler>? finished;
    /// <summary>The failure: {"code": int, "status": text, "resources": table when the back end sent one}.</summary>
    public Action<OrderedDictionary<string, object?>>? error;
    /// <summary>A cached answer too old to finish the request; the request is still sent.</summary>
    public Action<ResponseObjectHandler>? cache;
    /// <summary>The caller's request group id.</summary>
    public string? group;
}
