/*
 * Checks how the client reacts to answers from a real connection: which codes finish an item, fail
 * it, resend it, pause the queue or change the environment. A test scripts answers on the loopback
 * back end, which uses them up in order, and then often calls Send to start a client, queue one
 * request, tick and wait. Network and decoding take real time while the queue's timers follow the
 * manual clock, so a test that steps time calls AwaitAnswers before it reads results. What the
 * store keeps carries over to the next client in the same test.
 */
using Kerbflip.Engine;
using QVServer.Server;
using ServerClient = QVServer.Server.Server;

namespace Kerbflip.Tests.Game.Backend.Server;

/// <summary>Answers of a real loopback HTTPS back end, through the desktop transport, on the manual real clock.</summary>
public sealed class ServerStatusTests : BackendTest, IDisposable
{
    /// <summary>
    /// These three form one chain: the recorder notes send times and completions and passes each
    /// send to the desktop transport, which talks to the back end.
    /// </summary>
    private readonly LoopbackBackEnd m_backEnd = new();
    private readonly DesktopHttpTransport m_http;
    private readonly RecordingTransport m_transport;

    public ServerStatusTests()
    {
        // The 64 KiB limit is what makes the 70 KiB body in Failures too large.
        m_http = m_backEnd.CreateTransport(maxBodyBytes: 64 * 1024);
        m_transport = new RecordingTransport(m_http, Host.RealClock);
        // Two paths on one host let a test tell from the request target which address was used.
        // The trailing slashes matter, because the client takes no address without one.
        SetAddresses(m_backEnd.BaseUrl + "live/", m_backEnd.BaseUrl + "uat/");
        StoreIdentity();
    }

    /// <summary>
    /// Hides the base method, and because the class names IDisposable again, a call through that
    /// interface lands here. The base has to be called by hand for that reason. The transport is
    /// disposed before the back end it talks to.
    /// </summary>
    public new void Dispose()
    {
        base.Dispose();
        m_http.Dispose();
        m_backEnd.Dispose();
    }

    /// <summary>
    /// Builds the resources of an answer holding one player: "hits" maps the id to its document and
    /// "order" lists the ids.
    /// </summary>
    private static OrderedDictionary<string, object?> OnePlayer(string id = "p1") => new()
    {
        ["hits"] = new OrderedDictionary<string, object?> { [id] = new OrderedDictionary<string, object?> { ["object_type"] = "player", ["object_id"] = id } },
        ["order"] = new List<object?> { id },
    };

    /// <summary>Queues the request, ticks, and waits until the back end has answered as many sends as it has seen.</summary>
    private (Calls Calls, string Key) Send(Request? request = null, float responseTimeout = -1f)
    {
        // Each call starts a new client, so a second Send in one test acts as a restart with
        // whatever the store has kept.
        StartClient(m_transport);
        var calls = new Calls();
        string key = Queue(request ?? Get("users", "p1"), calls, responseTimeout: responseTimeout);
        Tick();
        AwaitAnswers();
        return (calls, key);
    }

    private void AwaitAnswers()
    {
        // Equal counts alone are not enough, since a completed send may still be decoding; the
        // status check closes that gap. A refused or busy item passes as well, because it has
        // moved on to another status.
        AwaitIo(() => m_transport.Completed == m_transport.SendTimes.Count && !AnyInProgress());
        Host.Step(0f);
    }

    private bool AnyInProgress()
    {
        foreach (QueueItem item in Client.GetRequestQueue().Values)
            if (item.status == QueueStatus.IN_PROGRESS)
                return true;
        return false;
    }

    /// <summary>
    /// 202 is left out because it means busy, and 204 and 206 because they count as failures in the
    /// table below.
    /// </summary>
    [Theory]
    [InlineData(200)]
    [InlineData(201)]
    [InlineData(203)]
    [InlineData(205)]
    public void SuccessCodes_FinishTheItem_WithItsDocumentsCached(int code)
    {
        m_backEnd.Enqueue(ScriptedAnswer.Envelope(code, OnePlayer()));

        var (calls, key) = Send();

        Assert.Equal(new[] { "finished" }, calls.Events);
        Assert.Equal("p1", calls.Answers[0]!.GetObjectId());
        Assert.NotNull(Client.GetObjectFromCache("p1"));
        Assert.Equal(QueueStatus.FINISHED, Client.GetRequestQueue()[key].status);
    }

