using QVServer.Requests;

namespace QVGameSettings.GameSettings;

/// <summary>Ad provider order per placement kind (section "adPlacementProviderWaterfall"); stored, read by nothing here.</summary>
public class AdPlacementProviderWaterfall : ServerObjectBase
{
    public string[]? interstitial;
    public string[]? playable;
    public string[]? reward;
    public string[]? banner;

    public override void AddMappings()
    {
        AddMapping("interstitial", interstitial, false);
        AddMapping("playable", playable, false);
        AddMapping("reward", reward, false);
        AddMapping("banner", banner, false);
    }
}
