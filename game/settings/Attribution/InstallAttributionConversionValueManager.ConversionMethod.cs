/*
 * Selects which stored total SendConversionValue measures and what SendRawValueSinceLastCVUpdate
 * sends to the service.
 */
namespace QVAttribution.Attribution;

public sealed partial class InstallAttributionConversionValueManager
{
    /// <summary>What the conversion value measures.</summary>
    public enum ConversionMethod
    {
        REVENUE = 0,
        IMPRESSION = 1,
        SESSION = 2,
        /// <summary>
        /// Measured in seconds and sent as revenue at 0.01 per second, so 500 new seconds go out as
        /// 5.
        /// </summary>
        SESSION_TIME = 3,
    }
}
