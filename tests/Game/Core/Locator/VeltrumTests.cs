/*
 * Checks Veltrum, the static locator that hands out one access object per service area. An access
 * must be registered through its Initialise method before it is read; the first registration stays
 * and later ones are ignored. The tests then look at what an access does with its managers: it
 * passes calls on, partly with reordered arguments, and without a manager it answers a default or
 * throws. Calls, filled by the service trace, shows what reached the services and is cleared after
 * setup so that only the calls under test remain.
 */
using Kerbflip.Engine;
using QVAds.Ads;
using QVAnalytics.Analytics;
using QVAudio;
using QVCore;
using QVCore.Input;
using QVCore.UI;
using QVCore.Utils;
using QVCore.WebResources;
using QVCrossPromotion;
using QVGameSettings.GameSettings;
using QVGDPR.GDPR;
using QVHaptics.Haptics;
using QVLocalisation.Localisation;
using QVRating.Rating;
using QVServer.ClientAB;
using QVServer.Player;
using QVServer.Server;
using ServerClient = QVServer.Server.Server;

namespace Kerbflip.Tests.Game.Core.Locator;

public sealed class VeltrumTests : LocatorTest
{
    /// <summary>
    /// These names drive two theories. A new one needs a case in both Read and Register, which
    /// throw ArgumentException for a name they do not know.
    /// </summary>
    public static TheoryData<string> Accesses => new()
    {
        "Ads", "Analytics", "Audio", "Core", "CrossPromotion", "GDPR", "GameCore", "GameSettings", "Haptics", "Localisation", "Rating", "Server",
    };

    /// <summary>
    /// Reading the property is itself the step that throws when nothing is registered. The result
    /// is a plain object so that callers can compare instances of unrelated access types.
    /// </summary>
    private static object Read(string access) => access switch
    {
        "Ads" => Veltrum.Ads,
        "Analytics" => Veltrum.Analytics,
        "Audio" => Veltrum.Audio,
        "Core" => Veltrum.Core,
        "CrossPromotion" => Veltrum.CrossPromotion,
        "GDPR" => Veltrum.GDPR,
        "GameCore" => Veltrum.GameCore,
        "GameSettings" => Veltrum.GameSettings,
        "Haptics" => Veltrum.Haptics,
        "Localisation" => Veltrum.Localisation,
        "Rating" => Veltrum.Rating,
        "Server" => Veltrum.Server,
        _ => throw new ArgumentException(access),
    };

    [Theory]
    [MemberData(nameof(Accesses))]
    public void AnAccess_UsedBeforeItsRegistration_Throws(string access)
    {
        // Assert.Throws wants exactly this exception type, so a name missing from Read fails here
        // and does not pass by accident.
        var error = Assert.Throws<InvalidOperationException>(() => Read(access));
        Assert.Contains("Veltrum." + access, error.Message);
    }

    [Fact]
    public void TheFirstRegistrationWins_LaterManagersAreIgnored()
    {
        // The two managers hold different counts, 1 and 2, so the value read through the access
        // tells which of them it uses.
        var first = NewSaveData();
        first.SetIntInternal("count", null, 1);
        RegisterCore(first);
        var core = Veltrum.Core;
        var second = NewSaveData();
        second.SetIntInternal("count", null, 2);
        RegisterCore(second);

        // This comes after the core registration because the game-core access reads saved progress
        // through the core access. The trace must show a single ProgressManager.new, so the second
        // registration stops before it builds anything.
        Veltrum.InitialiseGameCoreVeltrum(new QVLoadManager());
        var progress = Veltrum.GameCore.ProgressManager;
        Veltrum.InitialiseGameCoreVeltrum(new QVLoadManager());

        var firstAnalytics = new AnalyticsManager();
        var provider = new RecordingProvider();
        firstAnalytics.RegisterProvider(provider);
        Veltrum.InitialiseAnalyticsVeltrum(firstAnalytics);
        // The second analytics manager has no provider, so the event reaches the recording
        // provider only if the first manager is still in use.
        Veltrum.InitialiseAnalyticsVeltrum(new AnalyticsManager());
        Veltrum.Analytics.AddEvent(new GameLevelProgressSchema(0, 0, GameLevelProgressSchema.ProgressState.START));

        Assert.Same(core, Veltrum.Core);
        Assert.Equal(1, Veltrum.Core.GetInt("count"));
        Assert.Same(progress, Veltrum.GameCore.ProgressManager);
        Assert.Single(Calls, call => call == "ProgressManager.new");
        Assert.Single(provider.Events);
        // Ignoring a later registration is silent: it writes no log line.
        Assert.Empty(Logs.Lines);
    }

