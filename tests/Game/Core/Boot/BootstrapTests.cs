/*
 * Runs the game's real boot scene in a headless host and compares what the services did, in order,
 * with written-out lists. A BootHarness made in the constructor records service calls, core events
 * and store flushes; a test boots through it, clears the record when only later calls matter,
 * triggers a pause, resume or quit, and compares. Boot stops after the frame in which the
 * bootstrap wakes, while BootAndStart also runs its start, where the storage permission is
 * handled. Changing the start-up or pause chain on purpose means changing the lists here too.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVCore;
using QVCore.Interface;
using QVCore.Utils;

namespace Kerbflip.Tests.Game.Core.Boot;

public sealed class BootstrapTests : EngineTest
{
    /// <summary>
    /// Built before anything boots, since it hears only the calls made after it has subscribed.
    /// </summary>
    private readonly BootHarness m_boot;

    public BootstrapTests()
    {
        m_boot = new BootHarness(Host);
    }

    /// <summary>The whole start-up order of the game's boot scene, with or without the input hook and a splash component.</summary>
    private static List<string> StartUpOrder(bool withInput, bool withSplash)
    {
        var order = new List<string>
        {
            "Debugger.Init",
            "SaveDataManager.Initialise",
            "UseStatsManager.Initialise",
            "AppDelegateLoudspeaker.SetReadyForMessages",
            "DeviceSettingsManager.Awake",
            "CoreUI.Initialise",
        };
        // The input hook's entry belongs between the core UI and the network settings, so it is
        // added before the rest of the list.
        if (withInput)
            order.Add("QVInputController.Initialise");
        order.AddRange(new[]
        {
            "NetworkSettingsManager.Initialise",
            "QVIDFAManager.new",
            "CoreEvents.OnIDFACompleted",
            "WebResourcesManager.Initialise",
            "LocalPushNotification.new",
            "Veltrum.InitialiseCoreVeltrum",
            "QVLoadManager.Initialise",
            "Veltrum.InitialiseGameCoreVeltrum",
            "ProgressManager.new",
            "ClientABTestSystem.Initialise",
            "Server.Initialise",
            "Store.Save", // the back-end client stores a new install id, then the version it ran
            "Store.Save",
            "PlayerHandler.Initialise",
            "Server.QueueRequest(, NewPlayerError, Run, null, 0, -1)", // the first start creates the player
            "Veltrum.InitialiseServerVeltrum",
            "GameSettingsManager.Initialise",
            "Veltrum.InitialiseGameSettingsVeltrum",
            "AnalyticsManager.Initialize",
            // Its read of the settings is the first request for them.
            "Server.QueueRequest(, OnError, OnSuccess, OnCache, 0, -1)",
            "Veltrum.InitialiseAnalyticsVeltrum",
            "GDPRManager.Initialise",
            "Veltrum.InitialiseGDPRVeltrum",
            "AttributionManager.Initialise",
            "InstallAttributionProvider.Initialise",
            "TextManager.Initialise",
            "Veltrum.InitialiseLocalisationVeltrum",
            "LocalPushNotification.Initialise",
            withSplash ? "SplashScreenInterface.Initialise" : "CoreEvents.OnSplashScreenCompleted",
            "Veltrum.InitialiseAdsVeltrum",
            "Veltrum.InitialiseCrossPromotionVeltrum",
            "RatingsManager.SetDelegate",
            "Veltrum.InitialiseRatingVeltrum",
            "AudioManager.Initialise",
            "Veltrum.InitialiseAudioVeltrum",
            "HapticsManager.Initialise",
            "Veltrum.InitialiseHapticsVeltrum",
        });
        // Inserted afterwards by looking up the splash entry, so the position holds when entries
        // before it come or go. Without a splash component the completed event takes the splash's
        // place in the list and nothing is added to the load gate.
        if (withSplash)
            // The splash holds the load gate until the main scene is in.
            order.Insert(order.IndexOf("SplashScreenInterface.Initialise") + 1, "QVLoadManager.AddObject");
        return order;
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void StartUp_CreatesEveryServiceOnce_InOrder(bool withInput, bool withSplash)
    {
        // The callback runs after the scene is built and before the bootstrap wakes, the only
        // moment when its parts can be removed without start-up having used them.
        m_boot.Boot(bootstrap =>
        {
            if (!withInput)
                bootstrap.InputInterface = null;
            // Destroyed at once, because a removal put off to the end of the frame would still let
            // the bootstrap find the splash.
            if (!withSplash)
                EngineObject.DestroyImmediate(bootstrap.SceneObject.GetComponent<SplashScreenInterface>());
        });

        // The whole lists are compared, so a missing, repeated or misplaced call fails, not just a
        // wrong name.
        Assert.Equal(StartUpOrder(withInput, withSplash), m_boot.Calls);
        Assert.Single(Logs.Lines, line => line.Message.StartsWith("Boot: debugger, save data", StringComparison.Ordinal));
    }

    [Fact]
    public void StartUp_SwitchesTheSceneExecutionOrderOnLast_SkippingAnEmptyEntry()
    {
        m_boot.Boot(bootstrap =>
        {
            var first = Inactive("First");
            var destroyed = Inactive("Destroyed");
            var last = Inactive("Last");
            // The array will still hold a reference to this object, but a dead one, and the
            // bootstrap must treat it just like the null entry.
            EngineObject.DestroyImmediate(destroyed);
            bootstrap.SceneExecutionOrder = new SceneObject?[] { first, null, destroyed, last };
        });

        var calls = m_boot.Calls;
        // The two living objects wake after the last service entry and in array order, and the bad
        // entries between them do not stop the run.
        Assert.Equal(new[] { "Veltrum.InitialiseHapticsVeltrum", "Awake:First", "Awake:Last" }, calls.Skip(calls.Count - 3));
        // One error for the null at index 1 and one for the destroyed object at index 2.
        Assert.Equal(2, Logs.Count(LogLevel.ERROR));
        Assert.True(Logs.Contains(LogLevel.ERROR, "entry 1 of the scene execution order is empty"));
        Assert.True(Logs.Contains(LogLevel.ERROR, "entry 2 of the scene execution order is empty"));
    }

    private SceneObject Inactive(string name)
    {
        var obj = new SceneObject(name);
        // Switched off before the component is added, so Awake does not run here. It runs when the
        // bootstrap switches the object on, and the note it leaves shows when that happened.
        obj.SetActive(false);
        obj.AddComponent(new WakeNote { Harness = m_boot });
        return obj;
    }

    [Fact]
    public void StartUp_LeavesTheServicesRegisteredAndTheirObjectsKeptAcrossLoads()
    {
        // The device id is read at start-up (analytics' session id, the player creation's vendor id).
        ((FakeDeviceInfo)Host.Platform.DeviceInfo).UniqueId = "device-1";
        var bootstrap = m_boot.Boot();

        Assert.Same(bootstrap, Bootstrap.Instance);
        // The store starts without saved statistics, so this boot is counted as the first.
        Assert.Equal(1, Veltrum.Core.GetUseStats()!.GetNumberOfBoots());
        Assert.Equal(0, Veltrum.GameCore.ProgressManager.GetCurrentLevel());
        Assert.False(Veltrum.Core.GetMouseButtonDown(0));
        foreach (string name in new[] { BootScene.BOOTSTRAP_OBJECT, "AppDelegateLoudspeaker", "DeviceSettingsManager", "QVInputController", "Haptics" })
            Assert.True(SceneObject.Find(name)!.Scene!.IsPersistent, name);

        // Events stamp the vendor id and the boot count from the registered services.
        var schema = new QVAnalytics.Analytics.InstallAttributionStartCalledSchema(null);
        Assert.Equal(1, schema.GetDictValue(QVAnalytics.Analytics.AnalyticParameterTypes.GameBootCount));
        // The vendor id is the MD5 hash of the device id, not the id itself, so the expected value
        // is computed the same way.
        Assert.Equal(Encryption.CalculateMD5Hash("device-1"), schema.GetDictValue(QVAnalytics.Analytics.AnalyticParameterTypes.GameVendorID));
    }

    [Fact]
    public void ASecondBootstrapInALaterScene_DestroysItsOwnObject_AndChangesNothing()
    {
        var first = m_boot.BootAndStart();
        Host.StepFrames(2); // the device's advertising-id answer is stored as the device consent
        var core = Veltrum.Core;
        Bootstrap? second = null;
        // Builds a second complete boot scene, so the duplicate has the same components as the
        // first and could start everything again.
        SceneLoader.Register("Later", _ => second = BootScene.Create());
        // Cleared after the first boot has settled, so whatever is recorded from here on was
        // caused by the second bootstrap.
        m_boot.ClearCalls();

        SceneLoader.LoadAsync("Later");
        Host.StepFrames(3);

        // Flushes of the store are recorded too, so an empty list also means that nothing was
        // written out.
        Assert.Empty(m_boot.Calls);
        Assert.True(second!.IsDestroyed);
        // The whole object goes, not just the component; otherwise the other parts of the second
        // boot scene would stay alive beside the first ones.
        Assert.True(second.SceneObject.IsDestroyed);
        Assert.Same(first, Bootstrap.Instance);
        Assert.Same(core, Veltrum.Core);
        Assert.Single(EngineObject.FindObjectsOfType<Bootstrap>());
        Assert.Single(EngineObject.FindObjectsOfType<AppDelegateLoudspeaker>());
    }

    private FakePermissions Permissions() => m_boot.Permissions;

    /// <summary>
    /// askedBefore: "permissions_asked" already 1. deviceGrants: the device plug-in reports storage access.
    /// platformGrants: the platform reports the write permission granted.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, 1, false)]
    [InlineData(false, true, false, null, false)]
    [InlineData(false, false, true, 1, false)]
    [InlineData(false, false, false, 1, true)]
    public void TheStoragePermission_IsAskedAtMostOnce_AndOnlyWhenNothingGrantsIt(
        bool askedBefore, bool deviceGrants, bool platformGrants, int? storedKey, bool requested)
    {
        if (askedBefore)
            Host.Store.SetInt(Bootstrap.PERMISSIONS_ASKED, 1);
        if (platformGrants)
            Permissions().Grant(PermissionNames.WRITE_STORAGE);
        // Boot leaves the bootstrap's start for the next frame, which gives the test room to swap
        // the device settings before the permission is looked at.
        var bootstrap = m_boot.Boot();
        // The desktop device grants storage; the base answers stand for a device that does not.
        bootstrap.DeviceSettings!.Settings = deviceGrants ? new GrantingDeviceSettings() : new DeviceSettings();
        // Proves that nothing was asked during wake-up, so a request found later comes from the
        // start.
        Assert.Empty(Permissions().Requests);

        Host.StepFrames(2);

        // A missing key is read as null to keep it apart from a stored 0. When the device grants
        // access the key is never written; when only the platform grants it, the key becomes 1
        // although no request was made.
        Assert.Equal(storedKey, Host.Store.HasKey(Bootstrap.PERMISSIONS_ASKED) ? Host.Store.GetInt(Bootstrap.PERMISSIONS_ASKED) : null);
        Assert.Equal(requested ? new[] { PermissionNames.WRITE_STORAGE } : Array.Empty<string>(), Permissions().Requests);
    }

    [Fact]
    public void TheStoragePermission_IsNotAskedAgain_WhateverThePlayerAnswered()
    {
        // The player refuses, yet the key must still be stored, because it records that the
        // question was put and not how it was answered.
        Permissions().GrantOnRequest = false;
        var bootstrap = m_boot.Boot();
        bootstrap.DeviceSettings!.Settings = new DeviceSettings();
        Host.StepFrames(2);

        Assert.Equal(1, Host.Store.GetInt(Bootstrap.PERMISSIONS_ASKED));
        Assert.Single(Permissions().Requests);
    }

    /// <summary>
    /// The expected record of one pause. The harness adds "Store.Save" when the next call is noted
    /// or the record is read, so its place here means that the flush came after SaveToDisk was
    /// entered and before the game settings were told.
    /// </summary>
    private static readonly string[] s_pauseOrder =
    {
        "AnalyticsManager.AppSuspendHasBegun(true)",
        "CoreEvents.highPriorityOnApplicationPause(true)",
        "UseStatsManager.DoOnApplicationPause(true)",
        "InstallAttributionProvider.DoOnApplicationPause(true)",
        "AnalyticsManager.DoOnApplicationPause(true)",
        "SaveDataManager.SaveToDisk",
        "Store.Save",
        "GameSettingsManager.DoOnApplicationPause(true)",
        "GDPRManager.DoOnApplicationPause(true)",
        "Server.DoOnApplicationPause(true)",
        "LocalPushNotification.DoOnApplicationPause(true)",
        // The packaged settings' two reminders.
        "LocalPushNotification.SendLocalPushNotification",
        "LocalPushNotification.SendLocalPushNotification",
        "CoreEvents.lowPriorityOnApplicationPause(true)",
    };

    /// <summary>
    /// The pause chain with false as its argument, less the save, the flush and the two reminders,
    /// which belong only to going into the background.
    /// </summary>
    private static readonly string[] s_resumeOrder =
    {
        "AnalyticsManager.AppSuspendHasBegun(false)",
        "CoreEvents.highPriorityOnApplicationPause(false)",
        "UseStatsManager.DoOnApplicationPause(false)",
        "InstallAttributionProvider.DoOnApplicationPause(false)",
        "AnalyticsManager.DoOnApplicationPause(false)",
        "GameSettingsManager.DoOnApplicationPause(false)",
        "GDPRManager.DoOnApplicationPause(false)",
        "Server.DoOnApplicationPause(false)",
        "LocalPushNotification.DoOnApplicationPause(false)",
        "CoreEvents.lowPriorityOnApplicationPause(false)",
    };

    [Fact]
    public void Pausing_SavesTheDirtyBucketsAndFlushes_InTheChainsOrder()
    {
        m_boot.BootAndStart();
        Host.StepFrames(2); // the device consent is stored and saved once the advertising id arrives
        m_boot.ClearCalls();
        // Null if the statistics were never saved; the later comparison then still holds, because
        // the pause has to write them.
        string? statsBefore = Host.Store.HasKey(BucketUseStats.BUCKET_KEY) ? Host.Store.GetString(BucketUseStats.BUCKET_KEY) : null;
        int flushes = m_boot.Store.SaveCount;

        Host.SendPause(true);

        Assert.Equal(s_pauseOrder, m_boot.Calls);
        // Exactly one flush for the whole pause, however many buckets were dirty.
        Assert.Equal(flushes + 1, m_boot.Store.SaveCount);
        // The pause updates the use statistics before the save step, so the stored text must
        // differ. Saving ahead of that update would lose the latest session figures.
        Assert.NotEqual(statsBefore, Host.Store.GetString(BucketUseStats.BUCKET_KEY));
    }

    [Fact]
    public void Resuming_RunsTheSameChainWithoutSaving()
    {
        m_boot.BootAndStart();
        Host.SendPause(true);
        // Read after the pause has saved, as the text that resuming must leave alone.
        string savedStats = Host.Store.GetString(BucketUseStats.BUCKET_KEY);
        int flushes = m_boot.Store.SaveCount;
        m_boot.ClearCalls();

        Host.SendPause(false);

        Assert.Equal(s_resumeOrder, m_boot.Calls);
        Assert.Equal(flushes, m_boot.Store.SaveCount);
        // Coming back at once continues the running session, so the count stays at 1.
        Assert.Equal(1, Veltrum.Core.GetUseStats()!.GetNumberOfSessions());
        Assert.Equal(savedStats, Host.Store.GetString(BucketUseStats.BUCKET_KEY));
    }

    [Fact]
    public void Quitting_RunsTheQuitChain_AfterThePauseThatCountsTheLastSession()
    {
        m_boot.BootAndStart();
        Host.StepSeconds(2f);
        // Taken before the pause and with no frame stepped in between, because the stored time is
        // later compared to the millisecond.
        long sessionLength = TimeUtils.GetEpochTimeMills() - Veltrum.Core.GetUseStats()!.GetSessionStartTime();

        // What the desktop runner does when the window closes.
        Host.SendPause(true);
        // Drops the pause's entries, so the list below holds the quit chain alone.
        m_boot.ClearCalls();
        Host.SendQuit();

        // Quitting announces the suspend again and then flushes twice: once with the save, so that
        // the data is out before analytics and the server shut down, and once after the last
        // event.
        Assert.Equal(new[]
        {
            "AnalyticsManager.AppSuspendHasBegun(true)",
            "CoreEvents.highPriorityOnApplicationQuit",
            "SaveDataManager.SaveToDisk",
            "Store.Save",
            "AnalyticsManager.DoOnApplicationQuit",
            "Server.DoOnApplicationQuit",
            "CoreEvents.lowPriorityOnApplicationQuit",
            "Store.Save",
        }, m_boot.Calls);
        // A second manager over the same store sees only what was written there, so this checks
        // the saved data and not values still held in memory by the first one.
        var stored = new SaveDataManager(Host.Store);
        stored.Initialise(null);
        // Equality also shows that the quit did not add the session a second time: the pause had
        // counted it already.
        Assert.Equal(sessionLength, stored.GetLongInternal(BucketUseStats.ACCUMULATIVE_SESSION_TIME, null, 0));
        // Guards against a comparison of two zeros: two seconds were stepped, so at least 2000 ms
        // must have been counted.
        Assert.True(sessionLength >= 2000);
    }

    [Fact]
    public void ALowMemoryWarning_ReleasesTheCachedAssets()
    {
        Host.Assets.RegisterText("Configs/Probe", "{\"value\": 1}");
        // Loaded before the warning so that there is a cached object to compare with.
        var before = Host.Assets.LoadData<ProbeAsset>("Configs/Probe");
        m_boot.Boot();

        SceneObject.Find("AppDelegateLoudspeaker")!.GetComponent<AppDelegateLoudspeaker>()!
            ._BroadcastUIApplicationDidReceiveMemoryWarningNotification();

        // A different object means that the cache was emptied and the text read again; the
        // registered text itself is still there to load from.
        Assert.NotSame(before, Host.Assets.LoadData<ProbeAsset>("Configs/Probe"));
    }

    public sealed class ProbeAsset
    {
        /// <summary>
        /// Named like the key in the registered JSON text.
        /// </summary>
        public int value;
    }
}
