/*
 * Builds the hashed_ad_id event, storing the id it is given under game_advertiser_id without
 * hashing it here.
 */
using P = QVAnalytics.Analytics.AnalyticParameterTypes;

namespace QVAnalytics.Analytics;

/// <summary>"hashed_ad_id": the player's hashed advertising id.</summary>
public sealed class AdvertisingIDSchema : ClosedSchema
{
    public AdvertisingIDSchema(string? hashedAdvertisingId) : base("hashed_ad_id")
    {
        SetDictValue(P.GameAdvertiserID, hashedAdvertisingId);
    }
}