    /// <summary>Registers the access with fresh (or no) managers, as a second start-up would.</summary>
    private static void Register(string access)
    {
        // Null is passed where an access can be registered without its manager. The access object
        // is created all the same, which is enough for a test that compares instances.
        switch (access)
        {
            case "Ads": Veltrum.InitialiseAdsVeltrum(); break;
            case "Analytics": Veltrum.InitialiseAnalyticsVeltrum(new AnalyticsManager()); break;
            case "Audio": Veltrum.InitialiseAudioVeltrum(null); break;
            case "Core": RegisterCore(null); break;
            case "CrossPromotion": Veltrum.InitialiseCrossPromotionVeltrum(); break;
            case "GDPR": Veltrum.InitialiseGDPRVeltrum(null); break;
            case "GameCore": Veltrum.InitialiseGameCoreVeltrum(new QVLoadManager()); break;
            case "GameSettings": Veltrum.InitialiseGameSettingsVeltrum(null); break;
            case "Haptics": Veltrum.InitialiseHapticsVeltrum(null); break;
            case "Localisation": Veltrum.InitialiseLocalisationVeltrum(null); break;
            case "Rating": Veltrum.InitialiseRatingVeltrum(null); break;
            case "Server": Veltrum.InitialiseServerVeltrum(null, null, null); break;
            default: throw new ArgumentException(access);
        }
    }

    [Theory]
    [MemberData(nameof(Accesses))]
    public void EachAccess_KeepsItsFirstRegistration(string access)
    {
        // The game-core access reads the saved progress through the core access.
        if (access == "GameCore")
            RegisterCore(NewSaveData());
        Register(access);
        object first = Read(access);

        // Two repeats, each with new managers where the access takes them, must leave the very
        // same object in place.
        Register(access);
        Register(access);

        Assert.Same(first, Read(access));
    }

    [Fact]
    public void CoreSaveOperations_TakeTheBaseKeyTheValueOrDefaultAndTheSubKey()
    {
        var saveData = NewSaveData();
        RegisterCore(saveData);
        var core = Veltrum.Core;

        // Values are written under the sub-key "_a". Reads with "_b", which is never written, show
        // that the sub-key is part of the address and that the default comes back for it.
        core.SetInt("count", 7, "_a");
        // This is 2^53 + 1, the smallest positive whole number a double cannot hold, so a detour
        // through floating point would change it. It is stored as a string.
        core.SetLong("stamp", 9_007_199_254_740_993L, "_a");
        core.SetString("name", "Ada", "_a");
        core.SetBool("flag", true, "_a");
        core.SetFloat("ratio", 0.25f, "_a");
        core.SetList("items", new List<string> { "x", "y" }, "_a");
        core.SetDictionary("table", new Dictionary<string, int> { ["k"] = 3 }, "_a");

        Assert.Equal(7, saveData.GetIntInternal("count", "_a", 0));
        Assert.Equal("9007199254740993", saveData.GetStringInternal("stamp", "_a", null));
        // Stored value and default differ on purpose, 7 against 5, so a mix-up of the two
        // arguments would show.
        Assert.Equal(7, core.GetInt("count", 5, "_a"));
        Assert.Equal(5, core.GetInt("count", 5, "_b"));
        Assert.Equal(9_007_199_254_740_993L, core.GetLong("stamp", -1, "_a"));
        Assert.Equal(-1, core.GetLong("stamp", -1, "_b"));
        Assert.Equal("Ada", core.GetString("name", "none", "_a"));
        Assert.Equal("none", core.GetString("name", "none", "_b"));
        Assert.True(core.GetBool("flag", false, "_a"));
        // The default is true here because a false could not be told apart from a missing default.
        Assert.True(core.GetBool("flag", true, "_b"));
        Assert.Equal(0.25f, core.GetFloat("ratio", 1f, "_a"));
        Assert.Equal(new[] { "x", "y" }, core.GetList<string>("items", "_a"));
        Assert.Equal(3, core.GetDictionary<string, int>("table", "_a")["k"]);

        core.DeleteKey("count", "_a");
        Assert.Equal(5, core.GetInt("count", 5, "_a"));

        // The flush count is compared with its value just before, so flushes made earlier do not
        // matter. SaveBucketData must write the bucket under its own name and flush the store
        // exactly once.
        int flushes = ((MemoryKeyValueStore)Host.Store).SaveCount;
        core.SaveBucketData();
        Assert.True(Host.Store.HasKey(BUCKET));
        Assert.Equal(flushes + 1, ((MemoryKeyValueStore)Host.Store).SaveCount);
    }

