namespace QVAds.Ads;

public static partial class AdsManager
{
    /// <summary>How a video ad ended.</summary>
    public enum VideoResult
    {
        Failed = 0,
        FailedNoInternet = 1,
        Skipped = 2,
        Finished = 3,
    }
}
