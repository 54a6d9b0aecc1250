/*
 * Pins the exact method, URL and body that the server client hands to its transport. Each test
 * stores an identity, starts the client, queues one request and ticks, then reads the recorded
 * call from Fake.Sent. The identity is stored before the client starts, and the request is fully
 * set up before it is queued. Most expected texts are whole literals, so a change in field order,
 * spacing or escaping fails a test even when the data means the same.
 */
using System.Text;
using Kerbflip.Engine;
using QVServer.Server;
using ServerClient = QVServer.Server.Server;

namespace Kerbflip.Tests.Game.Backend.Server;

/// <summary>What goes on the wire, against texts worked out by hand: fixed clock (2026-01-01), ids and creation key.</summary>
public sealed class ServerWireTests : BackendTest
{
    /// <summary>
    /// Holds a space, a slash, a question mark and a hash, so the escaped form in a query
    /// (pl+ay%2f1%3f%23) differs visibly from the raw form in a JSON body.
    /// </summary>
    private const string PLAYER = "pl ay/1?#";

    [Fact]
    public void AGet_GoesOutAsAnEscapedSignedQuery_UnderItsGoldenKey()
    {
        StoreIdentity(PLAYER);
        StartClient();
        // The object id is full of reserved characters: as one path segment it becomes
        // p%3f1%23%2fx, so its slash does not split the path.
        var request = Get("users", "p?1#/x", ("a", 1), ("b", "x y"));

        string key = Queue(request, new Calls());
        Tick();

        Assert.Equal("Nlq+t/xqWwGmkrJ3JSybUhnCyMChBLt7GBpxR8zL3ZI=", key);
        var sent = Assert.Single(Fake.Sent);
        Assert.Equal("GET", sent.Method);
        Assert.Null(sent.Body);
        // The time is the fixed clock in Unix milliseconds. The uri inside request_data is already
        // escaped and is escaped again with the rest of the value, which turns %3f into %253f.
        Assert.Equal(
            "https://live.kerbflip.test/users/p%3f1%23%2fx?install_id=install-1&game_id=kerbflip&game_edition_id=android" +
            "&game_edition_version=1.0.0.1327&auth_resource_variant=&utc_offset=0" +
            "&request_data=%7b%22args%22%3a%7b%22a%22%3a1%2c+%22b%22%3a%22x+y%22%7d%2c+%22time%22%3a1767225600000%2c+%22uri%22%3a%22https%3a%2f%2flive.kerbflip.test%2fusers%2fp%253f1%2523%252fx%22%7d" +
            "&request_data_hash=%2fv2y8tU6YTVyvTTg5E4xGBVJwWydtKKgbtB%2bo%2bqAppk%3d&auth_player_id=pl+ay%2f1%3f%23",
            sent.Url);
        // The request keeps the plain base64 text, while the query carries the same value with its
        // slash, plus and equals signs escaped.
        Assert.Equal("/v2y8tU6YTVyvTTg5E4xGBVJwWydtKKgbtB+o+qAppk=", request.requestHash);
    }

    [Fact]
    public void APost_CarriesThePlayerIdInTheQuery_AndTheSignedPayloadAsItsBody()
    {
        StoreIdentity(PLAYER);
        StartClient();
        var request = Post("games-settings", ("v", 2));

        Queue(request, new Calls());
        Tick();

        var sent = Assert.Single(Fake.Sent);
        Assert.Equal(("POST", "https://live.kerbflip.test/games-settings?auth_player_id=pl+ay%2f1%3f%23"), (sent.Method, sent.Url));
        Assert.Equal("application/json", sent.ContentType);
        // The request data travels as a JSON string inside the JSON body, hence the doubled
        // escaping. The player id stands here unescaped, unlike in the query.
        Assert.Equal(
            "{\"install_id\":\"install-1\", \"game_id\":\"kerbflip\", \"game_edition_id\":\"android\", \"game_edition_version\":\"1.0.0.1327\", " +
            "\"auth_resource_variant\":\"\", \"utc_offset\":0, " +
            "\"request_data\":\"{\\\"args\\\":{\\\"v\\\":2}, \\\"time\\\":1767225600000, \\\"uri\\\":\\\"https://live.kerbflip.test/games-settings\\\"}\", " +
            "\"request_data_hash\":\"+2WQD8A3AK4Hp3Cu+FR+ZLpHkX5Z4z0imF9pFWpFUTI=\", \"auth_player_id\":\"pl ay/1?#\"}",
            Encoding.UTF8.GetString(sent.Body!));
    }