    [Fact]
    public void ACoreAccessWithoutManagers_AnswersItsDefaults_AndFailsWhereItHasNone()
    {
        RegisterCore(null);
        var core = Veltrum.Core;
        int idfaAnswers = 0;

        // Without a save-data manager writes are dropped: the 3 set here is not found below, where
        // GetInt answers its default of 5.
        core.SetInt("count", 3);
        core.SaveBucketData();
        // The four calls with a callback run it at once, which gives the 4 expected below; the
        // null callback must merely not throw.
        core.TryShowIDFAPopUp(() => idfaAnswers++);
        core.TryShowIDFASoftPopUp(() => idfaAnswers++);
        core.TryShowIDFAHardPopUp(() => idfaAnswers++);
        core.TryShowIDFAUsingTimeBomb(() => idfaAnswers++);
        core.TryShowIDFAPopUp(null);

        Assert.Equal(5, core.GetInt("count", 5));
        Assert.Equal(-2L, core.GetLong("stamp", -2));
        Assert.Equal("d", core.GetString("name", "d"));
        Assert.Empty(core.GetList<int>("items"));
        Assert.Empty(core.GetDictionary<string, int>("table"));
        Assert.Null(core.GetUseStats());
        Assert.Equal("", core.DeviceGetLanguageCode());
        Assert.Equal("", core.DeviceGetRegion());
        Assert.False(core.GetMouseButtonDown(0));
        Assert.False(core.GetMouseButton(0));
        Assert.False(core.GetMouseButtonUp(0));
        Assert.Equal(4, idfaAnswers);
        // SaveBucketData had no manager to write with, so the store was not flushed.
        Assert.Equal(0, ((MemoryKeyValueStore)Host.Store).SaveCount);

        // These calls have no default to fall back on, so a missing manager is reported as an
        // exception instead of an answer that looks valid.
        Assert.Throws<InvalidOperationException>(() => core.ShowPopUpInfo(null, null));
        Assert.Throws<InvalidOperationException>(() => core.GetCanvas());
        Assert.Throws<InvalidOperationException>(() => core.CheckForConnectionToPlay(null));
        Assert.Throws<InvalidOperationException>(() => core.IsAirplaneMode());
        Assert.Throws<InvalidOperationException>(() => core.CreateLocalPushNotification(1000, "t", "b", "k"));
        Assert.Throws<InvalidOperationException>(() => core.IsIDFAHardPopUpAvailable());
        Assert.Throws<InvalidOperationException>(() => core.IsResourceCached("a"));
    }

    [Fact]
    public void TheCoreAccess_ForwardsToItsServices()
    {
        var device = new SceneObject("Device").AddComponent<DeviceSettingsManager>();
        var network = new NetworkSettingsManager();
        network.Initialise(null);
        var input = new SceneObject("Input").AddComponent<QVInputController>();
        Veltrum.InitialiseCoreVeltrum(null, null, device, new LocalPushNotification(), new CoreUI(), network, new WebResourcesManager(), input, new QVIDFAManager());
        var core = Veltrum.Core;
        // Building and registering the services may leave trace entries of their own, which the
        // exact comparison below must not see.
        Calls.Clear();

        ((FakeNetworkReachability)Host.Platform.Network).Reachability = NetworkReachability.NOT_REACHABLE;

        Assert.Equal("en_GB", core.DeviceGetLanguageCode());
        // An unreachable network reads as airplane mode, yet the check for playing still answers
        // true with this network manager, which was initialised with null.
        Assert.True(core.IsAirplaneMode());
        Assert.True(core.CheckForConnectionToPlay(null));
        Assert.False(core.IsResourceCached("Banner.png"));
        // The CoreUI is present but was given no canvas, so the answer is null; without a CoreUI
        // the same call throws.
        Assert.Null(core.GetCanvas());
        Assert.False(core.GetMouseButtonDown(0));
        core.CreateLocalPushNotification(86_400_000, "t", "b", "k");
        // Seven calls leave three entries: reading the language, airplane mode, canvas and mouse
        // button is not traced.
        Assert.Equal(new[]
        {
            "NetworkSettingsManager.CheckCanPlay", "WebResourcesManager.IsResourceCached(false)", "LocalPushNotification.SendLocalPushNotification",
        }, Calls);
    }

