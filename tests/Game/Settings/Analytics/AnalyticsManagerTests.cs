using Kerbflip.Engine;
using Kerbflip.Tests.Game.Backend;
using Kerbflip.Tests.Game.Backend.Server;
using Kerbflip.Tests.Game.Core.Locator;
using QVAnalytics.Analytics;
using QVCore;
using QVCore.Utils;
using QVGameSettings.GameSettings;
using QVServer.Server;
using ServerClient = QVServer.Server.Server;
using SettingsDocument = QVGameSettings.GameSettings.GameSettings;

namespace Kerbflip.Tests.Game.Settings.Analytics;

/// <summary>The analytics manager and its providers, uploading to a loopback HTTPS collector through the back-end queue.</summary>
public sealed class AnalyticsManagerTests : BackendTest, IDisposable
{
    private readonly LoopbackBackEnd m_backEnd = new();
    private readonly DesktopHttpTransport m_http;
    private readonly RecordingTransport m_transport;
    private SettingsDocument m_settings = new();
    private AnalyticsManager m_analytics = null!;

    public AnalyticsManagerTests()
    {
        m_http = m_backEnd.CreateTransport();
        m_transport = new RecordingTransport(m_http, Host.RealClock);
        SetAddresses(m_backEnd.BaseUrl + "live/", m_backEnd.BaseUrl + "uat/");
        StoreIdentity();
    }

    public new void Dispose()
    {
        base.Dispose();
        m_http.Dispose();
        m_backEnd.Dispose();
    }

    private string Collector => m_backEnd.BaseUrl + "collect";

    private static FirehoseSettings Upload(int countToSend = 3, string? endpoint = null, bool enabled = true, bool debugMode = false) =>
        new() { enabled = enabled, countToSend = countToSend, apiEndPoint = endpoint, debugMode = debugMode };

    /// <summary>The client (live, no baked cache), core services, the settings manager on <see cref="m_settings"/>, then analytics.</summary>
    private void Start(FirehoseSettings? upload, bool keepCache = false)
    {
        m_settings = new SettingsDocument { firehoseSettings = upload };
        var client = StartClient(m_transport);
        if (!keepCache)
            client.GetServerCache().Clear();
        Veltrum.InitialiseServerVeltrum(client, null, null);
        var saveData = new SaveDataManager(Host.Store);
        saveData.Initialise(null);
        var stats = new UseStatsManager();
        stats.Initialise(saveData);
        Veltrum.InitialiseCoreVeltrum(saveData, stats, null, null, null, null, null, null, null);
        var settings = new GameSettingsManager();
        settings.Initialise(new SettingsHook(m_settings));
        Veltrum.InitialiseGameSettingsVeltrum(settings);
        m_analytics = new AnalyticsManager();
        m_analytics.Initialize(null, null);
        Veltrum.InitialiseAnalyticsVeltrum(m_analytics);
        // The settings fetch of the first read is answered without a document; only the collector is under test.
        m_backEnd.Fallback = ScriptedAnswer.Success();
    }

    private DebugProvider Debug => m_analytics.Providers.OfType<DebugProvider>().Single();

    private List<ReceivedRequest> Posts() => m_backEnd.Received.Where(r => r.Target.StartsWith("/collect", StringComparison.Ordinal)).ToList();

    private static PlayerInteractionSchema Interaction(string name = "tap") => new(name, "button", 1);

    /// <summary>Steps frames (each through a queue tick) until every send has been answered, for at most <paramref name="seconds"/> of game time.</summary>
    private void Run(float seconds = 2f)
    {
        for (float t = 0; t < seconds; t += 0.25f)
        {
            Host.Step(0.25f);
            AwaitIo(() => m_transport.Completed == m_transport.SendTimes.Count);
        }
        Host.Step(0f);
    }

    private static List<OrderedDictionary<string, object?>> Objects(string body)
    {
        var found = new List<OrderedDictionary<string, object?>>();
        int depth = 0, start = 0;
        bool inText = false;
        for (int i = 0; i < body.Length; i++)
        {
            char c = body[i];
            if (inText)
            {
                if (c == '\\')
                    i++;
                else if (c == '"')
                    inText = false;
                continue;
            }
            if (c == '"')
                inText = true;
            else if (c == '{' && depth++ == 0)
                start = i;
            else if (c == '}' && --depth == 0)
                found.Add((OrderedDictionary<string, object?>)JsonSerializer.JsonDecode(body[start..(i + 1)])!);
        }
        return found;
    }

