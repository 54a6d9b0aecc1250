using QVServer.Requests;

namespace QVGameSettings.GameSettings;

/// <summary>The web-image cache (section "webImageSettings").</summary>
public class WebImageSettings : ServerObjectBase
{
    /// <summary>Milliseconds a cached image stays fresh.</summary>
    public long imageCacheTimeout;

    public override void AddMappings()
    {
        AddMapping("imageCacheTimeout", imageCacheTimeout, false);
    }
}
