using BenchmarkDotNet.Attributes;
using Kerbflip.Engine;
using QVServer.Server;

namespace Kerbflip.Bench.Sdk;

/// <summary>
/// A queued back-end request from <c>QueueRequest</c> through the tick, signing, the HTTPS loopback send, the two
/// worker-thread decodes and the answer handling to its finished callback, against a bare <see cref="HttpClient"/>
/// fetch of the same answer from the same server. Frames run with no time passing while the answer travels. The burst
/// cases send <see cref="BURST"/> different requests at once: through the queue (one tick; the transport holds them to its
/// few connections per server) against as many concurrent bare fetches (a connection each while none is free).
/// </summary>
[MemoryDiagnoser]
public class BackendRoundTripBenchmark
{
    public const int BURST = 100;

    private LoopbackTlsServer m_server = null!;
    private HeadlessHost m_host = null!;
    private DesktopHttpTransport m_transport = null!;
    private Server m_client = null!;
    private HttpClient m_bare = null!;
    private bool m_finished;
    private int m_burstFinished;
    private Action<ResponseObjectHandler> m_onFinished = null!;
    private Action<ResponseObjectHandler> m_onBurstFinished = null!;
    private readonly Task<byte[]>[] m_fetches = new Task<byte[]>[BURST];

    [GlobalSetup]
    public void Setup()
    {
        Log.Sink = new RecordingLogSink();
        string answer = "{\"response\":\"{\\\"status\\\":{\\\"code\\\":200,\\\"message\\\":\\\"OK\\\"},\\\"resources\\\":{\\\"hits\\\":{},\\\"order\\\":[]},\\\"time\\\":0}\"}";
        m_server = new LoopbackTlsServer(answer);
        m_host = new HeadlessHost();
        m_host.Assets.RegisterText("Configs/EmbededCoreConfig", $"{{\"DravoLiveUrl\":\"{m_server.BaseUrl}\",\"DravoUatUrl\":\"{m_server.BaseUrl}\"}}");
        m_transport = new DesktopHttpTransport(m_server.Certificate, useProxy: false);
        m_host.Platform.Http = m_transport;
        m_host.Store.SetString(AuthDetails.KEY_PLAYER_ID, "player-1");
        m_host.Store.SetString(AuthDetails.KEY_CREATION_KEY, "creation-secret");
        m_client = new Server();
        m_client.Initialise(null);
        m_onFinished = _ => m_finished = true;
        m_onBurstFinished = _ => m_burstFinished++;
        m_bare = m_server.CreateBareClient();
        QueuedRoundTrip();
        BareFetch();
        QueuedBurst();
        BareBurst();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_bare.Dispose();
        m_transport.Dispose();
        m_host.Dispose();
        m_server.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int BareFetch() => m_bare.GetByteArrayAsync(m_server.BaseUrl + "games-settings?x=1").GetAwaiter().GetResult().Length;

    [Benchmark]
    public int BareBurst()
    {
        for (int i = 0; i < BURST; i++)
            m_fetches[i] = m_bare.GetByteArrayAsync(m_server.BaseUrl + "games-settings?x=" + i);
        Task.WaitAll(m_fetches);
        return m_fetches[BURST - 1].Result.Length;
    }

    [Benchmark]
    public int QueuedBurst()
    {
        m_burstFinished = 0;
        // A cache time-out of 0 never answers from the cache: every request goes out.
        for (int i = 0; i < BURST; i++)
        {
            var request = new Request { endpoint = "games-settings" };
            request.requestData.args["x"] = i;
            m_client.QueueRequest(request, null, null, m_onBurstFinished, null, 0, -1f);
        }
        m_host.Step(Server.QUEUE_REFRESH_TIME);
        while (m_burstFinished < BURST)
            m_host.Step(0f);
        return m_burstFinished;
    }

    [Benchmark]
    public bool QueuedRoundTrip()
    {
        m_finished = false;
        var request = new Request { endpoint = "games-settings" };
        request.requestData.args["x"] = 1;
        m_client.QueueRequest(request, null, null, m_onFinished, null, 0, -1f);
        m_host.Step(Server.QUEUE_REFRESH_TIME);
        while (!m_finished)
            m_host.Step(0f);
        return m_finished;
    }
}
