namespace QVCore.WebResources;

public partial class WebResourcesManager
{
    /// <summary>One cached file in the index.</summary>
    [Serializable]
    public sealed class CacheData
    {
        /// <summary>The relative path it was fetched by.</summary>
        public string url = "";

        /// <summary>Last use, whole seconds since the Unix epoch.</summary>
        public long timeStamp;

        /// <summary>The file's extension without the dot.</summary>
        public string format = "";
    }
}