    [Fact]
    public void TheAudioAccess_MovesTheChannelToSecondPlace()
    {
        var audio = new AudioManager();
        audio.Initialise(new SceneObject("AudioHook").AddComponent<QVAudio.Interface.AudioInterface>()); // channels from the packaged mixer
        Veltrum.InitialiseAudioVeltrum(audio);
        var clip = new AudioClipReference { audioClip = AudioClip.Silent("hit", 0.1f) };
        Calls.Clear();

        // The access takes the channel next to last, while the manager wants it right after the
        // clip. The flags are swapped between this call and the next, so exchanging them by
        // mistake would change the trace.
        Veltrum.Audio.PlaySFX(clip, 441, true, false, () => { }, AudioManager.CHANNEL_SFX, 1.5f);
        Veltrum.Audio.PlayMusic(clip, 0, false, true, null, AudioManager.CHANNEL_MUSIC, 1f);
        Veltrum.Audio.PlayOneShotSFX(clip, 0.5f, AudioManager.CHANNEL_SFX, 2f);
        // Setting a volume directly uses the same manager call as a fade, with a duration of 0.
        Veltrum.Audio.SetChannelVolume(AudioManager.CHANNEL_MUSIC, 0.25f);
        Veltrum.Audio.SetChannelVolumeInTime(AudioManager.CHANNEL_MUSIC, 0.75f, 3f);
        Veltrum.Audio.Stop(AudioManager.CHANNEL_SFX);

        Assert.Equal(new[]
        {
            "AudioManager.Play(hit, 2, 441, True, False, callback, 1.5)",
            "AudioManager.Play(hit, 1, 0, False, True, null, 1)",
            "AudioManager.PlayOneShot(hit, 2, 0.5, 2)",
            "AudioManager.SetChannelVolumeInTime(1, 0.25, 0)",
            "AudioManager.SetChannelVolumeInTime(1, 0.75, 3)",
            "AudioManager.Stop(2)",
        }, Calls);
    }

    [Fact]
    public void TheServerAndHapticsAccesses_PassTheirArgumentsInOrder()
    {
        var server = new ServerClient();
        Veltrum.InitialiseServerVeltrum(server, new ClientABTestSystem(), new PlayerHandler());
        var haptics = new SceneObject("Haptics").AddComponent<HapticsManager>();
        Veltrum.InitialiseHapticsVeltrum(haptics);
        Calls.Clear();

        // The handlers are passed as named methods because the trace prints their names.
        string key = Veltrum.Server.AddRequest(new Request(), "group", OnError, OnFinished, null, 540_000, -1f);
        Veltrum.Server.WriteOutCache();
        Veltrum.Haptics.TriggerBurst(6, 0.1f, HapticsManager.HapticType.LIGHT, true);
        Veltrum.Haptics.Trigger(HapticsManager.HapticType.SUCCESS);
        // Switching haptics off leaves no trace entry, so its effect is read back with GetEnabled
        // further down.
        Veltrum.Haptics.SetEnabled(false);

        Assert.Equal(44, key.Length); // the queue key of the request's arguments
        // The host is never stepped here, so of the burst's six taps only the immediate one
        // appears.
        Assert.Equal(new[]
        {
            "Server.QueueRequest(group, OnError, OnFinished, null, 540000, -1)",
            "Server.WriteOutCache(false)",
            "HapticsManager.TriggerBurst(6, 0.1, LIGHT, True)",
            "HapticsManager.Trigger(LIGHT)", // the burst's first tap is at once
            "HapticsManager.Trigger(SUCCESS)",
        }, Calls);
        Assert.False(Veltrum.Haptics.GetEnabled());
        Assert.False(Veltrum.Server.GetHasAuthPlayer());
        Assert.Equal("", Veltrum.Server.GetPlayerID());

        // The id is set on the server after registration, and the access reports it at once, so it
        // reads the server's current state and keeps no answer from before.
        server.AuthDetails.AuthPlayerId = "p-1";
        Assert.True(Veltrum.Server.GetHasAuthPlayer());
    }

    private static void OnError(OrderedDictionary<string, object?> error)
    {
    }

    private static void OnFinished(ResponseObjectHandler answer)
    {
    }

