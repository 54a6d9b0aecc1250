public sealed partial class ProgressRewardManager
{
    /// <summary>How a progress popup ended, for the caller's callback.</summary>
    public enum Result
    {
        /// <summary>The cosmetic was awarded.</summary>
        AdRewardShown = 0,
        /// <summary>The player declined the won cosmetic.</summary>
        RewardRejected = 1,
        /// <summary>The bar filled but the cosmetic is still locked.</summary>
        RewardInProgress = 2,
        PopupNotShown = 3,
    }
}
