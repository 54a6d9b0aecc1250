/*
 * Drives the player handler against a loopback HTTPS back end with scripted answers, and checks
 * the requests it sends, the player events it raises and what it reports. A test first scripts the
 * answers and any stored identity or advertising id, then calls Start, which wires the services
 * over the test host, then RunUntil, which ticks until an awaited outcome shows. The handler's
 * results reach the test through the received requests, the texts in m_events, the recorded
 * analytics events and the crash reports. Start may run twice in one test to play a restart over
 * the same store.
 */
using System.Text;
using Kerbflip.Engine;
using Kerbflip.Tests.Game.Backend.Server;
using Kerbflip.Tests.Game.Core.Locator;
using QVAnalytics.Analytics;
using QVCore;
using QVCore.Utils;
using QVGDPR.GDPR;
using QVServer.ClientAB;
using QVServer.Events;
using QVServer.Player;
using QVServer.Requests;
using QVServer.Server;
using P = QVAnalytics.Analytics.AnalyticParameterTypes;
using PlayerRecord = QVServer.Requests.Player;

namespace Kerbflip.Tests.Game.Backend.PlayerHandling;

/// <summary>The player handler at first and later starts, against a real loopback HTTPS back end.</summary>
public sealed class PlayerHandlerTests : BackendTest, IDisposable
{
    private const string NEW_ID = "p-new";

    private readonly LoopbackBackEnd m_backEnd = new();
    private readonly DesktopHttpTransport m_http;
    /// <summary>
    /// Wraps m_http, so comparing Completed with the number of SendTimes tells whether a send is
    /// still in flight.
    /// </summary>
    private readonly RecordingTransport m_transport;
    private readonly RecordingProvider m_analytics = new();
    /// <summary>
    /// Holds one text for each new-player or got-player event, in the order raised; most tests wait
    /// for its first entry.
    /// </summary>
    private readonly List<string> m_events = new();
    /// <summary>
    /// Both delegates are kept in fields so that Dispose unsubscribes the very instances the
    /// constructor subscribed.
    /// </summary>
    private readonly ServerEvents.PlayerEvent m_onNew;
    private readonly ServerEvents.PlayerEvent m_onGot;
    private PlayerHandler? m_handler;

    public PlayerHandlerTests()
    {
        m_http = m_backEnd.CreateTransport();
        m_transport = new RecordingTransport(m_http, Host.RealClock);
        SetAddresses(m_backEnd.BaseUrl, m_backEnd.BaseUrl + "uat/");
        // The auth id is read while the event is being raised, so "new p-new auth=p-new" shows
        // that the identity was already in place when listeners heard of the player.
        m_onNew = p => m_events.Add($"new {p?.objectID} auth={Client.AuthDetails.AuthPlayerId}");
        m_onGot = p => m_events.Add($"got {p?.objectID ?? "null"}");
        ServerEvents.SubscribeNewPlayer(m_onNew);
        ServerEvents.SubscribeGotPlayer(m_onGot);
        // Begins with an empty advertising id; a test that needs another one sets it before Start.
        AdId.Id = "";
    }

    /// <summary>
    /// Hides the base method instead of overriding it. Because the class lists IDisposable again, a
    /// call through the interface lands here, and the base clean-up runs only through the explicit
    /// call below.
    /// </summary>
    public new void Dispose()
    {
        // The handler stops and the listeners go before the host is torn down; the transport is
        // then released before the back end it talks to.
        m_handler?.Shutdown();
        ServerEvents.UnsubscribeNewPlayer(m_onNew);
        ServerEvents.UnsubscribeGotPlayer(m_onGot);
        base.Dispose();
        m_http.Dispose();
        m_backEnd.Dispose();
    }

    private RecordingCrashReporter Crashes => (RecordingCrashReporter)Host.Platform.CrashReporter;

    private FakeAdvertisingId AdId => (FakeAdvertisingId)Host.Platform.AdvertisingId;

    /// <summary>
    /// Weights 0 and 1 fix the outcome of the draw: the request carries "B" for "hud", and the
    /// client-side group id is "hud-b". Each call builds a new table.
    /// </summary>
    private static ClientABTestScriptable Tests() => new()
    {
        clientABTests =
        [
            new ClientABTest { orliskID = "hud", groups = [new ClientABTestGroup { clientID = "hud-a", weight = 0f }, new ClientABTestGroup { clientID = "hud-b", weight = 1f }] },
        ],
    };

