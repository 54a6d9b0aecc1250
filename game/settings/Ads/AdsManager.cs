namespace QVAds.Ads;

/// <summary>No ad network is attached; this holds the result codes of a video ad.</summary>
public static partial class AdsManager
{
}
