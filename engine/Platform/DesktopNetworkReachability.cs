namespace Kerbflip.Engine;

/// <summary>Desktops are assumed to be on a local network unless the player chose to play <see cref="Offline"/>.</summary>
public sealed class DesktopNetworkReachability : INetworkReachability
{
    private volatile bool m_offline;

    /// <summary>When true, report no network. Default false. Safe to set from any thread.</summary>
    public bool Offline
    {
        get => m_offline;
        set => m_offline = value;
    }

    public NetworkReachability Reachability =>
        m_offline ? NetworkReachability.NOT_REACHABLE : NetworkReachability.REACHABLE_VIA_LOCAL_AREA_NETWORK;
}
