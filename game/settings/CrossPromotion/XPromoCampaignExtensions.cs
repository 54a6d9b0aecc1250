namespace QVServer.Requests;

/// <summary>Value mappings of a campaign's texts; comparisons are exact (case included).</summary>
public static partial class XPromoCampaignExtensions
{
    /// <summary>"ml" ordered, "testing", "boost"; anything else disabled.</summary>
    public static CampaignType GetCampaignType(this XPromoCampaign campaign)
    {
        ArgumentNullException.ThrowIfNull(campaign);
        return campaign.type switch
        {
            "ml" => CampaignType.ORDERED,
            "testing" => CampaignType.TESTING,
            "boost" => CampaignType.BOOST,
            _ => CampaignType.DISABLED,
        };
    }

    /// <summary>The campaign's fields as a data table.</summary>
    public static OrderedDictionary<string, object?> GetHashtable(this XPromoCampaign campaign)
    {
        ArgumentNullException.ThrowIfNull(campaign);
        return XPromoRecordTable.Of(campaign);
    }
}
