/*
 * Checks when the settings manager fetches, which answers it accepts and how it reports their
 * arrival. A read through GetGameSettings queues a request, Deliver ticks the client until the
 * answer is handled, and m_updates and m_analytics record what came out. Start must run before
 * m_manager is used, and an answer has to be scripted before the Deliver that consumes it. Due
 * times are tested by moving the manual clock to offsets from the recorded success.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Game.Backend;
using Kerbflip.Tests.Game.Backend.Server;
using Kerbflip.Tests.Game.Core.Locator;
using QVAnalytics.Analytics;
using QVCore;
using QVCore.Utils;
using QVGameSettings.GameSettings;
using QVServer.Events;
using QVServer.Requests;
using QVServer.Server;
using P = QVAnalytics.Analytics.AnalyticParameterTypes;
using SettingsDocument = QVGameSettings.GameSettings.GameSettings;

namespace Kerbflip.Tests.Game.Settings.GameSettings;

/// <summary>The settings manager against a real loopback HTTPS back end, a manual epoch clock and the host's data folder.</summary>
public sealed class GameSettingsManagerTests : BackendTest, IDisposable
{
    private readonly LoopbackBackEnd m_backEnd = new();
    /// <summary>
    /// Kept apart from the recording wrapper because the time-out case sets its SendLimit and
    /// Dispose has to release it.
    /// </summary>
    private readonly DesktopHttpTransport m_http;
    private readonly RecordingTransport m_transport;
    private readonly RecordingProvider m_analytics = new();
    /// <summary>
    /// Tests compare this instance by reference: getting the same object back proves that no answer
    /// replaced it.
    /// </summary>
    private readonly SettingsDocument m_packaged = new() { objectID = "settings", abGroup = "packaged" };
    /// <summary>
    /// Epoch milliseconds of each update event. Tests use an entry as the moment of success and
    /// count the entries to detect extra events.
    /// </summary>
    private readonly List<long> m_updates = new();
    private GameSettingsManager m_manager = null!;

    public GameSettingsManagerTests()
    {
        m_http = m_backEnd.CreateTransport();
        m_transport = new RecordingTransport(m_http, Host.RealClock);
        // Both addresses point at the loopback server, and the subscription is made before a
        // manager exists, so its first update is already recorded.
        SetAddresses(m_backEnd.BaseUrl + "live/", m_backEnd.BaseUrl + "uat/");
        GameSettingsEvents.SubscribeGameSettingsUpdated(() => m_updates.Add(TimeUtils.GetEpochTimeMills()));
    }

    /// <summary>
    /// Hides the base method; because the class lists IDisposable again, an interface call lands
    /// here, so the base must be called explicitly. The transport is released before the server it
    /// talks to.
    /// </summary>
    public new void Dispose()
    {
        base.Dispose();
        m_http.Dispose();
        m_backEnd.Dispose();
    }

    /// <summary>Starts the back-end client (with the baked cache only when asked), statistics, analytics and the manager.</summary>
    private void Start(bool withPlayer = true, bool keepBakedCache = false)
    {
        if (withPlayer)
            StoreIdentity();
        var client = StartClient(m_transport);
        // With the baked cache left in, the first read is answered from it at once; clearing it
        // makes the packaged document the starting point.
        if (!keepBakedCache)
            client.NukeLocalCache();
        Veltrum.InitialiseServerVeltrum(client, null, null);
        var saveData = new SaveDataManager(Host.Store);
        saveData.Initialise(null);
        var stats = new UseStatsManager();
        stats.Initialise(saveData);
        Veltrum.InitialiseCoreVeltrum(saveData, stats, null, null, null, null, null, null, null);
        var analytics = new AnalyticsManager();
        analytics.RegisterProvider(m_analytics);
        Veltrum.InitialiseAnalyticsVeltrum(analytics);
        // Created last, after the client, statistics and analytics have been registered.
        m_manager = new GameSettingsManager();
        m_manager.Initialise(new SettingsHook(m_packaged));
    }

    private static ScriptedAnswer SettingsAnswer(string gameId = "kerbflip", long updatedOn = 1767220000000, string abGroup = "remote")
    {
        // Hits are keyed by object id and the order list names the same id. The gameID decides
        // whether the manager accepts the document, updated_on whether it counts as newer, and
        // abGroup tells tests which answer they got.
        var document = new OrderedDictionary<string, object?>
        {
            ["object_type"] = "game", ["object_id"] = "settings", ["updated_on"] = updatedOn, ["gameID"] = gameId, ["abGroup"] = abGroup,
        };
        return ScriptedAnswer.Success(new OrderedDictionary<string, object?>
        {
            ["hits"] = new OrderedDictionary<string, object?> { ["settings"] = document },
            ["order"] = new List<object?> { "settings" },
        });
    }

    private IEnumerable<QueueItem> SettingsItems() =>
        Client.GetRequestQueue().Values.Where(i => i.request.endpoint == GameSettingsRequest.ENDPOINT);

    /// <summary>
    /// SingleOrDefault throws when two settings requests are active, so each call also checks that
    /// there is at most one. Null means nothing is pending.
    /// </summary>
    private QueueItem? Pending() => SettingsItems().SingleOrDefault(i => Client.KeyExistsAndIsActive(i.cacheKey));

    /// <summary>Ticks and waits until every send has its answer handled.</summary>
    private void Deliver()
    {
        Tick();
        // A completed send is not enough: the queue item may still be in progress, so both
        // conditions are awaited.
        AwaitIo(() => m_transport.Completed == m_transport.SendTimes.Count && Pending()?.status != QueueStatus.IN_PROGRESS);
        Host.Step(0f);
    }

    private int Received => m_analytics.Events.Count(e => e.EventName == "game_settings_received");

    [Fact]
    public void AnAnswer_BecomesCurrent_WithOneEvent_TheCacheFileWritten_AndTheArrivalTimeLessThePauses()
    {
        Start();
        QVLoadGameSettings.LoadingStartTime = TimeUtils.GetEpochTimeMills();
        m_backEnd.Enqueue(SettingsAnswer());
        // This first read returns the packaged document and also queues the request that Deliver
        // completes.
        Assert.Same(m_packaged, m_manager.GetGameSettings());
        // Two pauses of 3 s each add 6 s of clock time, which is why the expected duration below
        // is the wall time less 6000 ms.
        for (int i = 0; i < 2; i++)
        {
            m_manager.DoOnApplicationPause(true);
            Host.ManualEpoch!.Advance(TimeSpan.FromSeconds(3));
            m_manager.DoOnApplicationPause(false);
        }

        Deliver();

        Assert.Equal("remote", m_manager.GetGameSettings().abGroup);
        Assert.Single(m_updates);
        Assert.True(m_manager.HasSettings());
        // Reading the file back proves the answer reached disk and not just the manager's memory.
        var graph = ServerCache.CacheSerializer.Deserialize(CacheFileEnvelope.Unwrap(File.ReadAllBytes(NewestCacheFile()))!);
        Assert.Equal("remote", ((SettingsDocument)graph.cacheObjects["settings"]).abGroup);
        var schema = Assert.Single(m_analytics.Events, e => e.EventName == "game_settings_received");
        long wall = m_updates[0] - QVLoadGameSettings.LoadingStartTime;
        Assert.Equal(wall - 6000, schema.GetDictValue(P.GameSettingsDuration));
        Assert.Equal(1, schema.GetDictValue(P.GameBootCount));
    }

    /// <summary>
    /// The pattern allows for suffixes after the base name; the latest write wins, and First throws
    /// if no file was written.
    /// </summary>
    private string NewestCacheFile() =>
        Directory.GetFiles(Host.Folders.DataFolder, "dravo_cache.dat.gz*").OrderByDescending(File.GetLastWriteTimeUtc).First();

    [Fact]
    public void WithoutALoadStart_TheArrivalTimeIsZero()
    {
        Start();
        m_backEnd.Enqueue(SettingsAnswer());
        m_manager.GetGameSettings();
        Deliver();

        // No LoadingStartTime is set in this test, and the reported duration is 0 instead of a
        // span counted from the epoch.
        Assert.Equal(0f, Assert.Single(m_analytics.Events).GetDictValue(P.GameSettingsDuration));
    }

    [Fact]
    public void AfterASuccess_ReadsRefetchOnlyPastTenMinutes_WithTheLongerCacheTimeOut_AndANewPlayerStartsAgainAtZero()
    {
        Start();
        m_backEnd.Fallback = SettingsAnswer();
        m_manager.GetGameSettings();
        Assert.Equal(0, Pending()!.cacheTimeout);
        Deliver();
        long success = m_updates.Single();

        // The limit is exclusive: at exactly 600000 ms after the success nothing is queued, one
        // millisecond later a fetch is. That refetch accepts cached answers for 540000 ms, a
        // minute less than the interval, whereas the first request used 0.
        Host.ManualEpoch!.UtcNow = DateTime.UnixEpoch.AddMilliseconds(success + 600000);
        m_manager.GetGameSettings();
        Assert.Null(Pending());
        Host.ManualEpoch.UtcNow = DateTime.UnixEpoch.AddMilliseconds(success + 600001);
        m_manager.GetGameSettings();
        Assert.Equal(540000, Pending()!.cacheTimeout);
        Deliver();

        ServerEvents.SendNewPlayerEvent(new Player());
        Assert.Equal(0, Pending()!.cacheTimeout);
        // Two requests were sent and the third is still queued, hence the added one.
        Assert.Equal(3, m_transport.SendTimes.Count + 1);
    }

    [Fact]
    public void PendingReads_SendNothingMore_AndAFreshCachedAnswer_AnswersWithoutASend()
    {
        Start();
        m_backEnd.Fallback = SettingsAnswer();
        for (int i = 0; i < 5; i++)
            m_manager.GetGameSettings();
        Deliver();
        Assert.Single(m_transport.SendTimes);
        long success = m_updates.Single();

        // Someone else fetched a document updated a moment before the manager's refetch is due: the cache answers it.
        Host.ManualEpoch!.UtcNow = DateTime.UnixEpoch.AddMilliseconds(success + 599000);
        m_backEnd.Fallback = SettingsAnswer(updatedOn: success + 599000, abGroup: "newer");
        // Passing no callbacks keeps the manager out of this fetch; it learns of the newer
        // document through its own read below. That read comes 1001 ms after the document's time
        // (600001 - 599000), well within the 540000 ms cache time-out, so no third send happens.
        GameSettingsRequest.RequestGameSettings(new BaseOptions(), null, null, null);
        Deliver();
        Host.ManualEpoch.UtcNow = DateTime.UnixEpoch.AddMilliseconds(success + 600001);
        m_manager.GetGameSettings();

        Assert.Equal(2, m_transport.SendTimes.Count);
        Assert.Null(Pending());
        Assert.Equal(2, m_updates.Count);
        Assert.Equal("newer", m_manager.GetGameSettings().abGroup);
    }

    [Fact]
    public void ANewPlayerWhilePending_AsksAgainAtOnce()
    {
        Start();
        m_manager.GetGameSettings();
        var first = Pending()!;
        // With the old callbacks removed, the one found after the event can only come from the new
        // player's request.
        first.callbacks.Clear();

        ServerEvents.SendNewPlayerEvent(new Player());

        Assert.Single(Pending()!.callbacks);
    }

    [Fact]
    public void AnotherGamesDocument_NeverBecomesCurrent_ButStillCountsForTiming()
    {
        Start();
        m_backEnd.Fallback = SettingsAnswer(gameId: "otherflip");
        m_manager.GetGameSettings();
        Deliver();

        // This read also tests timing: despite the rejected document it queues nothing, as the
        // null Pending below shows.
        Assert.Same(m_packaged, m_manager.GetGameSettings());
        Assert.Empty(m_updates);
        Assert.Equal(0, Received);
        Assert.True(m_manager.HasSettings());
        Assert.Null(Pending());
        Assert.True(Logs.Contains(LogLevel.WARNING, "another game"));
    }

    /// <summary>
    /// Each name must match a case in the switch below; an unmatched one would leave the back end
    /// and network as they were.
    /// </summary>
    public static TheoryData<string> Faults() => new() { "past the time-out", "junk", "truncated", "503", "refused", "unreachable" };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFault_KeepsTheDocument_AndRaisesNothing(string fault)
    {
        switch (fault)
        {
            case "past the time-out":
                // The answer is delayed 2 s against a 200 ms limit, so the limit is what ends the
                // send.
                m_http.SendLimit = TimeSpan.FromMilliseconds(200);
                m_backEnd.Fallback = SettingsAnswer() with { Delay = TimeSpan.FromSeconds(2) };
                break;
            case "junk":
                m_backEnd.Fallback = ScriptedAnswer.Raw(200, "<html>not an answer</html>");
                break;
            case "truncated":
                m_backEnd.Fallback = SettingsAnswer() with { Truncate = true };
                break;
            case "503":
                m_backEnd.Fallback = ScriptedAnswer.Raw(503, "");
                break;
            case "refused":
                SetAddresses($"https://127.0.0.1:{LoopbackBackEnd.ClosedPort()}/", UAT_URL);
                break;
            case "unreachable":
                ((FakeNetworkReachability)Host.Platform.Network).Reachability = NetworkReachability.NOT_REACHABLE;
                break;
        }
        Start();

        m_manager.GetGameSettings();
        // Allows up to 150 simulated seconds (600 steps of 0.25 s) for the request to leave the
        // queue, letting real I/O catch up after each step.
        for (int i = 0; i < 600 && Pending() != null; i++)
        {
            Host.Step(0.25f);
            AwaitIo(() => m_transport.Completed == m_transport.SendTimes.Count);
        }

        Assert.Same(m_packaged, m_manager.GetGameSettings());
        Assert.Empty(m_updates);
        Assert.Equal(0, Received);
        Assert.False(m_manager.HasSettings());
    }

    [Fact]
    public void WithoutAPlayerId_TheBakedAnswerComesAtOnce_AndTheRequestGoesOutOnceThePlayerExists()
    {
        Start(withPlayer: false, keepBakedCache: true);
        // Any real answer is newer than the baked document.
        m_backEnd.Fallback = SettingsAnswer(updatedOn: 1767225600001);

        var settings = m_manager.GetGameSettings();
        Assert.Equal("kerbflip", settings.gameID);
        Assert.NotSame(m_packaged, settings);
        for (int i = 0; i < 10; i++)
            Tick();
        // Ten ticks without a player id send nothing, yet the request stays queued.
        Assert.Empty(m_transport.SendTimes);
        Assert.NotNull(Pending());

        // The identity is stored, then loaded into the client, and only then announced, so the
        // credentials are in place when the request goes out.
        StoreIdentity();
        Client.AuthDetails.LoadFromPlayerPreferences();
        ServerEvents.SendNewPlayerEvent(new Player());
        Deliver();

        Assert.Single(m_transport.SendTimes);
        Assert.Equal("remote", m_manager.GetGameSettings().abGroup);
        // The list covers the whole test, so the baked read and the delivered answer together
        // raised one update.
        Assert.Single(m_updates);
    }

    [Fact]
    public void AClockSetBackBeforeTheLastSuccess_MakesAFetchDue()
    {
        Start();
        m_backEnd.Fallback = SettingsAnswer();
        m_manager.GetGameSettings();
        Deliver();

        // The elapsed time becomes -60000 ms. A plain check for more than ten minutes would not be
        // met, yet a fetch must be queued.
        Host.ManualEpoch!.UtcNow = DateTime.UnixEpoch.AddMilliseconds(m_updates[0] - 60000);
        m_manager.GetGameSettings();

        Assert.NotNull(Pending());
    }

    [Fact]
    public void APauseSpanWithTheClockSetBack_CountsNothing()
    {
        Start();
        QVLoadGameSettings.LoadingStartTime = TimeUtils.GetEpochTimeMills();
        // The pause span is -50 s, and the later 60 s put the clock 10 s past the load start.
        // Subtracting the negative span would add 50 s to the duration, so the expected value is
        // the unadjusted wall time.
        m_manager.DoOnApplicationPause(true);
        Host.ManualEpoch!.Advance(TimeSpan.FromSeconds(-50));
        m_manager.DoOnApplicationPause(false);
        Host.ManualEpoch.Advance(TimeSpan.FromSeconds(60));
        m_backEnd.Enqueue(SettingsAnswer());
        m_manager.GetGameSettings();
        Deliver();

        var schema = Assert.Single(m_analytics.Events);
        Assert.Equal(m_updates[0] - QVLoadGameSettings.LoadingStartTime, schema.GetDictValue(P.GameSettingsDuration));
    }
}
