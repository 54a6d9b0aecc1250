using Kerbflip.Engine;
using QVCore;
using QVCore.UI;
using QVRating.UI;
using Settings = QVGameSettings.GameSettings.GameSettings;

namespace QVRating.Rating;

/// <summary>
/// Asks the player once per installation for a star rating: when the settings allow it, the game was not updated
/// and enough games were played.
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

    /// <summary>Shows the rating popup when its rules allow; each failed rule ends it silently.</summary>
    public void TryShowRatingsPopUp()
    {
        ServiceTrace.Enter("RatingsManager.TryShowRatingsPopUp");
        if (Quovel.GetBool(BucketRating.RATING_SHOWN))
            return;
        var ratings = CurrentSettings()?.ratingsSettings;
        if (ratings == null || !ratings.enabled)
            return;
        var stats = Veltrum.Core.GetUseStats();
        if (stats == null || stats.GetHasBeenUpdated() || stats.GetTotalNumberOfPlays() < ratings.showAfterXGames)
            return;
        var template = m_delegate?.GetRatingPrefabObject();
        if (template == null)
            return;
        PopUpBase.ShowPopup<RatePopUp>(template, null);
        Quovel.SetBool(BucketRating.RATING_SHOWN, true);
    }

    internal static Settings? CurrentSettings()
    {
        try
        {
            return Veltrum.GameSettings.GetGameSettings();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
