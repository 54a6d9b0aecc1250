using QVAds.Ads;

namespace QVCore;

public sealed partial class Veltrum
{
    /// <summary>No ad network is attached: nothing shows, and a requested ad counts as watched at once.</summary>
    public sealed class AdsAccess
    {
        internal AdsAccess()
        {
        }

        public bool CanShowInterstitialAd(string placement) => false;

        /// <summary>Runs <paramref name="finished"/> at once when given.</summary>
        public void ShowInterstitialAd(string placement, Action? finished) => finished?.Invoke();

        public bool CanShowRewardAd(string placement) => false;

        /// <summary>Reports <see cref="AdsManager.VideoResult.Finished"/> at once when <paramref name="result"/> is given.</summary>
        public void ShowRewardAd(string placement, Action<AdsManager.VideoResult>? result) => result?.Invoke(AdsManager.VideoResult.Finished);

        public void SetBannerAdsEnabled(bool enabled)
        {
        }

        public void SetBannerSizeToRegular()
        {
        }

        public void SetBannerSizeToRectangular()
        {
        }

        public bool IsAdShowing() => false;
    }
}
