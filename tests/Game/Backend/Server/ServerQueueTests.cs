/*
 * Drives the client's request queue: when a request is sent, merged with an equal one, answered
 * from the cache, resent or failed. A test queues requests with a Calls recorder, moves the host's
 * clock by hand, then compares the recorded events, the item states and the sends the transport
 * saw. The constructor stores an identity and a successful answer before a client starts, so tests
 * with other conditions replace those first. Where the moment of an answer matters, a transport
 * that holds its sends is swapped in.
 */
using System.Text;
using Kerbflip.Engine;
using QVServer.Server;
using ServerClient = QVServer.Server.Server;

namespace Kerbflip.Tests.Game.Backend.Server;

/// <summary>The queue on the manual real clock with a fake transport that answers on the next frame.</summary>
public sealed class ServerQueueTests : BackendTest
{
    private static readonly byte[] s_success = Encoding.UTF8.GetBytes(ScriptedAnswer.Success().Body);

    public ServerQueueTests()
    {
        StoreIdentity();
        Fake.Responder = _ => new HttpTransportResponse(200, "OK", s_success);
    }

    /// <summary>Lets the answers in flight arrive and be decoded (decoding runs on worker threads), with no time passing.</summary>
    private void Answer()
    {
        // The zero-length frame delivers the answers without moving timers; the wait after it is
        // needed because an item leaves IN_PROGRESS only once its answer is decoded.
        Host.Step(0f);
        AwaitIo(() =>
        {
            foreach (QueueItem item in Client.GetRequestQueue().Values)
                if (item.status == QueueStatus.IN_PROGRESS)
                    return false;
            return true;
        });
    }

    [Fact]
    public void NothingGoesOutBeforeTheFirstHalfSecond_ThenOneTickSendsIt()
    {
        StartClient();
        Queue(Get("users", "p1"), new Calls());

        // The thirtieth frame is the one that sends, so a queue that sent at once or ticked early
        // fails after these 29.
        Host.StepFrames(29);
        Assert.Empty(Fake.Sent);
        Host.Step();
        Assert.Single(Fake.Sent);
    }

    [Fact]
    public void EqualRequests_AreSentOnce_AndEveryCallerHearsTheAnswerInTurn()
    {
        StartClient();
        var calls = new Calls();
        // The two requests with x = 1 share a key and one send, while x = 2 makes its own key:
        // three callers, two sends.
        string first = Queue(Get("users", "p1", ("x", 1)), calls, label: "a ");
        string second = Queue(Get("users", "p1", ("x", 1)), calls, label: "b ");
        Queue(Get("users", "p1", ("x", 2)), calls, label: "c ");

        Tick();
        Answer();

        Assert.Equal(first, second);
        Assert.Equal(2, Fake.Sent.Count);
        // The other request's answer is decoded on its own worker and may come first.
        Assert.Equal(new[] { "a finished", "b finished" }, calls.Events.Where(e => e != "c finished"));
        Assert.Contains("c finished", calls.Events);
        // An event's position serves as the index into Answers, so both lists must grow in step;
        // the merged callers get the very same object.
        Assert.Same(calls.Answers[calls.Events.IndexOf("a finished")], calls.Answers[calls.Events.IndexOf("b finished")]);
    }

    [Fact]
    public void AnEqualRequestAfterTheFirstFinished_IsSentAgain()
    {
        StartClient();
        var calls = new Calls();
        Queue(Get("users", "p1"), calls);
        Tick();
        Answer();

        // The first answer is cached by now but does not replace a send, so this caller hears
        // "cache" and then "finished".
        Queue(Get("users", "p1"), calls);
        Tick();
        Answer();

        Assert.Equal(2, Fake.Sent.Count);
        Assert.Equal(new[] { "finished", "cache", "finished" }, calls.Events);
    }