    /// <summary>
    /// The last two columns are the code and text the error callback must get. An envelope's own
    /// non-zero code is passed on; an unreadable outer body falls back to the HTTP code and its
    /// reason phrase; an outer message counts only with a status of its own. The other shapes end
    /// as -1, so {"message":"Bad"} sent with HTTP 400 gives -1 and not 400.
    /// </summary>
    public static TheoryData<string, ScriptedAnswer, int, string> Failures() => new()
    {
        { "204", ScriptedAnswer.Envelope(204, message: "No content here"), 204, "No content here" },
        { "206", ScriptedAnswer.Envelope(206, message: "Partial"), 206, "Partial" },
        { "inner status without a code", ScriptedAnswer.Raw(200, ScriptedAnswer.Outer("{\"status\":{\"message\":\"odd\"},\"resources\":{}}")), -1, "odd" },
        { "code 0", ScriptedAnswer.Envelope(0), -1, "Invalid response" },
        { "outer junk", ScriptedAnswer.Raw(500, "<html>oops</html>"), 500, "Internal Server Error" },
        { "outer array", ScriptedAnswer.Raw(404, "[1, 2]"), 404, "Not Found" },
        { "outer message", ScriptedAnswer.Raw(409, "{\"message\":\"Taken\",\"status\":409}"), 409, "Taken" },
        { "outer message without status", ScriptedAnswer.Raw(400, "{\"message\":\"Bad\"}"), -1, "Invalid response" },
        { "inner not JSON", ScriptedAnswer.Raw(200, ScriptedAnswer.Outer("not json")), -1, "Invalid response" },
        { "inner without resources", ScriptedAnswer.Raw(200, ScriptedAnswer.Outer("{\"status\":{\"code\":200}}")), -1, "Invalid response" },
        { "response not a text", ScriptedAnswer.Raw(200, "{\"response\":{\"status\":{\"code\":200},\"resources\":{}}}"), -1, "Invalid response" },
        { "body over the cap", ScriptedAnswer.Raw(200, new string(' ', 70 * 1024)), -1, "Invalid response" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void FailedAnswers_ReachTheErrorCallbacks_AndNeverLeaveTheItemInProgress(string label, ScriptedAnswer answer, int code, string status)
    {
        m_backEnd.Enqueue(answer);

        var (calls, key) = Send();

        Assert.True(calls.Events.SequenceEqual(new[] { $"error {code}" }), $"{label}: {string.Join(", ", calls.Events)}");
        Assert.Equal(status, calls.Errors[0]["status"]);
        Assert.Equal(QueueStatus.ERROR, Client.GetRequestQueue()[key].status);
    }

    [Fact]
    public void ABackEndError_CarriesTheAnswersResources()
    {
        var resources = new OrderedDictionary<string, object?> { ["why"] = "limit" };
        m_backEnd.Enqueue(ScriptedAnswer.Envelope(409, resources, "Conflict"));

        var (calls, _) = Send();

        // The error data keeps the failed answer's resources as a parsed map, so a caller can read
        // the reason from it.
        var sent = Assert.IsType<OrderedDictionary<string, object?>>(calls.Errors[0]["resources"]);
        Assert.Equal("limit", sent["why"]);
    }

    public static TheoryData<string, ScriptedAnswer> Unanswered() => new()
    {
        { "cut short", new ScriptedAnswer(200, ScriptedAnswer.Success().Body, Truncate: true) },
        { "slow", new ScriptedAnswer(200, ScriptedAnswer.Success().Body, Delay: TimeSpan.FromSeconds(3)) },
    };

    [Theory]
    [MemberData(nameof(Unanswered))]
    public void ASendWithoutAWholeAnswer_IsResent(string label, ScriptedAnswer answer)
    {
        // 300 ms cuts off the answer that is delayed by 3 s; the truncated one fails by itself.
        m_http.SendLimit = TimeSpan.FromMilliseconds(300);
        m_backEnd.Enqueue(answer);

        var (calls, key) = Send();

        Assert.True(calls.Events.Count == 0, label);
        QueueItem item = Client.GetRequestQueue()[key];
        // The failed send is not reported to the caller: it only moves the item to REPEAT with one
        // retry counted.
        Assert.Equal((QueueStatus.REPEAT, 1), (item.status, item.numRetries));
        // The resend must not meet the short limit: on a loaded machine a fresh connection can take longer than it.
        m_http.SendLimit = DesktopHttpTransport.DEFAULT_SEND_LIMIT;
        // One second covers the first wait of 0.5 s and the tick that follows it.
        Host.StepSeconds(1f);
        AwaitAnswers();
        Assert.Equal(new[] { "finished" }, calls.Events);
    }

    [Fact]
    public void ARefusedConnection_IsResentWithGrowingWaits_ThenFailsWith101()
    {
        SetAddresses($"https://127.0.0.1:{LoopbackBackEnd.ClosedPort()}/", UAT_URL);
        StartClient(m_transport);
        var calls = new Calls();
        Queue(Get("users", "p1"), calls);

        // Waiting for each refusal before the next step keeps the recorded send times true to the
        // manual clock, so the gaps can be measured below.
        for (int i = 0; i < 1000 && !calls.Ended; i++)
        {
            Host.Step(0.25f);
            AwaitIo(() => m_transport.Completed == m_transport.SendTimes.Count);
        }

        Assert.Equal(new[] { "error -101" }, calls.Events);
        Assert.Equal("Max retries exceeded", calls.Errors[0]["status"]);
        Assert.Equal(1 + ServerClient.MAX_FORCED_RETRIES, m_transport.SendTimes.Count);
        // The wait doubles from 0.5 s to 32 s and then stops at 60 s instead of 64. The 0.6 s on
        // top leaves room for the queue acting only at its ticks: the third resend must come 2 to
        // 2.6 s after the second.
        double[] waits = { 0.5, 1, 2, 4, 8, 16, 32, 60 };
        for (int i = 1; i < m_transport.SendTimes.Count; i++)
        {
            double gap = m_transport.SendTimes[i] - m_transport.SendTimes[i - 1];
            Assert.InRange(gap, waits[i - 1], waits[i - 1] + 0.6);
        }
    }

    [Fact]
    public void Busy202_PausesSendsFor30Seconds_ThenResends()
    {
        m_backEnd.Enqueue(ScriptedAnswer.Raw(202, ""), ScriptedAnswer.Success(OnePlayer()));

        var (calls, key) = Send();
        Queue(Get("users", "other"), calls, label: "later ");

        Assert.True(Client.IsQueuePaused);
        Assert.Equal(QueueStatus.REPEAT, Client.GetRequestQueue()[key].status);
        // 29 s stays inside the pause; the 1.6 s further down make 30.6 s, which passes both the
        // 30 s and the next tick.
        Host.StepSeconds(29f);
        Assert.Single(m_transport.SendTimes);

        Host.StepSeconds(1.6f);
        AwaitAnswers();
        Assert.False(Client.IsQueuePaused);
        // Both go out in the same tick; their answers may arrive in either order.
        Assert.Equal(new[] { "finished", "later finished" }, calls.Events.Order());
    }

    [Theory]
    [InlineData(503)]
    [InlineData(428)]
    public void Maintenance_PausesLikeBusy(int status)
    {
        m_backEnd.Enqueue(ScriptedAnswer.Raw(status, ""));

        var (calls, key) = Send();

        Assert.True(Client.IsQueuePaused);
        // The item is kept for a resend, so its caller hears nothing of the maintenance, only the
        // later success.
        Assert.Equal(QueueStatus.REPEAT, Client.GetRequestQueue()[key].status);
        Host.StepSeconds(31f);
        AwaitAnswers();
        Assert.Equal(new[] { "finished" }, calls.Events);
    }

    [Fact]
    public void ThreeRedirects_FallFromLiveToUatToStaging_OnTheTestAddress_AndTheNextStartStaysThere()
    {
        // The environment goes from LIVE to UAT to STAGING, and the third redirect leaves it
        // there. STAGING uses the UAT address, so one send goes to live/ and three to uat/, the
        // last of which succeeds.
        m_backEnd.Enqueue(ScriptedAnswer.Raw(421, ""), ScriptedAnswer.Raw(421, ""), ScriptedAnswer.Raw(421, ""), ScriptedAnswer.Success());

        var (calls, _) = Send();
        for (int i = 0; i < 3; i++)
        {
            // Each round gives the queue 4 s to resend to the address now in force and then
            // collects that answer.
            Host.StepSeconds(4f);
            AwaitAnswers();
        }

        Assert.Equal(new[] { "finished" }, calls.Events);
        Assert.Equal(ServerClient.ServerEnviromentID.STAGING, Client.CurrentEnviroment);
        Assert.Equal(new[] { "/live/users/p1", "/uat/users/p1", "/uat/users/p1", "/uat/users/p1" },
            m_backEnd.Received.Select(r => r.Target[..r.Target.IndexOf('?')]));
        Assert.Equal((int)ServerClient.ServerEnviromentID.STAGING, Host.Store.GetInt(ServerClient.CURRENT_ENVIRONMENT_KEY));

        // The new client reads the stored environment, so its first send already goes to uat/ with
        // no further redirect.
        var (after, _) = Send(Get("users", "p2"));
        Assert.Equal(new[] { "finished" }, after.Events);
        Assert.Equal(ServerClient.ServerEnviromentID.STAGING, Client.CurrentEnviroment);
        Assert.StartsWith("/uat/users/p2?", m_backEnd.Received[^1].Target);
    }

    [Fact]
    public void OneRedirect_IsStoredAtOnce()
    {
        m_backEnd.Enqueue(ScriptedAnswer.Raw(421, ""));

        Send();

        // No time is stepped after the answer, so the value must have been written while the
        // redirect was handled, and a stop right afterwards would not lose it.
        Assert.Equal((int)ServerClient.ServerEnviromentID.UAT, Host.Store.GetInt(ServerClient.CURRENT_ENVIRONMENT_KEY));
    }

    [Theory]
    [InlineData(426, "Upgrade required")]
    [InlineData(423, "User locked")]
    public void UpgradeAndLock_FailTheItemWaitingAndLaterRequests_AndKeepTheQueuePaused(int status, string text)
    {
        m_backEnd.Enqueue(ScriptedAnswer.Raw(status, ""));
        StartClient(m_transport);
        var calls = new Calls();
        Queue(Get("users", "p1"), calls, label: "first ");
        Tick();
        // Queued after the tick, so this request is still unsent when the stop arrives, and it
        // fails with the same code.
        Queue(Get("users", "waiting"), calls, label: "waiting ");
        AwaitAnswers();

        Queue(Get("users", "later"), calls, label: "later ");
        // 40 s is longer than the 30 s busy pause, which shows that no timer ends this one.
        Host.StepSeconds(40f);

        Assert.Equal(new[] { $"first error {status}", $"waiting error {status}", $"later error {status}" }, calls.Events);
        Assert.Equal(text, calls.Errors[0]["status"]);
        Assert.True(Client.IsQueuePaused);
        Assert.Single(m_transport.SendTimes);
    }

    [Theory]
    [InlineData(426, 1)]
    [InlineData(423, 0)]
    public void OnlyTheUpgradeAnswer_ShowsTheProjectsForceUpgradePopup(int status, int popups)
    {
        // Registered for both codes, so the zero expected for 423 comes from the answer and not
        // from a missing template.
        QVServer.UI.ForceUpgradePopupTemplate.Register();
        var hook = new SceneObject("Hook").AddComponent<ServerInterface>();
        m_backEnd.Enqueue(ScriptedAnswer.Raw(status, ""));
        StartClient(m_transport, hook);
        Queue(Get("users", "p1"), new Calls());

        Tick();
        AwaitAnswers();

        Assert.Equal(popups, EngineObject.FindObjectsOfType<QVServer.UI.PopupForceUpgrade>().Count);
    }

    /// <summary>
    /// Each entry would do a different harm if it were still heeded: finish the item, fail it a
    /// second time through either error form, or pause the queue and resend.
    /// </summary>
    public static TheoryData<string, ScriptedAnswer> LateAnswers() => new()
    {
        { "success", ScriptedAnswer.Success() },
        { "unreadable body", ScriptedAnswer.Raw(500, "<html>oops</html>") },
        { "message envelope", ScriptedAnswer.Raw(409, "{\"message\":\"Taken\",\"status\":409}") },
        { "busy", ScriptedAnswer.Raw(202, "") },
    };

    [Theory]
    [MemberData(nameof(LateAnswers))]
    public void ALateAnswerAfterTheTimeOut_IsDropped_TheErrorCallbacksHearOnce(string label, ScriptedAnswer late)
    {
        // The delay only has to outlast the few frames below in wall time; it is generous for loaded machines.
        m_backEnd.Enqueue(late with { Delay = TimeSpan.FromSeconds(2) });
        StartClient(m_transport);
        var calls = new Calls();
        string key = Queue(Get("users", "p1"), calls, responseTimeout: 0.2f);
        // The item is kept here because the queue removes ended items at later ticks, while its
        // status is checked at the very end.
        QueueItem item = Client.GetRequestQueue()[key];

        Tick();
        Host.StepSeconds(0.25f);
        Assert.Equal(new[] { "error -100" }, calls.Events);

        AwaitIo(() => m_transport.Completed == 1);
        Host.StepFrames(5, 0f);
        // Long enough for a 30 s busy pause to end and a resend to reach the back end, where it
        // would count as a second received request.
        Host.StepSeconds(40f);
        AwaitAnswers();
        Assert.True(calls.Events.SequenceEqual(new[] { "error -100" }), $"{label}: {string.Join(", ", calls.Events)}");
        Assert.Equal(QueueStatus.TIMEOUT, item.status);
        Assert.Single(m_backEnd.Received);
    }

    [Fact]
    public void AThrowingCallback_IsContained_AndTheNextCallbackStillHears_OnTheMainThread()
    {
        m_backEnd.Enqueue(ScriptedAnswer.Success(OnePlayer()));
        StartClient(m_transport);
        int mainThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        // The two requests are equal and share one item, so the throwing callback is called before
        // the other for the same answer. QueueRequest is used directly to pass bare callbacks in
        // place of a Calls recorder.
        Client.QueueRequest(Get("users", "p1"), null, null, _ => throw new InvalidOperationException("caller bug"), null, 0, -1f);
        Client.QueueRequest(Get("users", "p1"), null, null, _ => threads.Add(Environment.CurrentManagedThreadId), null, 0, -1f);

        Tick();
        AwaitAnswers();

        // Decoding runs on worker threads, so the callback must have been brought back to the
        // thread that steps the host.
        Assert.Equal(new[] { mainThread }, threads);
        Assert.True(Logs.Contains(LogLevel.ERROR, "caller bug") || Logs.Lines.Any(l => l.Message.Contains("finished callback")));
    }

    [Fact]
    public void TheServerTime_SetsTheOffset_AndAnswersWithoutTimeKeepIt()
    {
        long now = QVCore.Utils.TimeUtils.GetEpochTimeMills();
        m_backEnd.Enqueue(ScriptedAnswer.Success(time: now + 5000), ScriptedAnswer.Success());

        Send();
        // The offset is server time minus local time. It is worked out again after Send because
        // the local clock may have moved since "now" was read; had it not moved, the offset would
        // be 5000.
        long offset = now + 5000 - QVCore.Utils.TimeUtils.GetEpochTimeMills();
        Assert.Equal(offset, Client.GetUTCOffset());

        Queue(Get("users", "p2"), new Calls());
        Tick();
        AwaitAnswers();
        Assert.Equal(2, m_backEnd.Received.Count);
        Assert.Equal(offset, Client.GetUTCOffset());
        // The second request already carries the offset in its query, and its own answer, which
        // has no time, must not reset it.
        Assert.Contains($"utc_offset={offset}&", m_backEnd.Received[1].Target);
    }

    [Theory]
    [InlineData(long.MinValue)]
    [InlineData(long.MaxValue)]
    [InlineData(0L)]
    [InlineData(-1L)]
    public void AnImplausibleServerTime_LeavesTheOffset_AndIsLogged(long time)
    {
        long now = QVCore.Utils.TimeUtils.GetEpochTimeMills();
        // The first answer sets a valid offset, so that a wrongly accepted second time would show
        // as a change.
        m_backEnd.Enqueue(ScriptedAnswer.Success(time: now + 5000), ScriptedAnswer.Success(time: time));
        Send();
        long offset = Client.GetUTCOffset();

        var calls = new Calls();
        Queue(Get("users", "p2"), calls);
        Tick();
        AwaitAnswers();
        // A third request is needed because the second one's URL was built before the implausible
        // time arrived.
        Queue(Get("users", "p3"), new Calls());
        Tick();
        AwaitAnswers();

        Assert.Equal(new[] { "finished" }, calls.Events);
        Assert.Equal(offset, Client.GetUTCOffset());
        Assert.Contains($"utc_offset={offset}&", m_backEnd.Received[^1].Target);
        Assert.True(Logs.Contains(LogLevel.WARNING, "no plausible epoch time"));
    }

    /// <summary>
    /// 4294967496 is 2^32 + 200 and 4294967705 is 2^32 + 409, so cutting them to 32 bits would
    /// leave a believable 200 or 409. The negative number is the smallest 64-bit value and covers
    /// the lower end.
    /// </summary>
    public static TheoryData<string, string> BigStatuses() => new()
    {
        { "inner code", ScriptedAnswer.Outer("{\"status\":{\"code\":4294967496,\"message\":\"big\"},\"resources\":{}}") },
        { "inner code below", ScriptedAnswer.Outer("{\"status\":{\"code\":-9223372036854775808,\"message\":\"big\"},\"resources\":{}}") },
        { "outer status", "{\"message\":\"Taken\",\"status\":4294967705}" },
    };

    [Theory]
    [MemberData(nameof(BigStatuses))]
    public void AStatusCodeBeyond32Bits_FailsTheItem_WithOneErrorLine(string label, string body)
    {
        m_backEnd.Enqueue(ScriptedAnswer.Raw(200, body));

        var (calls, _) = Send();

        Assert.True(calls.Events.SequenceEqual(new[] { "error -1" }), $"{label}: {string.Join(", ", calls.Events)}");
        // The code must be refused as an invalid answer and logged once, not come up as an
        // exception from the conversion.
        var errors = Logs.Lines.Where(l => l.Level == LogLevel.ERROR).ToList();
        Assert.True(errors.Count == 1, $"{label}: {string.Join(" | ", errors.Select(l => l.Message))}");
        Assert.DoesNotContain("Exception", errors[0].Message);
    }

    [Fact]
    public void ABurstOfRequests_SharesAFewConnections()
    {
        const int BURST = 100;
        // Answers that take a little while keep every connection busy, so an uncapped client would open one per request.
        m_backEnd.Fallback = ScriptedAnswer.Success() with { Delay = TimeSpan.FromMilliseconds(20) };
        StartClient(m_transport);
        var calls = new Calls();
        // Different ids give different keys, so nothing is merged and all 100 requests need their
        // own send.
        for (int i = 0; i < BURST; i++)
            Queue(Get("users", "p" + i), calls);

        Tick();
        AwaitAnswers();

        Assert.Equal(BURST, calls.Events.Count(e => e == "finished"));
        int connections = m_backEnd.Received.Select(r => r.Connection).Distinct().Count();
        Assert.InRange(connections, 1, DesktopHttpTransport.MAX_CONNECTIONS_PER_SERVER);
    }

    [Fact]
    public void ALaterAnswerWithoutFreezeRequests_LiftsTheFreeze()
    {
        var frozen = OnePlayer();
        frozen["extra_data"] = new OrderedDictionary<string, object?> { ["freeze_requests"] = true };
        var plain = OnePlayer("p2");
        // The extra data is present but lacks the freeze_requests key, and that is what lifts the
        // freeze.
        plain["extra_data"] = new OrderedDictionary<string, object?> { ["other"] = 1 };
        m_backEnd.Enqueue(ScriptedAnswer.Success(frozen), ScriptedAnswer.Success(plain));
        var first = Get("users", "p1");
        // Without the flag, the answer that brings the freeze would itself be dropped with -102.
        first.ignoreFrozenRequestsFlag = true;
        Send(first);
        Assert.True(Client.GetRequestsFrozen());

        var second = Get("users", "p2");
        // The client is frozen at this point, so without the flag this request would not be sent
        // and the lifting answer would not arrive.
        second.ignoreFrozenRequestsFlag = true;
        var calls = new Calls();
        Queue(second, calls);
        Tick();
        AwaitAnswers();

        Assert.Equal(new[] { "finished" }, calls.Events);
        Assert.False(Client.GetRequestsFrozen());
        // This request does not carry the flag, so its success shows that normal requests work
        // again.
        var later = new Calls();
        Queue(Get("users", "p3"), later);
        Tick();
        AwaitAnswers();
        Assert.Equal(new[] { "finished" }, later.Events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FreezeRequestsInExtraData_Freezes_WhateverItsValue_AndDropsTheAnswerUnlessIgnored(bool ignore)
    {
        var resources = OnePlayer();
        // The value is false on purpose: the presence of the key freezes, not what it holds.
        resources["extra_data"] = new OrderedDictionary<string, object?> { ["freeze_requests"] = false };
        m_backEnd.Enqueue(ScriptedAnswer.Success(resources));
        var request = Get("users", "p1");
        request.ignoreFrozenRequestsFlag = ignore;

        var (calls, _) = Send(request);

        Assert.True(Client.GetRequestsFrozen());
        // The freeze already applies to the answer that carried it, so the caller gets -102 unless
        // the request ignores freezes; the client is frozen in both cases.
        Assert.Equal(new[] { ignore ? "finished" : "error -102" }, calls.Events);
    }
}