    [Theory]
    [InlineData(120000, true)]
    [InlineData(120001, false)]
    public void AResume_WithinTwoMinutesOfThePause_KeepsTheSession(int awayMs, bool kept)
    {
        Start(null);
        string first = AnalyticsManager.SESSION_ID;
        m_analytics.DoOnApplicationPause(true);
        Host.ManualEpoch!.Advance(TimeSpan.FromMilliseconds(awayMs));
        m_analytics.DoOnApplicationPause(false);

        Assert.Matches("^[0-9A-F]{32}$", first);
        Assert.Equal(kept, first == AnalyticsManager.SESSION_ID);
    }

    [Fact]
    public void ANewSession_IsMadeWithoutAnIdOrWhenTheStartIsAfterTheEnd()
    {
        Start(null);
        Host.ManualEpoch!.Advance(TimeSpan.FromMilliseconds(5));
        AnalyticsManager.TryGenerateNewSessionID(true);
        string resumed = AnalyticsManager.SESSION_ID;
        // The session now starts after its last end: a second resume without a pause does not continue it.
        AnalyticsManager.TryGenerateNewSessionID(true);

        Assert.NotEqual(resumed, AnalyticsManager.SESSION_ID);
    }

    [Fact]
    public void SessionEvents_EndOnPause_StartOnResume_NoneAtBoot_AndTheInstallEventOncePerInstallation()
    {
        Start(Upload(countToSend: 100));
        var atBoot = Debug.Events.Select(e => e["event_info_type"]).ToList();
        m_analytics.DoOnApplicationPause(true);
        m_analytics.DoOnApplicationPause(false);
        var names = Debug.Events.Select(e => (string?)e["event_info_type"]).ToList();
        var restarted = new AnalyticsManager();
        restarted.RegisterProvider(new RecordingProvider());
        restarted.Initialize(null, null);

        Assert.Equal(new object?[] { "player_install" }, atBoot);
        Assert.Equal(new[] { "player_install", "app_session", "app_session" }, names);
        Assert.Equal(new object?[] { "ENDED", "STARTED" }, Debug.Events.Skip(1).Select(e => e["app_action_context"]));
        Assert.Empty(((RecordingProvider)restarted.Providers[0]).Events);
    }

    public static TheoryData<string, FirehoseSettings?, int> ProvidersAtStart() => new()
    {
        { "on", Upload(), 2 },
        { "off", Upload(enabled: false), 0 },
        { "absent", null, 0 },
    };

    [Theory]
    [MemberData(nameof(ProvidersAtStart))]
    public void TheProviders_AreChosenAtStart_AndLaterSettingsChangeNothing(string what, FirehoseSettings? upload, int providers)
    {
        Start(upload);
        m_settings.firehoseSettings = upload is { enabled: true } ? null : Upload();

        Assert.True(providers == m_analytics.Providers.Count, what);
        if (providers > 0)
            Assert.Equal(new[] { typeof(FirehoseProvider), typeof(DebugProvider) }, m_analytics.Providers.Select(p => p.GetType()));
    }

    [Fact]
    public void WithCountToSendThree_TheThirdEventPostsThreeObjectsBackToBack_AndAPausePostsWhatIsLeft()
    {
        Start(Upload(countToSend: 3, endpoint: Collector));
        Run();
        m_backEnd.Enqueue();
        var firehose = m_analytics.Providers.OfType<FirehoseProvider>().Single();
        // The install event was the first of the batch.
        m_analytics.AddInstantEvent(Interaction("a"));
        Run();
        Assert.Empty(Posts());
        m_analytics.AddInstantEvent(Interaction("b"));
        Run();
        var first = Assert.Single(Posts());
        m_analytics.AddInstantEvent(Interaction("c"));
        m_analytics.AppSuspendHasBegun(true);
        m_analytics.DoOnApplicationPause(true);
        Run();

        Assert.Equal("POST", first.Method);
        Assert.Equal(new object?[] { "player_install", "player_interaction", "player_interaction" }, Objects(first.Body).Select(o => o["event_info_type"]));
        Assert.StartsWith("{", first.Body);
        Assert.Contains("}{", first.Body);
        var second = Objects(Posts()[1].Body);
        Assert.Equal(new object?[] { "player_interaction", "app_session" }, second.Select(o => o["event_info_type"]));
        Assert.Equal(2, Posts().Count);
        Assert.Equal(0, firehose.CachedCount);
    }