    /// <summary>
    /// An answer is fresh when its age is at least 0 and below the time-out: 59,999 of 60,000 ms
    /// passes, 60,000 does not, and a time-out of 0 accepts no age. A freeze overrides the age
    /// unless the request ignores it.
    /// </summary>
    public static TheoryData<string, long, long, bool, bool, bool> Freshness() => new()
    {
        // label, cache time-out ms, age ms (negative: the server clock runs behind), frozen, ignore flag, answered from the cache
        { "younger than the time-out", 60_000, 59_999, false, false, true },
        { "as old as the time-out", 60_000, 60_000, false, false, false },
        { "time-out 0", 0, 0, false, false, false },
        { "negative age", 60_000, -1, false, false, false },
        { "frozen, any age", 0, 900_000, true, false, true },
        { "frozen but ignoring it", 0, 900_000, true, true, false },
    };

    [Theory]
    [MemberData(nameof(Freshness))]
    public void ACachedAnswer_IsFreshOnlyWithinItsTimeOut(string label, long timeout, long age, bool frozen, bool ignore, bool fromCache)
    {
        StartClient();
        Queue(Get("users", "p1"), new Calls());
        Tick();
        Answer();
        // Forgets the send that filled the cache, so the checks below count just the second
        // request.
        Fake.Sent.Clear();
        // The age comes from moving the epoch clock on; the -1 row sets the server offset to -1 ms
        // instead, which puts server time before the moment the answer was stored.
        if (age >= 0)
            Host.ManualEpoch!.Advance(TimeSpan.FromMilliseconds(age));
        else
            Client.SetServerTimeOffset(age);
        Client.AuthDetails.FreezeRequests = frozen;

        var calls = new Calls();
        var request = Get("users", "p1");
        request.ignoreFrozenRequestsFlag = ignore;
        Queue(request, calls, cacheTimeout: timeout);
        Tick();
        Answer();

        if (fromCache)
        {
            Assert.True(calls.Events.SequenceEqual(new[] { "finished" }), label);
            Assert.Empty(Fake.Sent);
        }
        else
        {
            Assert.True(calls.Events.SequenceEqual(new[] { "cache", "finished" }), label + ": " + string.Join(",", calls.Events));
            Assert.Single(Fake.Sent);
        }
    }

    [Fact]
    public void WhileFrozen_ARequestWithoutACachedAnswer_FailsAsFrozen()
    {
        StartClient();
        Client.AuthDetails.FreezeRequests = true;
        var calls = new Calls();

        Queue(Get("users", "p1"), calls);
        Tick();

        // With no stored answer to give, the freeze ends the request at the tick instead of
        // keeping it for later.
        Assert.Equal(new[] { "error -102" }, calls.Events);
        Assert.Equal("Requests frozen", calls.Errors[0]["status"]);
        Assert.Empty(Fake.Sent);
    }

    [Fact]
    public void WithoutInternet_NothingIsSentOrCleared_UntilItReturns()
    {
        StartClient();
        var network = (FakeNetworkReachability)Host.Platform.Network;
        network.Reachability = NetworkReachability.NOT_REACHABLE;
        var calls = new Calls();
        string key = Queue(Get("users", "p1"), calls);

        Host.StepSeconds(3);
        Assert.Empty(Fake.Sent);
        Assert.False(Client.HasInternet);
        // The item stays NEW_REQUEST through the outage, which lets the first tick after the
        // network returns send it.
        Assert.Equal(QueueStatus.NEW_REQUEST, Client.GetRequestQueue()[key].status);

        network.Reachability = NetworkReachability.REACHABLE_VIA_CARRIER;
        Tick();
        Answer();
        Assert.Equal(new[] { "finished" }, calls.Events);
    }

