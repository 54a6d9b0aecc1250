using QVCore;

namespace QVRating.Rating;

/// <summary>
/// Asks the player once for a star rating. The stand-in has no rules and no popup: the prompt never shows.
/// </summary>
public partial class RatingsManager
{
    private IDelegate? m_delegate;

    /// <summary>The popup template's holder; null without one.</summary>
    public IDelegate? Delegate
    {
        get => m_delegate;
        set
        {
            ServiceTrace.Enter("RatingsManager.SetDelegate");
            m_delegate = value;
        }
    }

    public void Initialise(IDelegate? ratingDelegate) => Delegate = ratingDelegate;

    /// <summary>Shows the rating popup when its rules allow.</summary>
    public void TryShowRatingsPopUp() => ServiceTrace.Enter("RatingsManager.TryShowRatingsPopUp");
}
