using Kerbflip.Engine;
using QVRating.Rating;

namespace QVRating.Interface;

/// <summary>The project's rating hook on the boot scene: the popup template (null: none).</summary>
public class RatingInterface : Behaviour, RatingsManager.IDelegate
{
    public Template? RatingPopUp { get; set; }

    public Template? GetRatingPrefabObject() => RatingPopUp;
}
