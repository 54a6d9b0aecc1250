namespace Kerbflip.Engine;

/// <summary>The platform services the game uses, one of each. Owned by the host; swap single services in tests.</summary>
public sealed class PlatformServices
{
    public required IDeviceInfo DeviceInfo { get; set; }

    public required INetworkReachability Network { get; set; }

    public required IUrlOpener UrlOpener { get; set; }

    public required ILocalNotifications Notifications { get; set; }

    public required IAdvertisingId AdvertisingId { get; set; }

    public required IHapticsHardware Haptics { get; set; }

    public required ICrashReporter CrashReporter { get; set; }

    public required IInstallAttributionClient InstallAttribution { get; set; }

    public required ISocialLogin SocialLogin { get; set; }

    public required IPermissions Permissions { get; set; }

    /// <summary>The engine's tracking switches, set to match the player's consent.</summary>
    public required ITrackingSwitches TrackingSwitches { get; set; }

    /// <summary>The application-notification relay's native side.</summary>
    public required IAppBroadcast AppBroadcast { get; set; }

    /// <summary>HTTP for the back end; completions reach the main thread through <see cref="Pump"/>.</summary>
    public required IHttpTransport Http { get; set; }

    /// <summary>Decodes downloaded images into textures (headless: the size only).</summary>
    public required IImageDecoder ImageDecoder { get; set; }

    /// <summary>Once per frame, from the frame loop: services that answer on a later frame do so here.</summary>
    public void Pump()
    {
        AdvertisingId.Pump();
        CrashReporter.Pump();
        Http.Pump();
    }

    /// <summary>The pure .NET desktop implementations; the device id is kept in <paramref name="folders"/>' data folder.</summary>
    public static PlatformServices CreateDesktop(AppFolders folders)
    {
        ArgumentNullException.ThrowIfNull(folders);
        return new PlatformServices
        {
            DeviceInfo = new DesktopDeviceInfo(folders.DataFolder),
            Network = new DesktopNetworkReachability(),
            UrlOpener = new DesktopUrlOpener(),
            Notifications = new DesktopLocalNotifications(),
            AdvertisingId = new DesktopAdvertisingId(),
            Haptics = new DesktopHaptics(),
            CrashReporter = new DesktopCrashReporter(),
            InstallAttribution = new DesktopInstallAttributionClient(),
            SocialLogin = new DesktopSocialLogin(),
            Permissions = new DesktopPermissions(),
            TrackingSwitches = new DesktopTrackingSwitches(),
            AppBroadcast = new DesktopAppBroadcast(),
            Http = new DesktopHttpTransport(),
            ImageDecoder = new HeaderImageDecoder(),
        };
    }

    /// <summary>Fresh recording fakes for every service (cast a property to its fake type to inspect or steer it).</summary>
    public static PlatformServices CreateFakes() => new()
    {
        DeviceInfo = new FakeDeviceInfo(),
        Network = new FakeNetworkReachability(),
        UrlOpener = new RecordingUrlOpener(),
        Notifications = new RecordingLocalNotifications(),
        AdvertisingId = new FakeAdvertisingId(),
        Haptics = new RecordingHaptics(),
        CrashReporter = new RecordingCrashReporter(),
        InstallAttribution = new RecordingInstallAttributionClient(),
        SocialLogin = new FakeSocialLogin(),
        Permissions = new FakePermissions(),
        TrackingSwitches = new RecordingTrackingSwitches(),
        AppBroadcast = new RecordingAppBroadcast(),
        Http = new FakeHttpTransport(),
        ImageDecoder = new RecordingImageDecoder(),
    };
}
