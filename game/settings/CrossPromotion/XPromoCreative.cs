namespace QVServer.Requests;

/// <summary>A cross-promotion creative (document "xpromo_creative"): its kind, target game and stages. Read-only.</summary>
public partial class XPromoCreative : ServerObjectDocument
{
    public string? name;
    /// <summary>See <see cref="XPromoCreativeExtensions.GetAdType"/>.</summary>
    public string? adType;
    public string? targetGameID;
    /// <summary>See <see cref="XPromoCreativeExtensions.GetOrientation"/>.</summary>
    public string? orientation;
    public Stage[]? stages;

    public override void AddMappings()
    {
        base.AddMappings();
        AddMapping("name", name, false);
        AddMapping("ad_type", adType, false);
        AddMapping("target_game_id", targetGameID, false);
        AddMapping("orientation", orientation, false);
        AddMapping("stages", stages, false);
    }
}
