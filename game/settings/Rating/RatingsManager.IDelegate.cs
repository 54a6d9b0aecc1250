using Kerbflip.Engine;

namespace QVRating.Rating;

public partial class RatingsManager
{
    /// <summary>The project's rating hook: the popup template (null: none).</summary>
    public interface IDelegate
    {
        Template? GetRatingPrefabObject();
    }
}
