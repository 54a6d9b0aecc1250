/*
 * Holds the values of a cross-promotion answer and registers each under its wire name in
 * AddMappings, on top of the base document's own mappings.
 */
namespace QVServer.Requests;

/// <summary>The root of a cross-promotion answer (document "xpromo_struct"): caps, cooldowns and the campaigns. Read-only.</summary>
public class XPromoStruct : ServerObjectDocument
{
    public float currentLtv;
    public int maxImpressionsPerSession;
    public int cooldownCount;
    /// <summary>Milliseconds.</summary>
    public int cooldownMs;
    public XPromoCampaign[]? orderedCampaigns;
    public XPromoCampaign[]? weightedCampaigns;

    public override void AddMappings()
    {
        base.AddMappings();
        // Wire names are spelled out because they differ from the fields: cooldownMs, for one,
        // goes under impression_cooldown_ms.
        AddMapping("current_ltv", currentLtv, false);
        AddMapping("max_impressions_per_session", maxImpressionsPerSession, false);
        AddMapping("impression_cooldown_count", cooldownCount, false);
        AddMapping("impression_cooldown_ms", cooldownMs, false);
        AddMapping("ordered_campaigns", orderedCampaigns, false);
        AddMapping("weighted_campaigns", weightedCampaigns, false);
    }
}
