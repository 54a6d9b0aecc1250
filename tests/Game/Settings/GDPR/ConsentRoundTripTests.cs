/*
 * Checks over real HTTPS that a stored consent answer reaches the back end under the right player,
 * and that a fetched consent record is reconciled with it. The base constructor calls back into
 * CreateTransport to put its client on a loopback server. A test scripts the server, starts the
 * GDPR manager and then the player handler, and pumps with RunUntil until the awaited state is
 * reached. Outcomes are read from the requests the server received.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Game.Backend;
using QVCore;
using QVCore.Events;
using QVCore.Utils;
using QVGDPR.GDPR;
using QVGDPR.UI;
using QVServer.ClientAB;
using QVServer.Player;
using QVServer.Server;

namespace Kerbflip.Tests.Game.Settings.Consent;

/// <summary>Consent answers against a real loopback HTTPS back end, with the player handler creating or fetching the player.</summary>
public sealed class ConsentRoundTripTests : ConsentTest, IDisposable
{
    /// <summary>
    /// Carries the server from CreateTransport to the constructor body. The readonly field can't be
    /// assigned in a method, and the base constructor calls that method before the body runs.
    /// </summary>
    private static LoopbackBackEnd? s_pending;
    private readonly LoopbackBackEnd m_backEnd;
    private readonly RecordingTransport m_transport;
    private PlayerHandler? m_handler;

    /// <summary>
    /// A base argument can't use this, so the lambda gets the instance as a parameter and casts it.
    /// CreateTransport therefore runs while m_backEnd and m_transport are still null.
    /// </summary>
    public ConsentRoundTripTests() : base(t => ((ConsentRoundTripTests)t).CreateTransport())
    {
        m_backEnd = s_pending!;
        m_transport = (RecordingTransport)Host.Platform.Http;
        s_pending = null;
    }

    private IHttpTransport CreateTransport()
    {
        s_pending = new LoopbackBackEnd();
        // Set here because the address is known only once the server exists, and the base starts
        // its client straight after this method returns.
        SetAddresses(s_pending.BaseUrl, s_pending.BaseUrl + "uat/");
        return new RecordingTransport(s_pending.CreateTransport(), Host.RealClock);
    }

    public new void Dispose()
    {
        // Null when a test ended before starting the handler. Handler and manager stop before the
        // base takes down the host, and the server goes last.
        m_handler?.Shutdown();
        Manager?.Shutdown();
        base.Dispose();
        m_backEnd.Dispose();
    }

    private static OrderedDictionary<string, object?> Player(string id, params (string Id, string Status, long Time)[] consents)
    {
        var resources = new OrderedDictionary<string, object?>
        {
            ["hits"] = new OrderedDictionary<string, object?> { [id] = new OrderedDictionary<string, object?> { ["object_type"] = "player", ["object_id"] = id } },
            ["order"] = new List<object?> { id },
            ["creation_key"] = "key-" + id,
        };
        // Without consents the helper_objects key is left out entirely, which is a player that has
        // no consent record.
        if (consents.Length > 0)
        {
            var elements = new List<object?>();
            foreach (var c in consents)
                elements.Add(new OrderedDictionary<string, object?> { ["consent_id"] = c.Id, ["status"] = c.Status, ["device_time"] = c.Time });
            resources["helper_objects"] = new OrderedDictionary<string, object?>
            {
                ["record"] = new OrderedDictionary<string, object?> { ["object_type"] = "gdpr_consent_record", ["object_id"] = "record", ["consents"] = elements },
            };
        }
        return resources;
    }

    private void StartPlayer()
    {
        // Manager is null until Start has run, so Start has to come before this.
        Veltrum.InitialiseGDPRVeltrum(Manager);
        m_handler = new PlayerHandler();
        m_handler.Initialise(Client, null, new ClientABTestSystem());
    }

    private void RunUntil(Func<bool> done)
    {
        // A pass sends what is queued, waits until the sends have completed and steps a frame of
        // zero length, so callbacks can run without moving the clock. After 200 passes the final
        // assert fails the test instead of letting it hang.
        for (int i = 0; i < 200 && !done(); i++)
        {
            Tick();
            AwaitIo(() => m_transport.Completed == m_transport.SendTimes.Count);
            Host.Step(0f);
        }
        Assert.True(done(), "the expected requests never arrived");
    }

    private IEnumerable<ReceivedRequest> ConsentPuts() =>
        m_backEnd.Received.Where(r => r.Method == "PUT" && r.Target.StartsWith("/gdpr/consent", StringComparison.Ordinal));

    /// <summary>
    /// request_data is itself a string inside the JSON body, and it is returned without decoding it
    /// further.
    /// </summary>
    private static string Args(ReceivedRequest request) =>
        (string)((OrderedDictionary<string, object?>)JsonSerializer.JsonDecode(request.Body)!)["request_data"]!;

    [Fact]
    public void AnAgreementBeforeThePlayerExists_GoesUpSignedOnceThePlayerIsCreated()
    {
        Device.Region = "FR";
        m_backEnd.Enqueue(ScriptedAnswer.Success(Player("p-new")));
        Start();
        CoreEvents.SendOnSplashScreenCompleted();
        var popup = EngineObject.FindObjectsOfType<PopUpGDPR>().Single();
        popup.OnTickPressed();
        popup.OnAgreePressed(true);
        // Started after the agreement, so the answer already exists while there is no player to
        // send it for.
        StartPlayer();

        RunUntil(() => ConsentPuts().Any(r => Args(r).Contains("\"consented\"", StringComparison.Ordinal)));

        // The device's own consent can be sent as well, so the request is picked by the id "1" of
        // the player's answer.
        var put = ConsentPuts().First(r => Args(r).Contains("\"1\"", StringComparison.Ordinal));
        Assert.Contains("auth_player_id=p-new", put.Target, StringComparison.Ordinal);
        Assert.Contains("request_data_hash", put.Body, StringComparison.Ordinal);
        Assert.Equal("POST", m_backEnd.Received[0].Method);
    }

    [Theory]
    [InlineData("refused", 10L, true)]   // an older refusal is answered with the stored agreement
    [InlineData("refused", 900L, false)] // a newer one is the back end's to keep
    [InlineData(null, 0L, true)]         // a lost answer (no element) is made good
    public void AtALaterStart_TheFetchedRecordIsReconciled(string? status, long time, bool sends)
    {
        // The stored agreement dates from 500: a refusal at 10 is older and gets answered, one at
        // 900 is newer and is left alone.
        StoreAnswer("1", true, 500);
        Client.AuthDetails.AuthPlayerId = "p-7";
        Client.AuthDetails.AuthCreationKey = "key-p-7";
        var consents = status == null
            ? new[] { ("device_constent", "consented", 1L) }
            : new[] { ("1", status, time), ("device_constent", "consented", 1L) };
        // A fallback serves however many requests are made, so their number and order need not be
        // scripted.
        m_backEnd.Fallback = ScriptedAnswer.Success(Player("p-7", consents));
        Start();
        Manager.HandleGameSettingsUpdated();
        StartPlayer();

        RunUntil(() => m_handler!.Player != null && m_transport.Completed == m_transport.SendTimes.Count);
        // The fetched record may cause a further request once the player is set. This extra round
        // lets it arrive, otherwise the case that expects none could pass too early.
        Tick();
        AwaitIo(() => m_transport.Completed == m_transport.SendTimes.Count);

        // Both spellings are tried because the consent list may be escaped once more inside
        // request_data.
        bool sent = ConsentPuts().Any(r => Args(r).Contains("\\\"consent_id\\\":\\\"1\\\"", StringComparison.Ordinal) || Args(r).Contains("\"consent_id\":\"1\"", StringComparison.Ordinal));
        Assert.Equal(sends, sent);
        Assert.All(ConsentPuts(), r => Assert.Contains("auth_player_id=p-7", r.Target, StringComparison.Ordinal));
    }
}
