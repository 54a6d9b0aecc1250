using Kerbflip.Engine;
using QVCore;
using QVCore.Utils;
using QVAnalytics.Analytics;
using QVGDPR.GDPR;
using QVServer.Events;
using QVServer.Requests;

namespace QVAttribution.Attribution;

/// <summary>
/// Reports the install to the attribution service. It runs for installs that are new since the feature came (or were
/// migrated) and still inside the disable window after install; it starts unless consent was refused, and a refusal
/// stops it once the service first answers. The customer user id carries the vendor id and, once known, the player
/// id. The developer key is never logged. Main thread only.
/// </summary>
public sealed class InstallAttributionProvider : ProviderBase
{
    /// <summary>Nothing reads it.</summary>
    public const int WAIT_ATT_AUTHORIZATION_TIME_IN_SECONDS = 75;

    /// <summary>Hours after install during which attribution may start, without a settings section.</summary>
    public const int DISABLE_AFTER_HOURS_DEFAULT = 2500;

    public const string KEY_VENDOR_ID = "vendorID";
    public const string KEY_PLAYER_ID = "playerID";

    private const long MILLISECONDS_PER_HOUR = 3_600_000L;

    private InstallAttributionConversionValueManager? m_conversionValueManager;
    private bool m_userDeclined;
    private bool m_attributionStarted;
    private bool m_attributionStartCallbackCalled;
    private string m_appID = "";
    private IInstallAttributionClient? m_client;

    /// <summary>The optional calculator that hears pause and resume; nothing here creates one.</summary>
    public InstallAttributionConversionValueManager? ConversionValueManager
    {
        get => m_conversionValueManager;
        set => m_conversionValueManager = value;
    }

    public bool UserDeclined => m_userDeclined;

    public bool AttributionStarted => m_attributionStarted;

    public bool AttributionStartCallbackCalled => m_attributionStartCallbackCalled;

    /// <summary>Decides whether attribution runs and, when it does, sets it up and checks consent.</summary>
    public override void Initialise()
    {
        ServiceTrace.Enter("InstallAttributionProvider.Initialise");
        if (!ShouldInitialise())
            return;
        m_client = Host.Require().Platform.InstallAttribution;
        SetCustomerUserId();
        InstallAttributionConversionDataListener.OnAttributionStartedEvent += HandleAttributionStarted;
        InstallAttributionConversionDataListener.OnConversionDataSuccessEvent += OnConversionDataSuccess;
        InstallAttributionConversionDataListener.OnConversionDataFailEvent += OnConversionDataFail;
        InstallAttributionConversionDataListener.OnAppOpenAttributionSuccessEvent += OnAppOpenAttribution;
        InstallAttributionConversionDataListener.OnAppOpenAttributionFailEvent += OnAppOpenAttributionFailure;
        InstallAttributionConversionDataListener.Create();
        m_client.Init(EmbededCoreConfig.ATTRIBUTION_DEV_KEY, m_appID);
        CheckConsent();
        GDPREvents.SubscribeGDPRCanTrackEvent(HandleCanTrack);
        ServerEvents.SubscribeNewPlayer(HandlePlayer);
        ServerEvents.SubscribeGotPlayer(HandlePlayer);
    }

    public override void DoOnApplicationPause(bool pause)
    {
        ServiceTrace.Enter("InstallAttributionProvider.DoOnApplicationPause", pause);
        m_conversionValueManager?.DoOnApplicationPause(pause);
    }

    /// <summary>
    /// No for an install that booted before without the migration flag; otherwise the flag is saved and the answer is
    /// whether the install is younger than the disable window.
    /// </summary>
    public static bool ShouldInitialise()
    {
        var stats = Veltrum.Core.GetUseStats();
        int boots = stats?.GetNumberOfBoots() ?? 0;
        bool migrated = Veltrum.Core.GetBool(BucketAttribution.MIGRATED_TO_ATTRIBUTION);
        var section = Veltrum.GameSettings.GetGameSettings().installAttributionSettings;
        long window = (section?.systemDisableAfterHours ?? DISABLE_AFTER_HOURS_DEFAULT) * MILLISECONDS_PER_HOUR;
        if (boots > 1 && !migrated)
            return false;
        Veltrum.Core.SetBool(BucketAttribution.MIGRATED_TO_ATTRIBUTION, true);
        long installTime = stats?.GetInstallTime() ?? 0;
        return TimeUtils.GetEpochTimeMills() - installTime < window;
    }

    /// <summary>{"vendorID": …} with "playerID" once the back end has an authenticated player, as JSON text.</summary>
    public static string CustomerUserId()
    {
        var table = new OrderedDictionary<string, object?> { [KEY_VENDOR_ID] = VendorID.Get() };
        var server = Veltrum.Server;
        if (server.GetHasAuthPlayer())
            table[KEY_PLAYER_ID] = server.GetPlayerID();
        return JsonSerializer.JsonEncode(table) ?? "{}";
    }

    private void SetCustomerUserId() => m_client?.SetCustomerUserId(CustomerUserId());

    private void HandlePlayer(Player? player) => SetCustomerUserId();

    // The can-track value is not used: the stored answer decides.
    private void HandleCanTrack(bool canTrack) => CheckConsent();

    private void CheckConsent()
    {
        var gdpr = Veltrum.GDPR;
        if (!gdpr.DoesGDPRApply() || !gdpr.HasAnsweredGDPR() || gdpr.HasGivenConsent())
        {
            StartAttribution();
            return;
        }
        m_userDeclined = true;
        CheckDecline();
    }

    private void StartAttribution()
    {
        if (m_attributionStarted)
            return;
        m_attributionStarted = true;
        m_client!.Start();
        Veltrum.Analytics.AddEvent(new InstallAttributionStartCalledSchema());
    }

    private void CheckDecline()
    {
        if (m_userDeclined && m_attributionStartCallbackCalled)
            m_client!.Stop(true);
    }

    private void HandleAttributionStarted()
    {
        m_attributionStartCallbackCalled = true;
        CheckDecline();
    }

    private void OnConversionDataSuccess(string data)
    {
        m_client!.WriteLog("onConversionDataSuccess " + data);
        m_client.ParseCallbackText(data);
    }

    private void OnConversionDataFail(string error) => m_client!.WriteLog("onConversionDataFail " + error);

    private void OnAppOpenAttribution(string data)
    {
        m_client!.WriteLog("onAppOpenAttribution " + data);
        m_client.ParseCallbackText(data);
    }

    private void OnAppOpenAttributionFailure(string error) => m_client!.WriteLog("onAppOpenAttributionFailure " + error);
}
