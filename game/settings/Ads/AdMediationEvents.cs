namespace QVAds.Ads;

/// <summary>The ad-mediation service's events; none exist without an ad network.</summary>
public class AdMediationEvents
{
}