    [Fact]
    public void AccessesWithoutTheirManager_FailAsUsageErrors_ExceptTheConsentRule()
    {
        // Registering with null succeeds in each case. The exceptions below therefore come from
        // using the access, not from reading it, unlike those for an access that was never
        // registered.
        Veltrum.InitialiseAudioVeltrum(null);
        Veltrum.InitialiseHapticsVeltrum(null);
        Veltrum.InitialiseLocalisationVeltrum(null);
        Veltrum.InitialiseRatingVeltrum(null);
        Veltrum.InitialiseServerVeltrum(null, null, null);
        Veltrum.InitialiseGameSettingsVeltrum(null);
        Veltrum.InitialiseAnalyticsVeltrum(null);
        Veltrum.InitialiseGDPRVeltrum(null);

        // Whether the GDPR applies has an answer without a manager, false, while the question
        // about consent has none and throws.
        Assert.False(Veltrum.GDPR.DoesGDPRApply());
        Assert.Throws<InvalidOperationException>(() => Veltrum.GDPR.HasGivenConsent());
        Assert.Throws<InvalidOperationException>(() => Veltrum.Audio.Stop(0));
        Assert.Throws<InvalidOperationException>(() => Veltrum.Haptics.GetSupported());
        Assert.Throws<InvalidOperationException>(() => Veltrum.Localisation.GetLocalisedString("a.b"));
        Assert.Throws<InvalidOperationException>(() => Veltrum.Rating.TryShowRatingPopUp());
        Assert.Throws<InvalidOperationException>(() => Veltrum.Server.GetPlayerID());
        Assert.Throws<InvalidOperationException>(() => Veltrum.GameSettings.GetGameSettings());
        Assert.Throws<InvalidOperationException>(() => Veltrum.Analytics.CloseEvent<RewardAdOfferedSchema>());
    }

    [Fact]
    public void TheAdsAndCrossPromotionAccesses_GiveTheirConstantAnswersAtOnce()
    {
        Veltrum.InitialiseAdsVeltrum();
        Veltrum.InitialiseCrossPromotionVeltrum();
        var results = new List<AdsManager.VideoResult>();
        int interstitials = 0;

        // The callback runs during the call, so the list can be checked without stepping the host.
        // The second call passes null and adds no result, which leaves a single Finished.
        Veltrum.Ads.ShowRewardAd("double", results.Add);
        Veltrum.Ads.ShowRewardAd("double", null);
        Veltrum.Ads.ShowInterstitialAd("level", () => interstitials++);
        Veltrum.Ads.SetBannerAdsEnabled(true);

        Assert.Equal(new[] { AdsManager.VideoResult.Finished }, results);
        Assert.Equal(1, interstitials);
        // The availability answers are fixed at false and do not guard the calls above:
        // ShowRewardAd reports Finished even though CanShowRewardAd says no.
        Assert.False(Veltrum.Ads.CanShowRewardAd("double"));
        Assert.False(Veltrum.Ads.CanShowInterstitialAd("level"));
        Assert.False(Veltrum.Ads.IsAdShowing());
        // This and the next line cover two overloads, one taking a transform and one taking the
        // ambient component.
        Assert.False(Veltrum.CrossPromotion.TryShowCrossPromotionAmbient(new SceneObject("Slot").Transform));
        Assert.False(Veltrum.CrossPromotion.TryShowCrossPromotionAmbient(new SceneObject("Ambient").AddComponent<CrossPromotionAmbient>()));
        Assert.False(Veltrum.CrossPromotion.TryShowCrossPromotionBootInterstitial());
    }

    [Fact]
    public void TheOtherAccesses_ForwardToTheirManagers()
    {
        // A settings read may fetch: the back-end client is there, with no player yet, so the request waits.
        var server = new QVServer.Server.Server();
        server.Initialise(null);
        Veltrum.InitialiseServerVeltrum(server, null, null);
        var settings = new GameSettingsManager();
        settings.Initialise(null);
        Veltrum.InitialiseGameSettingsVeltrum(settings);
        Veltrum.InitialiseLocalisationVeltrum(new TextManager());
        Veltrum.InitialiseGDPRVeltrum(new GDPRManager());
        Veltrum.InitialiseRatingVeltrum(new RatingsManager());
        Calls.Clear();

        Veltrum.Rating.TryShowRatingPopUp();
        // A null record is accepted and traced, and consent still reads as not given.
        Veltrum.GDPR.SetConsentRecord(null);

        // The TextManager was never initialised, so the fallback text shows that the call reached
        // it.
        Assert.Equal(TextManager.FALLBACK_TEXT, Veltrum.Localisation.GetLocalisedString("StartScreen.Tap"));
        Assert.False(Veltrum.GDPR.HasGivenConsent());
        Assert.Equal(new[] { "RatingsManager.TryShowRatingsPopUp", "GDPRManager.SetConsentRecord" }, Calls);
        // Kept after the comparison of Calls, so anything the settings read sets off cannot
        // disturb the expected trace. Both reads must return the same settings object.
        Assert.Same(settings.GetGameSettings(), Veltrum.GameSettings.GetGameSettings());
    }
}
