using QVServer.Requests;

namespace QVGameSettings.GameSettings;

/// <summary>
/// The remotely delivered settings document (type "game", id "settings"): one section per SDK service and the game's
/// own sections. A key missing from an answer keeps the default below; the consent and rating sections always exist
/// and are filled in place. Times in milliseconds. Main thread only.
/// </summary>
public partial class GameSettings : ServerObjectDocument
{
    /// <summary>The only game whose documents may become current.</summary>
    public const string GAME_ID = "kerbflip";

    public AdPlacementProviderWaterfall? adPlacementProviderWaterfall;
    public AdSettings? adSettings;
    public string? abGroup = "default";
    public AnalyticsSamplingSettings? analitycsSamplingSettings;
    public CrossPromotionSettings? crossPromotionSettings;
    public FirehoseSettings? firehoseSettings;
    public ForceConnectionSettings? forceConnectionSettings;
    public GDPR? gdpr = new();
    /// <summary>The game the document is for; a document for another game (or none) is never newer.</summary>
    public string? gameID;
    public QVIDFASettings? idfaSettings;
    public DravoSettings? dravoSettings;
    /// <summary>The game's store pages; null when the settings carry none.</summary>
    public Links? links;
    public MutationHistorySettings? mutationHistorySettings;
    public PushNotificationInfo[]? pushNotificationInfos;
    public PushNotificationSettings? pushNotificationSettings;
    public RatingsSettings? ratingsSettings = new();
    public WebImageSettings? webImageSettings;
    public CampaignAttributionSettings? campaignAttributionSettings;
    public InstallAttributionSettings? installAttributionSettings;
    public XPromoSettings? xPromoSettings;
    public LoadGameSettings? loadGameSettings;
    public GameplaySettings? gameplaySettings;
    public VideoRewardButtonSettings? offlineEarningsVideoRewardButton;

    /// <summary>False for a document of another game (or without "gameID"); otherwise the document rule.</summary>
    public override bool IsNewer(ServerObjectBase? cached)
    {
        // A document is filled lazily; the game id must be read before it is judged.
        Populate();
        if (!string.Equals(gameID, GAME_ID, StringComparison.Ordinal))
            return false;
        return base.IsNewer(cached);
    }

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("adPlacementProviderWaterfall", adPlacementProviderWaterfall, false);
        AddMapping("adSettings", adSettings, false);
        AddMapping("abGroup", abGroup, false);
        AddMapping("analyticsSampling", analitycsSamplingSettings, false);
        AddMapping("crossPromotionGlobalSettings", crossPromotionSettings, false);
        AddMapping("firehoseSettings", firehoseSettings, false);
        AddMapping("forceConnectionSettings", forceConnectionSettings, false);
        AddMapping("gdpr", gdpr, false);
        AddMapping("gameID", gameID, false);
        AddMapping("idfaSettings", idfaSettings, false);
        AddMapping("dravoSettings", dravoSettings, false);
        AddMapping("links", links, false);
        AddMapping("mutationHistorySettings", mutationHistorySettings, false);
        AddMapping("pushNotificationInfos", pushNotificationInfos, false);
        AddMapping("pushNotificationSettings", pushNotificationSettings, false);
        AddMapping("ratingsSettings", ratingsSettings, false);
        AddMapping("webImageSettings", webImageSettings, false);
        AddMapping("campaignAttributionSettings", campaignAttributionSettings, false);
        AddMapping("installAttributionSettings", installAttributionSettings, false);
        AddMapping("xPromoSettings", xPromoSettings, false);
        AddMapping("loadGameSettings", loadGameSettings, false);
        ProjectAddMappings();
    }

    /// <summary>The one place where the game's own sections join the document.</summary>
    public void ProjectAddMappings()
    {
        AddMapping("gameplaySettings", gameplaySettings, false);
        AddMapping("offlineEarningsVideoRewardButton", offlineEarningsVideoRewardButton, false);
    }

    public AdSettings? GetAdSettings() => adSettings;

    /// <summary>Milliseconds between interstitials; 0 when the document has no ad settings.</summary>
    public long GetInterstitialGlobalCoolDown() => adSettings?.interstitialGlobalCoolDown ?? 0;
}
