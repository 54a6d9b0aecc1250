using QVServer.Requests;

namespace QVGameSettings.GameSettings;

/// <summary>The rating prompt (section "ratingsSettings"); every fresh document has one with these defaults.</summary>
public class RatingsSettings : ServerObjectBase
{
    public bool enabled;
    public bool native = true;
    public int ratingReviewThreshold = 4;
    public int showAfterXGames = 2;

    public override void AddMappings()
    {
        AddMapping("enabled", enabled, false);
        AddMapping("native", native, false);
        AddMapping("ratingReviewThreshold", ratingReviewThreshold, false);
        AddMapping("showAfterXGames", showAfterXGames, false);
    }
}
