using QVRating.Rating;

namespace QVCore;

public sealed partial class Veltrum
{
    /// <summary>The rating prompt.</summary>
    public sealed class RatingAccess
    {
        private readonly RatingsManager? m_ratingsManager;

        internal RatingAccess(RatingsManager? ratingsManager)
        {
            m_ratingsManager = ratingsManager;
        }

        /// <summary>Shows the rating popup when its rules allow.</summary>
        public void TryShowRatingPopUp() => Require(m_ratingsManager, nameof(Rating)).TryShowRatingsPopUp();
    }
}
