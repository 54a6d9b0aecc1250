/*
 * Needs no arguments, since both values come from AnalyticsEventContext. Nothing here enforces
 * once per installation; the caller has to.
 */
using P = QVAnalytics.Analytics.AnalyticParameterTypes;

namespace QVAnalytics.Analytics;

/// <summary>"player_install": sent once per installation.</summary>
public sealed class PlayerInstallSchema : ClosedSchema
{
    public PlayerInstallSchema() : base("player_install")
    {
        SetDictValue(P.GameDevicePlatform, AnalyticsEventContext.DEVICE_PLATFORM);
        SetDictValue(P.GameDeviceVersion, AnalyticsEventContext.DEVICE_VERSION);
    }
}
