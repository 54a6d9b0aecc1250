using Kerbflip.Engine;

namespace QVCore.Utils;

public static partial class WebImage
{
    /// <summary>A memory-cache entry: the texture as long as someone else keeps it.</summary>
    public sealed class CacheImage
    {
        public CacheImage(Texture texture, DateTime timeStamp)
        {
            weakReference = new WeakReference<Texture>(texture);
            isCached = true;
            this.timeStamp = timeStamp;
        }

        public WeakReference<Texture> weakReference;

        public bool isCached;

        /// <summary>When it was stored (UTC).</summary>
        public DateTime timeStamp;
    }
}