    [Fact]
    public void AnEmptyPlayerId_IsFilledAtSendTime()
    {
        Host.Store.SetString(AuthDetails.KEY_PLAYER_ID, "");
        Start(Upload(countToSend: 2, endpoint: Collector));
        Client.AuthDetails.AuthPlayerId = "player-late";
        m_analytics.AddInstantEvent(Interaction());
        Run();

        Assert.All(Objects(Assert.Single(Posts()).Body), o => Assert.Equal("player-late", o["game_player_id"]));
    }

    [Fact]
    public void OutsideTheLiveEnvironment_BatchesAreDropped()
    {
        Host.Store.SetInt(ServerClient.CURRENT_ENVIRONMENT_KEY, (int)ServerClient.ServerEnviromentID.UAT);
        Start(Upload(countToSend: 1, endpoint: Collector));
        m_analytics.AddInstantEvent(Interaction());
        Run();

        Assert.Empty(Posts());
        Assert.Equal(0, m_analytics.Providers.OfType<FirehoseProvider>().Single().CachedCount);
    }

    [Theory]
    [InlineData("http://127.0.0.1/collect")]
    [InlineData("/collect")]
    [InlineData("")]
    [InlineData("https://user:secret@127.0.0.1/collect")]
    public void ACollectorThatIsNoPlainHttpsAddress_GetsNothing_WithOneWarning(string endpoint)
    {
        Start(Upload(countToSend: 1, endpoint: endpoint));
        m_analytics.AddInstantEvent(Interaction());
        m_analytics.AddInstantEvent(Interaction());
        Run();

        Assert.Empty(Posts());
        Assert.Equal(endpoint.Length == 0 ? 0 : 1, Logs.Lines.Count(l => l.Message.Contains("Analytics batches are dropped")));
        Assert.DoesNotContain(m_transport.Urls, u => u.Contains("collect"));
    }

    public static TheoryData<string, int> CollectorFaults() => new()
    {
        // A collector's error status fails at once; an answer that never comes whole is resent up to twice.
        { "500", 1 },
        { "slow", 1 + ServerClient.MAX_RETRIES },
        { "junk", 1 + ServerClient.MAX_RETRIES },
        { "refused", 1 + ServerClient.MAX_RETRIES },
    };

    [Theory]
    [MemberData(nameof(CollectorFaults))]
    public void ACollectorFault_IsLoggedAndReported_AfterTheQueuesResends(string fault, int sends)
    {
        string endpoint = Collector;
        switch (fault)
        {
            case "500":
                m_backEnd.Enqueue(Enumerable.Repeat(ScriptedAnswer.Raw(500, ""), 20).ToArray());
                break;
            case "slow":
                m_http.SendLimit = TimeSpan.FromMilliseconds(200);
                m_backEnd.Enqueue(Enumerable.Repeat(ScriptedAnswer.Success() with { Delay = TimeSpan.FromSeconds(2) }, 20).ToArray());
                break;
            case "junk":
                m_backEnd.Enqueue(Enumerable.Repeat(ScriptedAnswer.Raw(200, "<html>" + new string('x', 4000)) with { Truncate = true }, 20).ToArray());
                break;
            case "refused":
                endpoint = $"https://127.0.0.1:{LoopbackBackEnd.ClosedPort()}/collect";
                break;
        }
        Start(Upload(countToSend: 1, endpoint: endpoint));
        m_backEnd.Fallback = ScriptedAnswer.Raw(500, "");
        var reporter = (RecordingCrashReporter)Host.Platform.CrashReporter;

        Run(seconds: 200f);

        Assert.True(Logs.Contains(LogLevel.ERROR, FirehoseProvider.EVENT_ERROR), fault);
        Assert.Contains(reporter.Messages, m => m.StartsWith("EventErrorCallback statusCode: ", StringComparison.Ordinal));
        Assert.Contains(reporter.Exceptions, e => e.Message == FirehoseProvider.EVENT_ERROR);
        Assert.Equal(sends, m_transport.Urls.Count(u => u.Contains("collect")));
    }

