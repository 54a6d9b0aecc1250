/*
 * Checks when the provider starts the install attribution service and how consent, the player id
 * and the service's callbacks act on it. A test first arranges install age, saved flags, region
 * and stored answer, then calls Start, and then Provide, which initialises the provider. The
 * service starts only for an eligible install inside its time window whose user has not refused.
 * Later changes reach the provider through GDPREvents and ServerEvents, and most outcomes are read
 * from the order of the calls noted by the recording client.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Game.Settings.Consent;
using QVAnalytics.Analytics;
using QVAttribution.Attribution;
using QVCore;
using QVCore.Utils;
using QVGDPR.GDPR;
using QVServer.Events;
using SettingsDocument = QVGameSettings.GameSettings.GameSettings;

namespace Kerbflip.Tests.Game.Settings.Attribution;

/// <summary>Whether attribution runs, consent's hold on it, the customer id and the service's callbacks, on the recording client.</summary>
public sealed class InstallAttributionProviderTests : ConsentTest
{
    private const long HOUR = 3_600_000L;

    private RecordingInstallAttributionClient Service => (RecordingInstallAttributionClient)Host.Platform.InstallAttribution;

    /// <summary>
    /// The consent manager is handed to Veltrum first, because the provider already decides about
    /// consent while it initialises. Call it after Start.
    /// </summary>
    private InstallAttributionProvider Provide()
    {
        Veltrum.InitialiseGDPRVeltrum(Manager);
        var provider = new InstallAttributionProvider();
        provider.Initialise();
        return provider;
    }

    /// <summary>
    /// Moves the saved install time back from the present: 2 hours store a time 7,200,000 ms ago.
    /// </summary>
    private void InstalledHoursAgo(long hours) =>
        Quovel.SetLong(BucketUseStats.INSTALL_TIME, TimeUtils.GetEpochTimeMills() - hours * HOUR);

    /// <summary>
    /// The columns are description, number of boots, migrated flag, install age in hours, limit
    /// from the settings (null for none) and whether the service runs. The default limit lies
    /// between the 2499 and 2501 hours of the two rows around it. A limit of 0 means that
    /// attribution does not run even on a fresh install; it does not mean unlimited.
    /// </summary>
    public static TheoryData<string, int, bool, long, int?, bool> Installs() => new()
    {
        { "a fresh install", 1, false, 0, null, true },
        { "a later start of a migrated install", 3, true, 10, null, true },
        { "an install older than the feature", 2, false, 0, null, false },
        { "inside the default window", 1, false, 2499, null, true },
        { "past the default window", 1, false, 2501, null, false },
        { "a window of 0 hours", 1, false, 0, 0, false },
        { "inside a window from the settings", 1, false, 9, 10, true },
        { "past a window from the settings", 1, false, 11, 10, false },
    };

    [Theory]
    [MemberData(nameof(Installs))]
    public void AttributionRuns_ForNewOrMigratedInstalls_InsideTheWindow(string what, int boots, bool migrated, long ageHours,
        int? disableAfterHours, bool runs)
    {
        // Counts only the earlier boots, as Start makes the last one: 3 boots run this twice, and
        // 1 boot skips it.
        for (int boot = 1; boot < boots; boot++)
            Stats.Initialise(SaveData);
        Quovel.SetBool(BucketAttribution.MIGRATED_TO_ATTRIBUTION, migrated);
        InstalledHoursAgo(ageHours);
        if (disableAfterHours.HasValue)
            Document.installAttributionSettings = new SettingsDocument.InstallAttributionSettings { systemDisableAfterHours = disableAfterHours.Value };
        Start();

        var provider = Provide();

        // The row's description is passed as the message, so a failure names the case.
        Assert.True(runs == (Service.StartCount == 1), what);
        Assert.Equal(runs, provider.AttributionStarted);
        Assert.Equal(runs ? new[] { "SetCustomerUserId", "Init", "Start" } : Array.Empty<string>(), Service.Calls);
        // The flag is saved whenever the install is eligible, even past the window.
        Assert.Equal(boots == 1 || migrated, Quovel.GetBool(BucketAttribution.MIGRATED_TO_ATTRIBUTION));
        Assert.Equal(runs ? 1 : 0, Analytics.Events.Count(e => e is InstallAttributionStartCalledSchema));
    }

    /// <summary>
    /// The first row stores a refusal too, but in a region where consent does not apply, so it has
    /// no effect. A missing answer does not hold the service back; only a stored refusal does.
    /// </summary>
    public static TheoryData<string, string, bool?, bool, string> Consents() => new()
    {
        // region, stored answer (null: none), then: started, and what the first response brings
        { "consent does not apply", "US", false, true, "Start" },
        { "not answered yet", "FR", null, true, "Start" },
        { "given", "FR", true, true, "Start" },
        { "refused: never started, stopped once the service answers", "FR", false, false, "Stop(True)" },
    };

    [Theory]
    [MemberData(nameof(Consents))]
    public void Consent_StartsOrHoldsTheService(string what, string region, bool? agreed, bool started, string calls)
    {
        Device.Region = region;
        // With null nothing is stored, which is the state before the user has answered.
        if (agreed.HasValue)
            StoreAnswer("1", agreed.Value, 100);
        Start();

        var provider = Provide();
        Service.RaiseFirstResponse();

        Assert.True(started == provider.AttributionStarted, what);
        // Skips SetCustomerUserId and Init, which come first in each row. For a refusal only
        // Stop(True) is left, so the service was stopped without having been started.
        Assert.Equal(calls, string.Join(" ", Service.Calls.Skip(2)));
        Assert.Equal(!started, provider.UserDeclined);
        Assert.True(provider.AttributionStartCallbackCalled);
    }

    [Fact]
    public void ARefusalBeforeTheServiceAnswers_StopsItOnItsFirstResponse_AndItStartsOnlyOnce()
    {
        Device.Region = "FR";
        Start();
        var provider = Provide();
        // The service already started in Provide, because no answer was stored yet. This event
        // must not start it a second time.
        GDPREvents.SendGDPRCanTrackEvent(true);
        Assert.Equal(1, Service.StartCount);

        // The refusal is stored before the event goes out, because the provider looks up the
        // stored answer when it hears the event.
        StoreAnswer("1", false, 100);
        GDPREvents.SendGDPRCanTrackEvent(true); // the value is not what decides
        Assert.True(provider.UserDeclined);
        // The refusal is only noted at this point; the stop waits for the service's first
        // response.
        Assert.False(Service.Stopped);

        Service.RaiseFirstResponse();

        Assert.Equal("Init Start Stop(True)", string.Join(" ", Service.Calls.Skip(1)));
        Assert.Equal(1, Analytics.Events.Count(e => e is InstallAttributionStartCalledSchema));
    }

    [Fact]
    public void TheCustomerId_CarriesTheVendorId_AndThePlayerIdOnceThereIsOne()
    {
        Device.UniqueId = "device-9";
        Start();
        Provide();
        var first = (OrderedDictionary<string, object?>)JsonSerializer.JsonDecode(Service.CustomerUserId!)!;
        // No player exists yet, so the id holds the vendor id alone and no empty player entry.
        Assert.Equal(new[] { InstallAttributionProvider.KEY_VENDOR_ID }, first.Keys);
        Assert.Equal(VendorID.Get(), first[InstallAttributionProvider.KEY_VENDOR_ID]);

        // Set before the event is sent: the event carries null, so the provider has to take the
        // player id from the client's details.
        Client.AuthDetails.AuthPlayerId = "p-42";
        ServerEvents.SendNewPlayerEvent(null);
        var created = (OrderedDictionary<string, object?>)JsonSerializer.JsonDecode(Service.CustomerUserId!)!;
        Assert.Equal("p-42", created[InstallAttributionProvider.KEY_PLAYER_ID]);

        Client.AuthDetails.AuthPlayerId = "p-43";
        // Getting an existing player updates the customer id as well, so a change from p-42 to
        // p-43 reaches the service.
        ServerEvents.SendGotPlayerEvent(null);
        Assert.Contains("p-43", Service.CustomerUserId!, StringComparison.Ordinal);
    }

    [Fact]
    public void TheServiceCallbacks_ReachItsLog_ThroughTheListenerKeptAcrossLoads()
    {
        Start();
        Provide();
        var listener = SceneObject.Find(InstallAttributionConversionDataListener.OBJECT_NAME);
        // Being in a persistent scene keeps the listener alive when scenes are loaded, so late
        // answers from the service still find it.
        Assert.True(listener!.Scene!.IsPersistent);

        Service.RaiseConversionDataSuccess("{\"media_source\":\"organic\"}");
        Service.RaiseConversionDataFail("no data");
        Service.RaiseAppOpenAttribution("{}");
        Service.RaiseAppOpenAttributionFailure("offline");

        // Each line is the callback's name followed by its text, in the order the callbacks were
        // raised.
        Assert.Equal(new[]
        {
            "onConversionDataSuccess {\"media_source\":\"organic\"}", "onConversionDataFail no data", "onAppOpenAttribution {}",
            "onAppOpenAttributionFailure offline",
        }, Service.LogLines);

        // Once destroyed, the listener no longer hears the service.
        EngineObject.DestroyImmediate(listener);
        Service.RaiseConversionDataFail("late");
        Assert.Equal(4, Service.LogLines.Count);
    }

    [Fact]
    public void TheDesktopClient_StartsAndNeverLogsTheDevKey()
    {
        const string KEY = "dev-KEY-never-logged-7";
        // The text registered here serves as the whole config, so it carries the two server URLs
        // along with the key.
        Host.Assets.RegisterText("Configs/EmbededCoreConfig", $"{{\"AttributionDevKey\": \"{KEY}\", \"DravoLiveUrl\": \"{LIVE_URL}\", \"DravoUatUrl\": \"{UAT_URL}\"}}");
        // Replaced before Start and Provide, so that the provider works with the desktop client
        // from its first call.
        Host.Platform.InstallAttribution = new DesktopInstallAttributionClient();
        Start();

        var provider = Provide();

        Assert.True(provider.AttributionStarted);
        // Confirms that the client ran and that its log lines are captured; without this the check
        // for the key could pass on an empty log.
        Assert.True(Logs.Contains(LogLevel.INFO, "Install attribution started"));
        Assert.DoesNotContain(Logs.Lines, line => line.Message.Contains(KEY, StringComparison.Ordinal));
    }
}
