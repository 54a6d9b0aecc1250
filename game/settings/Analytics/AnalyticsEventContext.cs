using Kerbflip.Engine;

namespace QVAnalytics.Analytics;

/// <summary>
/// Where events read the values they stamp on themselves: ids of the player and session, the boot
/// count and the device. The services that own those values (server access, vendor id, analytics
/// manager, use statistics) set the sources when they start; until then each source answers
/// "unknown" (null), and an unknown value is not stored. Empty texts count as unknown. Times come
/// from the host's epoch clock (the system clock when no host runs). Main thread only; a new host
/// puts every source back to its default.
/// </summary>
public static class AnalyticsEventContext
{
    /// <summary>The game's id in every event ("game_info_id").</summary>
    public const string GAME_INFO_ID = "kerbflip";

    /// <summary>The platform that install and new-player events report.</summary>
    public const string DEVICE_PLATFORM = "android";

    /// <summary>The application version that install and new-player events report.</summary>
    public const string DEVICE_VERSION = "1.0.0.1327";

    private static long? s_appSessionNumber;

    static AnalyticsEventContext()
    {
        Host.RegisterStaticReset(Reset);
    }

    /// <summary>The back end's player id; null until a player exists.</summary>
    public static Func<string?> PlayerId { get; set; } = Unknown;

    /// <summary>The back end's install id.</summary>
    public static Func<string?> InstallId { get; set; } = Unknown;

    /// <summary>The game edition id ("game_device_platform" of every event).</summary>
    public static Func<string?> PlatformId { get; set; } = Unknown;

    /// <summary>The persistent vendor id.</summary>
    public static Func<string?> VendorId { get; set; } = Unknown;

    /// <summary>The analytics manager's game-session id.</summary>
    public static Func<string?> GameSessionId { get; set; } = Unknown;

    /// <summary>The install-attribution service's device id.</summary>
    public static Func<string?> AttributionId { get; set; } = Unknown;

    /// <summary>The number of boots from the use statistics; null while they are not running.</summary>
    public static Func<int?> BootCount { get; set; } = UnknownNumber;

    /// <summary>
    /// The platform analytics' own session number ("app_session_id"). Default: one number per run,
    /// the epoch milliseconds at which the first event of the run asked for it.
    /// </summary>
    public static Func<long?> AppSessionNumber { get; set; } = RunSessionNumber;

    /// <summary>The device facts of the new-player event. Default: the host's device info, screen unknown (0).</summary>
    public static Func<AnalyticsDeviceFacts> DeviceFacts { get; set; } = HostDeviceFacts;

    /// <summary>Whole milliseconds since the Unix epoch, now (UTC), truncated.</summary>
    public static long NowMillis()
    {
        var utc = Host.Current?.EpochClock.UtcNow ?? DateTime.UtcNow;
        return (utc.Ticks - DateTime.UnixEpoch.Ticks) / TimeSpan.TicksPerMillisecond;
    }

    /// <summary>The hours component of local time minus UTC (an offset of 5:30 gives 5, of -3:30 gives -3).</summary>
    public static int UtcOffsetHours()
    {
        var clock = Host.Current?.EpochClock;
        var utc = clock?.UtcNow ?? DateTime.UtcNow;
        var zone = clock?.LocalZone ?? TimeZoneInfo.Local;
        return zone.GetUtcOffset(utc).Hours;
    }

    internal static string? Read(Func<string?> source)
    {
        string? value = source();
        return string.IsNullOrEmpty(value) ? null : value;
    }

    private static string? Unknown() => null;

    private static int? UnknownNumber() => null;

    private static long? RunSessionNumber() => s_appSessionNumber ??= NowMillis();

    private static AnalyticsDeviceFacts HostDeviceFacts()
    {
        var device = Host.Current?.Platform.DeviceInfo;
        return device == null
            ? new AnalyticsDeviceFacts("", "", 0f, 0, 0, 0, "")
            : new AnalyticsDeviceFacts(device.Model, device.OperatingSystem, 0f, 0, 0, device.SystemMemoryMB, device.ProcessorType);
    }

    private static void Reset()
    {
        PlayerId = Unknown;
        InstallId = Unknown;
        PlatformId = Unknown;
        VendorId = Unknown;
        GameSessionId = Unknown;
        AttributionId = Unknown;
        BootCount = UnknownNumber;
        AppSessionNumber = RunSessionNumber;
        DeviceFacts = HostDeviceFacts;
        s_appSessionNumber = null;
    }
}
