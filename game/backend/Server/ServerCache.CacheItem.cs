using QVServer.Requests;

namespace QVServer.Server;

public partial class ServerCache
{
    /// <summary>One cached document with its flags.</summary>
    public class CacheItem
    {
        public CacheItem(ServerObjectBase objectData, long createdTime)
        {
            this.objectData = objectData;
            this.createdTime = createdTime;
        }

        /// <summary>The document.</summary>
        public ServerObjectBase objectData;
        /// <summary>Kept when the cache is cleared.</summary>
        public bool isImportant;
        /// <summary>Epoch milliseconds by the local clock: when the entry was made or last refreshed.</summary>
        public long createdTime;
    }
}
