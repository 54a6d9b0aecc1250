using Kerbflip.Engine;

namespace QVCore.Utils;

public static partial class WebImage
{
    /// <summary>A requested image: its texture, and whether it came from the memory cache.</summary>
    public readonly record struct ServerImage(Texture texture, bool isCached);
}
