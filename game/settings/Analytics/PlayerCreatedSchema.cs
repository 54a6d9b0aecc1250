using P = QVAnalytics.Analytics.AnalyticParameterTypes;

namespace QVAnalytics.Analytics;

/// <summary>"player_created": the device, country and segments of a newly created player.</summary>
public sealed class PlayerCreatedSchema : ClosedSchema
{
    /// <summary>Screens with a larger diagonal (inches) are reported as "TABLET".</summary>
    public const float TABLET_DIAGONAL_INCHES = 6.75f;

    public const string DEVICE_TYPE_TABLET = "TABLET";

    public const string DEVICE_TYPE_MOBILE = "MOBILE";

    /// <summary>With the device facts of <see cref="AnalyticsEventContext.DeviceFacts"/>.</summary>
    public PlayerCreatedSchema(string? countryCode, IEnumerable<string>? segmentIds)
        : this(countryCode, segmentIds, AnalyticsEventContext.DeviceFacts())
    {
    }

    /// <summary>Country set only when not empty; segment ids joined with "," ("" for none).</summary>
    public PlayerCreatedSchema(string? countryCode, IEnumerable<string>? segmentIds, AnalyticsDeviceFacts device) : base("player_created")
    {
        SetDictValue(P.GameDevicePlatform, AnalyticsEventContext.DEVICE_PLATFORM);
        SetDictValue(P.GameDeviceVersion, AnalyticsEventContext.DEVICE_VERSION);
        SetDictValue(P.GameDeviceModel, device.Model);
        SetDictValue(P.GameDeviceOS, device.OperatingSystem);
        SetDictValue(P.GameDeviceScreenDPI, device.ScreenDpi);
        SetDictValue(P.GameDeviceScreenHeight, device.ScreenHeight);
        SetDictValue(P.GameDeviceScreenWidth, device.ScreenWidth);
        SetDictValue(P.GameDeviceSystemMemory, device.SystemMemoryMB);
        SetDictValue(P.GameDeviceProcessorType, device.ProcessorType);
        SetTextWhenNotEmpty(P.GameDeviceCountry, countryCode);
        SetDictValue(P.GameSegmentId, segmentIds == null ? "" : string.Join(",", segmentIds));
        float diagonal = ScreenDiagonalInches(device.ScreenWidth, device.ScreenHeight, device.ScreenDpi);
        SetDictValue(P.GameDeviceScreenSize, diagonal);
        SetDictValue(P.GameDeviceType, DeviceType(diagonal));
        SetTextWhenNotEmpty(P.GameAttributionID, AnalyticsEventContext.AttributionId());
    }

    /// <summary>The screen diagonal in inches: the pixel diagonal over the dpi; 0 when the dpi is not positive.</summary>
    public static float ScreenDiagonalInches(int width, int height, float dpi)
    {
        if (!(dpi > 0f))
            return 0f;
        return (float)(Math.Sqrt((double)width * width + (double)height * height) / dpi);
    }

    /// <summary>"TABLET" above <see cref="TABLET_DIAGONAL_INCHES"/>, else "MOBILE".</summary>
    public static string DeviceType(float diagonalInches) =>
        diagonalInches > TABLET_DIAGONAL_INCHES ? DEVICE_TYPE_TABLET : DEVICE_TYPE_MOBILE;
}