    [Fact]
    public void AnItemThatThrowsWhileSending_FailsAlone_AndTheQueueGoesOn()
    {
        StartClient();
        var calls = new Calls();
        var broken = Post("users", ("a", 1));
        // A typed list is nothing the JSON writer takes: building the body throws.
        broken.unAuthPayload = new OrderedDictionary<string, object?> { ["bad"] = new List<int> { 1 } };
        string brokenKey = Queue(broken, calls, label: "broken ");
        Queue(Get("users", "p2"), calls, label: "good ");

        Tick();
        Answer();

        Assert.Equal(new[] { "broken error -1", "good finished" }, calls.Events);
        // The failed item stays in the queue until the next tick removes it, so its state must be
        // read before that tick.
        Assert.Equal(QueueStatus.ERROR, Client.GetRequestQueue()[brokenKey].status);
        Tick();
        Assert.Empty(Client.GetRequestQueue());
    }

    [Fact]
    public void WithoutAPlayerId_ARequestWaitsUnsent_MergedByKey_UntilTheIdExists()
    {
        // Replaces the identity stored by the constructor, so it has to run before StartClient.
        StoreIdentity(playerId: "");
        StartClient();
        var calls = new Calls();
        Queue(Get("games-settings"), calls, label: "a ");
        Queue(Get("games-settings"), calls, label: "b ");
        var forced = Post("users");
        // The flag sends this request although no player id exists; the two without it stay queued
        // under one shared key.
        forced.forceDoRequest = true;
        Queue(forced, calls, label: "create ");

        Host.StepSeconds(2);
        Answer();
        Assert.Equal(new[] { "create finished" }, calls.Events);
        Assert.Single(Fake.Sent);

        Client.AuthDetails.AuthPlayerId = "player-9";
        Tick();
        Answer();
        Assert.Equal(new[] { "create finished", "a finished", "b finished" }, calls.Events);
        Assert.Equal(2, Fake.Sent.Count);
    }

    [Fact]
    public void ATimedOutItem_FailsWith100_AndItsLateAnswerIsDropped()
    {
        StartClient();
        var calls = new Calls();
        Fake.Responder = _ => new HttpTransportResponse(200, "OK", s_success);
        // The fake answers on the next pump: hold the pump back by answering through a transport that never completes.
        var silent = new SilentTransport();
        Client.Transport = silent;
        Queue(Get("users", "p1"), calls, responseTimeout: 1f);

        Tick();
        // 1.1 s passes the 1 s limit while the send is still held, so the item fails before its
        // answer exists.
        Host.StepSeconds(1.1f);
        Assert.Equal(new[] { "error -100" }, calls.Events);

        silent.Complete(new HttpTransportResponse(200, "OK", s_success));
        Host.StepFrames(3, 0f);
        Assert.Equal(new[] { "error -100" }, calls.Events);
    }

    [Fact]
    public void AResend_GetsItsWholeTimeOut_NotWhatIsLeftOfTheFirstSends()
    {
        StartClient();
        var calls = new Calls();
        Fake.Responder = _ => HttpTransportResponse.Empty;
        Queue(Get("users", "p1"), calls, responseTimeout: 2f);
        // The first send is refused; the resend goes to a transport that holds it.
        Tick();
        Assert.Single(Fake.Sent);
        var silent = new SilentTransport();
        Client.Transport = silent;
        // Steps in 0.05 s slices, for at most 5 s, to stop close to the resend, since the times
        // below are measured from there.
        for (int i = 0; i < 100 && silent.Waiting == 0; i++)
            Host.Step(0.05f);
        Assert.Equal(1, silent.Waiting);

        // The first wait is about 0.5 s, so a limit counted from the first send would be over at
        // 0.5 + 1.8 = 2.3 s. Counted from the resend, 1.8 s is still inside the 2 s and 2.1 s is
        // not.
        Host.StepSeconds(1.8f);
        Assert.Empty(calls.Events);

        Host.StepSeconds(0.3f);
        Assert.Equal(new[] { "error -100" }, calls.Events);
    }

