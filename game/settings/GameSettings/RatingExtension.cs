/*
 * Reads the rating section's switch, throwing ArgumentNullException for a null section rather than
 * answering false.
 */
namespace QVGameSettings.GameSettings;

/// <summary>Accessors of the rating section.</summary>
public static class RatingExtension
{
    public static bool GetRatingEnabled(this RatingsSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return settings.enabled;
    }
}
