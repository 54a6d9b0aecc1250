using QVServer.Requests;

namespace QVGameSettings.GameSettings;

/// <summary>Whether and how often an interstitial may show at one location.</summary>
public class InterstitialLocation : ServerObjectBase
{
    public string? location;
    public bool canShow;
    /// <summary>Milliseconds.</summary>
    public long cooldown;

    public override void AddMappings()
    {
        AddMapping("location", location, false);
        AddMapping("canShow", canShow, false);
        AddMapping("cooldown", cooldown, false);
    }
}
