namespace QVCore.WebResources;

public partial class WebResourcesManager
{
    /// <summary>Hears how caching a resource ended.</summary>
    public interface IDelegate
    {
        void GetWebResourceCacheFinished(string resourceId, bool succeeded);
    }
}
