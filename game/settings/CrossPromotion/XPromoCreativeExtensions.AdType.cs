/*
 * Creative kinds that GetAdType yields; unknown text becomes BANNER, not the zero value.
 */
namespace QVServer.Requests;

public static partial class XPromoCreativeExtensions
{
    public enum AdType
    {
        INTERSTITIAL = 0,
        REWARD = 1,
        BANNER = 2,
        BIG_BANNER = 3,
    }
}