    [Fact]
    public void WhileUnreachable_ABatchWaits_AndIsSentOnceWhenTheNetworkIsBack()
    {
        var network = (FakeNetworkReachability)Host.Platform.Network;
        network.Reachability = NetworkReachability.NOT_REACHABLE;
        Start(Upload(countToSend: 1, endpoint: Collector));
        Run(seconds: 10f);
        Assert.Empty(Posts());

        network.Reachability = NetworkReachability.REACHABLE_VIA_LOCAL_AREA_NETWORK;
        Run(seconds: 10f);

        Assert.Single(Posts());
    }

    [Fact]
    public void ABatchPendingAtQuit_IsSentOnceAtTheNextStart()
    {
        var network = (FakeNetworkReachability)Host.Platform.Network;
        network.Reachability = NetworkReachability.NOT_REACHABLE;
        Start(Upload(countToSend: 100, endpoint: Collector));
        m_analytics.AddInstantEvent(Interaction());
        m_analytics.AppSuspendHasBegun(true);
        m_analytics.DoOnApplicationPause(true);
        Client.DoOnApplicationPause(true);
        m_analytics.DoOnApplicationQuit();
        Client.DoOnApplicationQuit();
        Assert.Empty(Posts());
        // The process ends: its client sends nothing more.
        Client.PauseQueue();

        network.Reachability = NetworkReachability.REACHABLE_VIA_LOCAL_AREA_NETWORK;
        StartClient(m_transport);
        Run(seconds: 10f);

        var post = Assert.Single(Posts());
        Assert.Contains("player_interaction", post.Body);
    }

    [Fact]
    public void OpenEvents_ByKeyCountUp_SkippingAKeyTakenByAJoin_AndByClassKeepTheFirst()
    {
        Start(Upload(countToSend: 100));
        var keys = new List<int>();
        keys.Add(m_analytics.AddOpenEventWithKey(new GameOverStatsSchema()));
        keys.Add(m_analytics.AddOpenEventWithKey(new GameOverStatsSchema()));
        m_analytics.GetOpenOrJoinEventWithKey<GameOverStatsSchema>(2);
        keys.Add(m_analytics.AddOpenEventWithKey(new GameOverStatsSchema()));
        keys.Add(m_analytics.AddOpenEventWithKey(new GameOverStatsSchema()));
        var first = new GameOverStatsSchema();
        m_analytics.AddOpenEvent(first);
        m_analytics.AddOpenEvent(new GameOverStatsSchema());
        int before = Debug.Events.Count;
        m_analytics.CloseOpenEvent<GameOverStatsSchema>();
        m_analytics.CloseOpenEvent<GameOverStatsSchema>();

        Assert.Equal(new[] { 0, 1, 3, 4 }, keys);
        Assert.Same(first, m_analytics.GetOpenEvent<GameOverStatsSchema>() ?? first);
        Assert.Equal(before + 1, Debug.Events.Count);
    }

    [Fact]
    public void AThrowingProvider_IsLogged_AndTheNextStillHearsTheEvent()
    {
        Start(null);
        var after = new RecordingProvider();
        m_analytics.RegisterProvider(new ThrowingProvider());
        m_analytics.RegisterProvider(after);

        m_analytics.AddInstantEvent(Interaction());
        m_analytics.FlushSession();

        Assert.Single(after.Events);
        Assert.True(Logs.Contains(LogLevel.ERROR, "ThrowingProvider"));
    }

    private sealed class ThrowingProvider : BaseProvider
    {
        protected override void LogEventInternal(BaseSchema schema) => throw new InvalidOperationException("provider down");

        public override void FlushSession() => throw new InvalidOperationException("flush down");
    }
}
