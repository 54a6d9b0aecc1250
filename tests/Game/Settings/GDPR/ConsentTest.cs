/*
 * Builds the services the GDPR manager works with and registers them with Veltrum, for consent
 * tests to derive from. The manager itself is not created here: a test first adjusts Device, AdId,
 * Document, Hook or the stored answers and then calls Start, so the manager initialises with those
 * values. StoreAnswer writes straight to storage, while Sent and ClearSent read and empty the
 * client's request queue. The registration order matters where a later step uses an earlier one.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Game.Backend.Server;
using Kerbflip.Tests.Game.Core.Locator;
using QVAnalytics.Analytics;
using QVAudio;
using QVCore;
using QVCore.Interface;
using QVCore.UI;
using QVCore.Utils;
using QVGameSettings.GameSettings;
using QVGDPR.GDPR;
using QVGDPR.UI;
using QVServer.Requests;
using SettingsDocument = QVGameSettings.GameSettings.GameSettings;

namespace Kerbflip.Tests.Game.Settings.Consent;

/// <summary>
/// A host with save data, use statistics, the device's region, a core canvas, settings (consent on) and a back-end
/// client on the fake transport, so the consent answers the manager sends wait in the queue to be read.
/// </summary>
public abstract class ConsentTest : BackendTest
{
    protected ConsentTest() : this(null)
    {
    }

    /// <summary>With <paramref name="transport"/> the client talks to it (a loopback back end) instead of the fake.</summary>
    protected ConsentTest(Func<ConsentTest, IHttpTransport>? transport)
    {
        // Registered first, because the hook built at the end of this constructor looks up the
        // GDPR popup by its template path.
        PopUpTemplates.Register();
        PopUpGDPRTemplate.Register();
        SaveData = new SaveDataManager(Host.Store);
        // Comes before the statistics, which are initialised from this save data.
        SaveData.Initialise(null);
        Stats = new UseStatsManager();
        Stats.Initialise(SaveData);
        var device = new SceneObject("Device").AddComponent<DeviceSettingsManager>();
        device.Settings = new DesktopDeviceSettings();
        var hookObject = new SceneObject("UiHook");
        var uiHook = hookObject.AddComponent<CoreUIInterface>();
        // The hook gets its canvas before the core UI and the network settings are initialised
        // with it.
        uiHook.SetCanvas(new SceneObject("Canvas", new RectTransform()).AddComponent<Canvas>());
        var coreUI = new CoreUI();
        coreUI.Initialise(uiHook);
        var network = new NetworkSettingsManager();
        network.Initialise(uiHook);
        Veltrum.InitialiseCoreVeltrum(SaveData, Stats, device, null, coreUI, network, null, null, null);
        var audio = new AudioManager();
        audio.Initialise(null);
        Veltrum.InitialiseAudioVeltrum(audio);
        var analytics = new AnalyticsManager();
        analytics.RegisterProvider(Analytics);
        Veltrum.InitialiseAnalyticsVeltrum(analytics);
        // The factory runs while a derived constructor's body is still waiting, so it must not
        // rely on anything set there. Without a factory StartClient receives null and the fake
        // transport is used.
        StartClient(transport?.Invoke(this)).NukeLocalCache();
        Veltrum.InitialiseServerVeltrum(Client, null, null);
        Document.gdpr!.enabled = true;
        var settings = new GameSettingsManager();
        // The hook hands back the same document on each call, so a test can change a setting after
        // Start and the manager sees it.
        settings.Initialise(new SettingsHook(Document));
        Veltrum.InitialiseGameSettingsVeltrum(settings);
        Hook = new ConsentHook { Data = Texts(), Popup = Templates.Get(PopUpGDPR.TEMPLATE_PATH) };
        // A usable identifier is the default, which makes the device consent an agreement unless a
        // test replaces it before Start.
        AdId.Id = "ab12-cd34";
    }

    protected SaveDataManager SaveData { get; }

    protected UseStatsManager Stats { get; }

    protected RecordingProvider Analytics { get; } = new();

    protected SettingsDocument Document { get; } = new();

    protected ConsentHook Hook { get; }

    /// <summary>
    /// Null until Start is called; clean-up code has to allow for that.
    /// </summary>
    protected GDPRManager Manager { get; private set; } = null!;

    protected FakeAdvertisingId AdId => (FakeAdvertisingId)Host.Platform.AdvertisingId;

    protected FakeDeviceInfo Device => (FakeDeviceInfo)Host.Platform.DeviceInfo;

    protected RecordingTrackingSwitches Switches => (RecordingTrackingSwitches)Host.Platform.TrackingSwitches;

    /// <summary>
    /// The version doubles as the key of the player's stored answer and as its consent id, hence
    /// the "1" throughout the tests.
    /// </summary>
    protected static GDPRData Texts(string version = "1", params GDPRData.BodyLink[] links) => new()
    {
        version = version,
        titleKey = "GDPR.Title",
        revokeConsentAndroidKey = "GDPR.AndroidRevokeConsent",
        revokeConsentIosKey = "GDPR.IosRevokeConsent",
        bodyLinks = links.Length > 0 ? links : [new GDPRData.BodyLink { bodyKey = "GDPR.Body", linkKey = "GDPR.Link", link = "https://kerbflip.example/privacy" }],
    };

    /// <summary>Starts the manager and lets the advertising id arrive.</summary>
    protected GDPRManager Start(bool withHook = true)
    {
        // Any earlier manager is shut down first, so calling this twice acts as a restart and
        // leaves one manager running.
        Manager?.Shutdown();
        Manager = new GDPRManager();
        Manager.Initialise(withHook ? Hook : null);
        Host.Step();
        return Manager;
    }

    /// <summary>
    /// Bypasses the manager, so one that is already running announces nothing until something
    /// prompts it to look again.
    /// </summary>
    protected void StoreAnswer(string subKey, bool agreed, long time)
    {
        Quovel.SetBool(BucketGDPR.AGREED, agreed, subKey);
        Quovel.SetLong(BucketGDPR.TIME_AGREED, time, subKey);
    }

    /// <summary>The consent answers waiting in the queue, oldest first, as "id:status@time".</summary>
    protected List<string> Sent()
    {
        var sent = new List<string>();
        foreach (var item in Client.GetRequestQueue().Values)
        {
            // Other requests share the queue. One consent request can hold several elements, and
            // each becomes its own text, such as "1:consented@100".
            if (item.request.endpoint != QVServer.Requests.GDPR.ENDPOINT)
                continue;
            foreach (object? element in (List<object?>)item.request.requestData.args[QVServer.Requests.GDPR.GDPROptions.KEY_CONSENT_LIST]!)
            {
                var table = (OrderedDictionary<string, object?>)element!;
                sent.Add($"{table["consent_id"]}:{table["status"]}@{table["device_time"]}");
            }
        }
        return sent;
    }

    protected void ClearSent()
    {
        // The keys are copied before the loop, because entries are removed from the queue inside
        // it.
        foreach (var key in Client.GetRequestQueue().Keys.ToList())
            if (Client.GetRequestQueue()[key].request.endpoint == QVServer.Requests.GDPR.ENDPOINT)
                Client.GetRequestQueue().Remove(key);
    }

    protected sealed class ConsentHook : GDPRManager.IDelegate
    {
        /// <summary>
        /// Can be set to null by a test to act as a game that supplies no texts.
        /// </summary>
        public GDPRData? Data { get; set; }

        public Template? Popup { get; set; }

        public GDPRData? GetGDPRData() => Data;

        public Template? GetGDPRPopUpPrefab() => Popup;
    }

    private sealed class SettingsHook(SettingsDocument document) : GameSettingsManager.IDelegate
    {
        public SettingsDocument GetGameSettings() => document;
    }
}
