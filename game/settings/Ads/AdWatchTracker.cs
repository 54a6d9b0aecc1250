namespace QVAds.Ads;

/// <summary>Counts watched ads for the analytics service; without an ad network nothing is counted.</summary>
public class AdWatchTracker
{
    public static int s_adsWatched;

    public void TrackAdWatched()
    {
    }
}
