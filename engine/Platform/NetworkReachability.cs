/*
 * Lists the answers INetworkReachability can give; NOT_REACHABLE is the default value.
 */
namespace Kerbflip.Engine;

public enum NetworkReachability
{
    NOT_REACHABLE,
    REACHABLE_VIA_CARRIER,
    REACHABLE_VIA_LOCAL_AREA_NETWORK,
}
