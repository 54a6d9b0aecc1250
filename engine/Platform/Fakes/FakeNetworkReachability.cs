namespace Kerbflip.Engine;

/// <summary>Reachability set by the test; default <see cref="NetworkReachability.REACHABLE_VIA_LOCAL_AREA_NETWORK"/>.</summary>
public sealed class FakeNetworkReachability : INetworkReachability
{
    public NetworkReachability Reachability { get; set; } = NetworkReachability.REACHABLE_VIA_LOCAL_AREA_NETWORK;
}
