/*
 * Tunes the progress reward: how much progress counts towards it, whether an ad is involved and
 * how long its screens wait. Like the prize box, it is an optional part of GameplaySettings.
 */
using QVServer.Requests;

namespace QVGameSettings.GameSettings;

public partial class GameSettings
{
    /// <summary>The progress reward.</summary>
    public class ProgressRewardSettings : ServerObjectBase
    {
        public int progressTowardsRewardDefault;
        /// <summary>
        /// Null when no override was sent; progressTowardsRewardDefault is a separate key and stays
        /// available beside it.
        /// </summary>
        public int[]? progressTowardsRewardOverride;
        /// <summary>Milliseconds.</summary>
        public long fillLerpTime;
        public bool isEnabled;
        public bool useRewardAd;
        public string? adLocation;
        /// <summary>Milliseconds.</summary>
        public long timeBeforeNoThanksShown;
        /// <summary>Milliseconds.</summary>
        public long stillLockedContinueTime;

        public override void AddMappings()
        {
            AddMapping("progressTowardsRewardDefault", progressTowardsRewardDefault, false);
            AddMapping("progressTowardsRewardOverride", progressTowardsRewardOverride, false);
            AddMapping("fillLerpTime", fillLerpTime, false);
            // The key is "isEnabled" here but "enabled" in PrizeBoxSettings, so the same switch
            // has to be sent under different names.
            AddMapping("isEnabled", isEnabled, false);
            AddMapping("useRewardAd", useRewardAd, false);
            AddMapping("adLocation", adLocation, false);
            // The prize box's counterpart ends in "Appears" instead of "Shown"; copying the key
            // from there would not match this field.
            AddMapping("timeBeforeNoThanksShown", timeBeforeNoThanksShown, false);
            AddMapping("stillLockedContinueTime", stillLockedContinueTime, false);
        }
    }
}
