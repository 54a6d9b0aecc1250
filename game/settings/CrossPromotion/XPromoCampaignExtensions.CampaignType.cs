/*
 * Campaign kinds that GetCampaignType yields; unknown or missing text becomes DISABLED.
 */
namespace QVServer.Requests;

public static partial class XPromoCampaignExtensions
{
    public enum CampaignType
    {
        ORDERED = 0,
        TESTING = 1,
        BOOST = 2,
        DISABLED = 3,
    }
}
