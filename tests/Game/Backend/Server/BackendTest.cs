using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVServer.Server;
using ServerClient = QVServer.Server.Server;

namespace Kerbflip.Tests.Game.Backend.Server;

/// <summary>
/// A headless host with the back-end addresses set, a fake transport by default, and helpers to start the client and
/// move time. Time moves only by stepping frames; waiting for a real loopback answer steps frames of zero length.
/// </summary>
public abstract class BackendTest : EngineTest
{
    public const string LIVE_URL = "https://live.kerbflip.test/";
    public const string UAT_URL = "https://uat.kerbflip.test/";

    protected BackendTest()
    {
        Fake = (FakeHttpTransport)Host.Platform.Http;
        SetAddresses(LIVE_URL, UAT_URL);
    }

    protected FakeHttpTransport Fake { get; }

    protected ServerClient Client { get; private set; } = null!;

    protected void SetAddresses(string live, string uat) =>
        Host.Assets.RegisterText("Configs/EmbededCoreConfig", $"{{\"DravoLiveUrl\": \"{live}\", \"DravoUatUrl\": \"{uat}\"}}");

    /// <summary>Stores a known identity so requests may be sent and are signed.</summary>
    protected void StoreIdentity(string playerId = "player-1", string creationKey = "creation-secret", string installId = "install-1")
    {
        Host.Store.SetString(AuthDetails.KEY_PLAYER_ID, playerId);
        Host.Store.SetString(AuthDetails.KEY_CREATION_KEY, creationKey);
        Host.Store.SetString(AuthDetails.KEY_INSTALL_ID, installId);
        Host.Store.SetString(AuthDetails.KEY_GAME_EDITION_ID, "android");
        Host.Store.SetString(AuthDetails.KEY_GAME_EDITION_VERSION, QVCore.Utils.Application.GetApplicationVersion());
    }

    protected ServerClient StartClient(IHttpTransport? transport = null, ServerClient.IDelegate? project = null)
    {
        if (transport != null)
            Host.Platform.Http = transport;
        Client = new ServerClient();
        Client.Initialise(project);
        return Client;
    }

    /// <summary>Runs frames up to and through the next queue tick.</summary>
    protected void Tick() => Host.StepSeconds(ServerClient.QUEUE_REFRESH_TIME);

    /// <summary>Steps zero-length frames (no time passes) until the condition holds or 20 s of wall time ran out.</summary>
    protected void AwaitIo(Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "no answer within 20 s");
            Thread.Yield();
            Host.Step(0f);
        }
    }

    /// <summary>A request recorded by callbacks; <see cref="Events"/> lists them in order.</summary>
    protected sealed class Calls
    {
        public List<string> Events { get; } = new();

        public List<OrderedDictionary<string, object?>> Errors { get; } = new();

        public List<ResponseObjectHandler?> Answers { get; } = new();

        public Action<OrderedDictionary<string, object?>> Error(string label = "") => e =>
        {
            Errors.Add(e);
            Events.Add($"{label}error {e["code"]}");
        };

        public Action<ResponseObjectHandler> Finished(string label = "") => r =>
        {
            Answers.Add(r);
            Events.Add($"{label}finished");
        };

        public Action<ResponseObjectHandler> Cache(string label = "") => _ => Events.Add($"{label}cache");

        public bool Ended => Events.Count > 0;
    }

    protected string Queue(Request request, Calls calls, long cacheTimeout = 0, float responseTimeout = -1f, string label = "") =>
        Client.QueueRequest(request, null, calls.Error(label), calls.Finished(label), calls.Cache(label), cacheTimeout, responseTimeout);

    protected static Request Get(string endpoint, string? uriObject = null, params (string Key, object? Value)[] args)
    {
        var request = new Request { method = "GET", endpoint = endpoint, uriObject = uriObject };
        foreach (var (key, value) in args)
            request.requestData.args[key] = value;
        return request;
    }

    protected static Request Post(string endpoint, params (string Key, object? Value)[] args)
    {
        var request = Get(endpoint, null, args);
        request.method = "POST";
        return request;
    }
}