    [Fact]
    public void APostBeforeThePlayerExists_HasNoPlayerIdAndNoSignature_AndItsExtraFieldsWin()
    {
        StoreIdentity(playerId: "", creationKey: "");
        StartClient();
        var request = Post("users");
        request.forceDoRequest = true;
        // One field is new and one collides: locale is appended at the end, while game_id keeps
        // its second place and only its value changes to "other".
        request.unAuthPayload = new OrderedDictionary<string, object?> { ["locale"] = "en", ["game_id"] = "other" };

        string key = Queue(request, new Calls());
        Tick();

        Assert.Equal("6q9TsDOuethbjsI7WQXvSzrYcsgUPrPzlgi38tabqj0=", key);
        var sent = Assert.Single(Fake.Sent);
        Assert.Equal("https://live.kerbflip.test/users", sent.Url);
        Assert.Equal(
            "{\"install_id\":\"install-1\", \"game_id\":\"other\", \"game_edition_id\":\"android\", \"game_edition_version\":\"1.0.0.1327\", " +
            "\"auth_resource_variant\":\"\", \"utc_offset\":0, " +
            "\"request_data\":\"{\\\"args\\\":{}, \\\"time\\\":1767225600000, \\\"uri\\\":\\\"https://live.kerbflip.test/users\\\"}\", \"locale\":\"en\"}",
            Encoding.UTF8.GetString(sent.Body!));
        Assert.Null(request.requestHash);
    }

    /// <summary>
    /// Each case pairs a label with an action that spoils one field of an otherwise valid request.
    /// </summary>
    public static TheoryData<string, Action<Request>> Refused() => new()
    {
        { "an http override", r => r.urlOverride = "http://cdn.kerbflip.test/file" },
        { "a relative override", r => r.urlOverride = "/file" },
        { "a dot uri object", r => r.uriObject = "." },
        { "a dot-dot action", r => r.action = ".." },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void RequestsThatCannotBeSentSafely_FailAtOnce(string label, Action<Request> spoil)
    {
        StoreIdentity();
        StartClient();
        var request = Get("users", "p1");
        spoil(request);
        var calls = new Calls();

        Queue(request, calls);
        Tick();

        // One error event and nothing in Fake.Sent show that the request was refused before it
        // reached the transport. The sequences are compared inside Assert.True so that a failure
        // can show the case's label.
        Assert.True(calls.Events.SequenceEqual(new[] { "error -103" }), label);
        Assert.Equal("Invalid request", calls.Errors[0]["status"]);
        Assert.Empty(Fake.Sent);
    }

    [Fact]
    public void AnHttpsOverride_IsSentAsItIs_WithoutIdentity()
    {
        StoreIdentity();
        StartClient();
        Fake.Responder = _ => new HttpTransportResponse(200, "OK", Array.Empty<byte>());
        var request = Get("ignored");
        request.urlOverride = "https://cdn.kerbflip.test/a?b=1";
        var calls = new Calls();

        Queue(request, calls);
        Tick();
        // Gives the answer a further step to come back before the events are read.
        Host.Step();

        // The whole URL is compared, so an appended install id, player id or signature would fail
        // here.
        Assert.Equal("https://cdn.kerbflip.test/a?b=1", Assert.Single(Fake.Sent).Url);
        Assert.Equal(new[] { "finished" }, calls.Events);
        // A 200 with an empty body still counts as finished, and its answer is null.
        Assert.Null(calls.Answers[0]);
    }

    [Fact]
    public void SignaturesAndKeys_NeverReachTheLog()
    {
        StoreIdentity();
        StartClient();
        // A server error with a body that is not JSON, so that the lines logged for a failed
        // request are searched too.
        Fake.Responder = _ => new HttpTransportResponse(500, "Internal", Encoding.UTF8.GetBytes("junk"));
        var request = Get("users", "p1");
        Queue(request, new Calls());
        Tick();
        Host.StepFrames(3);

        // Without a signature the search below would have nothing to look for.
        Assert.NotNull(request.requestHash);
        foreach (var (_, line) in Logs.Lines)
        {
            Assert.DoesNotContain("creation-secret", line);
            Assert.DoesNotContain(request.requestHash!, line);
        }
    }
}