    /// <summary>Starts save data, analytics, consent, the back-end client and the handler, as the bootstrap does.</summary>
    private void Start(ClientABTestScriptable? tests = null)
    {
        // A second Start in the same test must first stop the handler of the previous one, or two
        // handlers would be at work.
        m_handler?.Shutdown();
        // The new manager reads the same Host.Store, so whatever an earlier start stored is there
        // for a later one.
        var saveData = new SaveDataManager(Host.Store);
        saveData.Initialise(null);
        Veltrum.InitialiseCoreVeltrum(saveData, null, null, null, null, null, null, null, null);
        var analytics = new AnalyticsManager();
        analytics.RegisterProvider(m_analytics);
        Veltrum.InitialiseAnalyticsVeltrum(analytics);
        Veltrum.InitialiseGDPRVeltrum(new GDPRManager());
        var client = StartClient(m_transport);
        client.NukeLocalCache();
        var groups = new ClientABTestSystem();
        // With null tests there is no group to send, and the creation request then leaves out
        // client_ab_groups.
        groups.Initialise(tests);
        m_handler = new PlayerHandler();
        Veltrum.InitialiseServerVeltrum(client, groups, m_handler);
        m_handler.Initialise(client, null, groups);
    }

    /// <summary>
    /// Builds a success answer with one player: "hits" maps the id to its record and "order" lists
    /// the id. A null argument leaves its key out, so a fetch passes a null creationKey while a
    /// creation keeps the default.
    /// </summary>
    private static ScriptedAnswer PlayerAnswer(string id, string? creationKey = "new-key", string? advertisingId = null, string? token = null)
    {
        var player = new OrderedDictionary<string, object?> { ["object_type"] = "player", ["object_id"] = id, ["country"] = "GB" };
        if (advertisingId != null)
            player["advertising_id"] = advertisingId;
        if (token != null)
            player["push_notification_token"] = token;
        var resources = new OrderedDictionary<string, object?>
        {
            ["hits"] = new OrderedDictionary<string, object?> { [id] = player },
            ["order"] = new List<object?> { id },
        };
        if (creationKey != null)
            resources["creation_key"] = creationKey;
        return ScriptedAnswer.Success(resources);
    }

    /// <summary>Ticks the queue and lets every send finish until <paramref name="done"/> holds (stepped time, retries included).</summary>
    private void RunUntil(Func<bool> done)
    {
        // The condition is tested before each round, so one that already holds costs no tick. The
        // limit of 400 rounds turns an outcome that never comes into a failed assertion instead of
        // a hang.
        for (int i = 0; i < 400 && !done(); i++)
        {
            Tick();
            // The sends use real sockets while the host's time is stepped, so each round waits for
            // the outstanding sends before it steps on.
            AwaitIo(() => m_transport.Completed == m_transport.SendTimes.Count);
            Host.Step(0f);
        }
        Assert.True(done(), "the expected outcome never came");
    }

    /// <summary>
    /// A body that decodes to something other than a table fails at the cast.
    /// </summary>
    private static OrderedDictionary<string, object?> BodyOf(ReceivedRequest request) =>
        (OrderedDictionary<string, object?>)JsonSerializer.JsonDecode(request.Body)!;

