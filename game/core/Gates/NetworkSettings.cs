using Kerbflip.Engine;

namespace QVCore;

/// <summary>The device's connection state as the connection gate sees it.</summary>
public class NetworkSettings
{
    /// <summary>True when the engine reports the internet as not reachable by any network.</summary>
    public virtual bool IsAirplaneMode => Host.Require().Platform.Network.Reachability == NetworkReachability.NOT_REACHABLE;
}
