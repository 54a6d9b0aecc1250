namespace QVCore.WebResources;

/// <summary>
/// Files downloaded by relative path and kept in the data folder with an index. The stand-in downloads
/// nothing and caches nothing.
/// </summary>
public partial class WebResourcesManager
{
    /// <summary>Loads the index of cached files.</summary>
    public void Initialise() => ServiceTrace.Enter("WebResourcesManager.Initialise");

    /// <summary>Makes sure the file is cached, then reports to <paramref name="del"/>.</summary>
    public void CacheResource(string url, string resourceId, IDelegate? del) => ServiceTrace.Enter("WebResourcesManager.CacheResource");

    /// <summary>Whether the file is cached (and not expired); <paramref name="updateTimeStamp"/> marks it used.</summary>
    public bool IsResourceCached(string url, bool updateTimeStamp)
    {
        ServiceTrace.Enter("WebResourcesManager.IsResourceCached", updateTimeStamp);
        return false;
    }

    /// <summary>The cached file's full path, or null.</summary>
    public string? GetCachedResource(string url) => null;
}