    [Fact]
    public void FirstStart_CreatesThePlayerUnsigned_WithTheGroups_SavesTheIdentityFirst_ThenLaterRequestsAreSigned()
    {
        Host.Store.SetString(AuthDetails.KEY_INSTALL_ID, "install-1");
        m_backEnd.Enqueue(PlayerAnswer(NEW_ID));
        Start(Tests());

        RunUntil(() => m_events.Count > 0);

        // Single also proves that nothing else was sent before the new-player event.
        var create = Assert.Single(m_backEnd.Received);
        Assert.Equal("POST", create.Method);
        Assert.StartsWith("/users", create.Target, StringComparison.Ordinal);
        var body = BodyOf(create);
        // There is no player id to sign with yet, so neither the hash nor the auth id may appear.
        Assert.False(body.ContainsKey("request_data_hash"));
        Assert.False(body.ContainsKey("auth_player_id"));
        Assert.Equal(new OrderedDictionary<string, object?> { ["hud"] = "B" }, body["client_ab_groups"]);
        Assert.Equal(VendorID.Get(), body["vendor_id"]);
        Assert.True(body.ContainsKey("locale"));
        Assert.Equal([$"new {NEW_ID} auth={NEW_ID}"], m_events);
        Assert.Equal("hud-b", Veltrum.Server.GetClientABGroupIDFromTestID("hud"));
        var created = Assert.Single(m_analytics.Events, e => e.EventName == "player_created");
        Assert.Equal("GB", created.GetDictValue(P.GameDeviceCountry));

        // The scripted player has no push token, so this one differs from it and causes an update.
        m_handler!.GotNotificationToken("token-1");
        RunUntil(() => m_backEnd.Received.Any(r => r.Method == "PUT"));
        var update = m_backEnd.Received.Single(r => r.Method == "PUT");
        Assert.Contains("auth_player_id=" + NEW_ID, update.Target, StringComparison.Ordinal);
        Assert.True(BodyOf(update).ContainsKey("request_data_hash"));
        // A signed request carries its arguments as one text under "request_data", so the key is
        // looked for inside that text and not in the body table.
        Assert.Contains("push_notification_token", (string)BodyOf(update)["request_data"]!, StringComparison.Ordinal);
        Assert.DoesNotContain(Logs.Lines, l => l.Message.Contains("token-1", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutGroups_TheCreationCarriesNoGroupTable()
    {
        m_backEnd.Enqueue(PlayerAnswer(NEW_ID));
        Start();
        RunUntil(() => m_events.Count > 0);
        Assert.False(BodyOf(Assert.Single(m_backEnd.Received)).ContainsKey("client_ab_groups"));
    }

    /// <summary>
    /// A stored identity makes the start a GET for that id instead of a creation.
    /// </summary>
    [Fact]
    public void LaterStart_FetchesThePlayerById_AndRaisesGotPlayer()
    {
        StoreIdentity("p-7");
        m_backEnd.Enqueue(PlayerAnswer("p-7", creationKey: null));
        Start(Tests());

        RunUntil(() => m_events.Count > 0);

        var get = Assert.Single(m_backEnd.Received);
        Assert.Equal("GET", get.Method);
        Assert.StartsWith("/users/p-7?", get.Target, StringComparison.Ordinal);
        // UnescapeDataString leaves plus signs alone, so they are turned into spaces first.
        Assert.Contains("player_ids", Uri.UnescapeDataString(get.Target.Replace('+', ' ')), StringComparison.Ordinal);
        Assert.Equal(["got p-7"], m_events);
        Assert.Equal("p-7", m_handler!.Player!.objectID);
        // The start was given tests, yet a player who already exists is not put into a group.
        Assert.Null(Veltrum.Server.GetClientABGroupIDFromTestID("hud"));
    }

    /// <summary>
    /// Each row holds a label, the faulty answer and the expected start of the crash message. Where
    /// the line ends after "code: " the number is left open; an HTTP 500 must show 500, and a
    /// well-formed answer without a player must show -2 with status none.
    /// </summary>
    public static TheoryData<string, ScriptedAnswer, string> Faults => new()
    {
        { "server error", ScriptedAnswer.Raw(500, "oops"), "NewPlayerError code: 500" },
        { "junk", ScriptedAnswer.Raw(200, "{not json"), "NewPlayerError code: " },
        { "truncated", ScriptedAnswer.Success() with { Truncate = true }, "NewPlayerError code: " },
        { "no player hit", ScriptedAnswer.Success(new OrderedDictionary<string, object?> { ["hits"] = new OrderedDictionary<string, object?>(), ["order"] = new List<object?>() }), "NewPlayerError code: -2, status: none" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AFailedCreation_IsReported_RaisesNothing_AndTheNextStartResendsTheSameGroups(string label, ScriptedAnswer fault, string line)
    {
        // Set as the fallback and not queued once, so that retries meet the same fault.
        m_backEnd.Fallback = fault;
        Start(Tests());

        RunUntil(() => Crashes.Messages.Any(m => m.StartsWith("NewPlayerError", StringComparison.Ordinal)));

        Assert.True(Crashes.Messages.Any(m => m.StartsWith(line, StringComparison.Ordinal)), label + ": " + string.Join(" | ", Crashes.Messages));
        Assert.Contains(Crashes.Exceptions, e => e.Message == PlayerServer.NEW_PLAYER_ERROR);
        Assert.Empty(m_events);
        Assert.DoesNotContain(m_analytics.Events, e => e.EventName == "player_created");
        // No identity may be left behind, since a stored one would make the next start fetch a
        // player instead of creating one.
        Assert.Equal("", Client.AuthDetails.AuthPlayerId);

        // The next start draws nothing new: the stored group goes out again.
        Tests().clientABTests![0]!.groups!.Reverse();
        m_backEnd.Fallback = PlayerAnswer(NEW_ID);
        // Requests of the failed start stay in the list, so the count taken here lets Skip pick
        // the first request of the second start.
        int before = m_backEnd.Received.Count;
        Start(Tests());
        RunUntil(() => m_events.Count > 0);
        var create = m_backEnd.Received.Skip(before).First();
        Assert.Equal(new OrderedDictionary<string, object?> { ["hud"] = "B" }, BodyOf(create)["client_ab_groups"]);
    }

    [Fact]
    public void ARefusedConnection_FailsTheCreation()
    {
        // Replaces the address from the constructor with a closed port. This has to come before
        // Start, which builds the client.
        SetAddresses($"https://127.0.0.1:{LoopbackBackEnd.ClosedPort()}/", UAT_URL);
        Start(Tests());
        RunUntil(() => Crashes.Messages.Any(m => m.StartsWith("NewPlayerError", StringComparison.Ordinal)));
        Assert.Empty(m_events);
    }

    /// <summary>
    /// The hash is taken from the upper-cased id, which is why a stored hash of "AB12" matches the
    /// id "ab12".
    /// </summary>
    public static TheoryData<string, string?, bool, string> AdvertisingIds => new()
    {
        // id, the player's stored hash (null: none), uploaded, note
        { "ab12-cd34", null, true, "a real id differing from the player's is uploaded" },
        { "0000-0000", null, false, "an all-zero id is never uploaded" },
        { "", null, false, "an empty id is never uploaded" },
        { "ab12", Encryption.CalculateMD5Hash("AB12"), false, "the player's own hash sends nothing" },
    };

    [Theory]
    [MemberData(nameof(AdvertisingIds))]
    public void TheAdvertisingIdHash_IsUploadedOnlyForARealNewId_AndAlwaysReported(string id, string? stored, bool uploaded, string note)
    {
        StoreIdentity("p-7");
        AdId.Id = id;
        m_backEnd.Enqueue(PlayerAnswer("p-7", creationKey: null, advertisingId: stored));
        Start();
        RunUntil(() => m_events.Count > 0);
        Host.Step(0f);
        // The player event can come before the advertising id is delivered, so the test goes on
        // until no id request is pending and no send is in flight. The extra tick below gives an
        // upload queued by that delivery its turn.
        RunUntil(() => AdId.PendingCount == 0 && m_transport.Completed == m_transport.SendTimes.Count);
        Tick();
        AwaitIo(() => m_transport.Completed == m_transport.SendTimes.Count);

        string hash = Encryption.CalculateMD5Hash(id.ToUpperInvariant());
        var puts = m_backEnd.Received.Where(r => r.Method == "PUT").ToList();
        Assert.True(uploaded == (puts.Count == 1), note);
        if (uploaded)
            Assert.Contains(hash, (string)BodyOf(puts[0])["request_data"]!, StringComparison.Ordinal);
        int reported = m_analytics.Events.Count(e => e.EventName == "hashed_ad_id" && (string?)e.GetDictValue(P.GameAdvertiserID) == hash);
        // Only a stored hash that matches suppresses the report. Empty and all-zero ids are not
        // uploaded, yet their hash is still reported once.
        Assert.Equal(stored == hash ? 0 : 1, reported);
        Assert.Equal(1, AdId.RequestCount);
        // The empty id is left out because each log line contains the empty string.
        if (id.Length > 0)
            Assert.DoesNotContain(Logs.Lines, l => l.Message.Contains(id, StringComparison.Ordinal) || l.Message.Contains(hash, StringComparison.Ordinal));
    }

    /// <summary>
    /// The scripted player already holds the token "same", so only "other" may lead to an update.
    /// </summary>
    [Theory]
    [InlineData("same", false)]
    [InlineData("other", true)]
    public void APushToken_IsSentOnlyWhenItDiffersFromThePlayers(string token, bool sent)
    {
        StoreIdentity("p-7");
        AdId.Id = "";
        m_backEnd.Enqueue(PlayerAnswer("p-7", creationKey: null, token: "same"));
        Start();
        RunUntil(() => m_events.Count > 0);
        int before = m_transport.SendTimes.Count;

        m_handler!.GotNotificationToken(token);
        Tick();
        AwaitIo(() => m_transport.Completed == m_transport.SendTimes.Count);

        // Looks for the token's key inside the signed text, so an update made for another reason
        // does not count.
        Assert.Equal(sent, m_backEnd.Received.Any(r => r.Method == "PUT" && ((string)BodyOf(r)["request_data"]!).Contains("push_notification_token", StringComparison.Ordinal)));
        Assert.True(m_transport.SendTimes.Count >= before);
    }

    [Fact]
    public void ExtraDataSegments_GoWithTheCreatedEvent()
    {
        m_backEnd.Enqueue(PlayerAnswer(NEW_ID));
        Start();
        // Sent after Start but before the first tick, so the segments are known when the created
        // event is built. The list arrives there joined by commas, as "s1,s2".
        ServerEvents.SendExtraDataEvent(new OrderedDictionary<string, object?> { ["segment_ids"] = new List<object?> { "s1", "s2" } });
        RunUntil(() => m_events.Count > 0);
        Assert.Equal("s1,s2", Assert.Single(m_analytics.Events, e => e.EventName == "player_created").GetDictValue(P.GameSegmentId));
    }
}
