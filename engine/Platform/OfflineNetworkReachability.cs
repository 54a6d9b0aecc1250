namespace Kerbflip.Engine;

/// <summary>A device without any network, for a run asked to be offline.</summary>
public sealed class OfflineNetworkReachability : INetworkReachability
{
    public NetworkReachability Reachability => NetworkReachability.NOT_REACHABLE;
}