    /// <summary>
    /// A urlOverride switches the limit to MAX_RETRIES, and a dependant record on the item switches
    /// it back to the forced limit.
    /// </summary>
    [Theory]
    [InlineData("own back end", false, false, ServerClient.MAX_FORCED_RETRIES)]
    [InlineData("another address", true, false, ServerClient.MAX_RETRIES)]
    [InlineData("another address, with a dependant record", true, true, ServerClient.MAX_FORCED_RETRIES)]
    public void RefusedSends_AreResentWithinTheirLimit_ThenFailWith101(string label, bool otherAddress, bool dependant, int resends)
    {
        StartClient();
        Fake.Responder = _ => HttpTransportResponse.Empty;
        var request = Get("users", "p1");
        if (otherAddress)
            request.urlOverride = "https://cdn.kerbflip.test/a";
        var calls = new Calls();
        string key = Queue(request, calls);
        // The dependant record belongs to the queue item and not to the request, so it is set
        // after queueing and before time moves.
        if (dependant)
            Client.GetRequestQueue()[key].dependantObject = new TestDocument();

        Host.StepSeconds(200f, 0.25f);

        Assert.True(calls.Events.SequenceEqual(new[] { "error -101" }), $"{label}: {string.Join(", ", calls.Events)}");
        Assert.Equal(1 + resends, Fake.Sent.Count);
    }

    [Theory]
    [InlineData(426, 202)]
    [InlineData(423, 202)]
    [InlineData(426, 421)]
    [InlineData(423, 421)]
    public void AfterAnUpgradeOrLockStop_ABusyTimerOrARedirectOnAnotherRequest_DoesNotStartTheQueueAgain(int stop, int other)
    {
        var held = new HeldTransport();
        StartClient(held);
        var calls = new Calls();
        Queue(Get("users", "stop"), calls, label: "stop ");
        Queue(Get("users", "other"), calls, label: "other ");
        // Both requests must be in flight before either is answered, since a paused queue would
        // not send the second.
        Tick();
        Assert.Equal(2, held.Held);

        // A busy answer before the stop leaves its 30 s timer running; a redirect after it unpauses on its own.
        if (other == ServerClient.PROCESSING)
            AnswerHeld(held, "/users/other", other);
        AnswerHeld(held, "/users/stop", stop);
        if (other == ServerClient.LIVE_REDIRECT_ERROR)
            AnswerHeld(held, "/users/other", other);
        Queue(Get("users", "later"), calls, label: "later ");
        // 40 s outlasts the 30 s busy timer, so a restart caused by it would show up as a third
        // URL.
        Host.StepSeconds(40f);

        Assert.True(Client.IsQueuePaused);
        Assert.Equal(2, held.Urls.Count);
        // The stop fails the request in flight and the one queued later with its own code, so 202
        // or 421 does not reach a caller.
        Assert.Equal(new[] { $"stop error {stop}", $"other error {stop}", $"later error {stop}" }, calls.Events);
    }

    /// <summary>
    /// Three zero-length frames let this answer be handled before the next one is given, with no
    /// timer moving.
    /// </summary>
    private void AnswerHeld(HeldTransport held, string urlPart, int status)
    {
        held.Answer(urlPart, new HttpTransportResponse(status, "", Array.Empty<byte>()));
        Host.StepFrames(3, 0f);
    }

    /// <summary>Holds every send until the test completes it.</summary>
    private sealed class SilentTransport : IHttpTransport
    {
        private readonly List<Action<HttpTransportResponse>> m_waiting = new();

        public int Waiting => m_waiting.Count;

        public void Send(HttpTransportRequest request, Action<HttpTransportResponse> completed) => m_waiting.Add(completed);

        public void Pump()
        {
        }

        /// <summary>
        /// Gives the same response to each held send and then forgets them, so a second call
        /// reaches nobody. The callbacks run directly from here, which leaves Pump nothing to do.
        /// </summary>
        public void Complete(HttpTransportResponse response)
        {
            foreach (var completed in m_waiting)
                completed(response);
            m_waiting.Clear();
        }
    }
}
