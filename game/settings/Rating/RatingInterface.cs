using Kerbflip.Engine;
using QVRating.Rating;
using QVRating.UI;

namespace QVRating.Interface;

/// <summary>The project's rating hook on the boot scene: the popup template (null: none; taken from the registered one when it wakes).</summary>
public class RatingInterface : Behaviour, RatingsManager.IDelegate
{
    public Template? RatingPopUp { get; set; }

    protected override void Awake()
    {
        if (RatingPopUp == null && Templates.Has(RatePopUp.TEMPLATE_PATH))
            RatingPopUp = Templates.Get(RatePopUp.TEMPLATE_PATH);
    }

    public Template? GetRatingPrefabObject() => RatingPopUp;
}
