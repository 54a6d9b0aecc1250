/*
 * Maps the fields of one cross-promotion campaign to their keys in the server document. The
 * campaign type stays as text here; XPromoCampaignExtensions turns it into an enum and treats
 * unknown text as disabled.
 */
namespace QVServer.Requests;

/// <summary>One cross-promotion campaign of an answer. Read-only; its click link is never opened here.</summary>
public class XPromoCampaign : ServerObjectDocument
{
    public string? creativeID;
    public string? campaignID;
    /// <summary>See <see cref="XPromoCampaignExtensions.GetCampaignType"/>.</summary>
    public string? type;
    public string? clickUrl;
    public string? campaignAttributionName;
    public int impressionIndex;
    public float probability;
    public float minLtv;
    public float bid;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("xpromo_creative_id", creativeID, false);
        AddMapping("xpromo_campaign_id", campaignID, false);
        AddMapping("campaign_type", type, false);
        AddMapping("click_url", clickUrl, false);
        AddMapping("campaign_attribution_name", campaignAttributionName, false);
        // The key is longer than the field name; the key must match the document, so rename only
        // the field.
        AddMapping("xpromo_campaign_impression_index", impressionIndex, false);
        AddMapping("probability", probability, false);
        AddMapping("min_ltv", minLtv, false);
        // The document calls this max_bid, while the field is plain bid.
        AddMapping("max_bid", bid, false);
    }
}
