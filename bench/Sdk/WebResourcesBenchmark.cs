using BenchmarkDotNet.Attributes;
using Kerbflip.Engine;
using QVCore.WebResources;

namespace Kerbflip.Bench.Sdk;

/// <summary>
/// A 256 KiB file fetched into the resource cache (<c>CacheResource</c> on a path just dropped from the index: the
/// HTTPS loopback download, the file written user-only and flushed, the index written) against a bare
/// <see cref="HttpClient"/> GET of the same file from the same server. Frames run with no time passing while it travels.
/// </summary>
[MemoryDiagnoser]
public class WebResourcesBenchmark
{
    public const int FILE_BYTES = 256 * 1024;
    private const string PATH = "packs/level.bin";

    private sealed class Finished : WebResourcesManager.IDelegate
    {
        public bool Done;

        public void GetWebResourceCacheFinished(string resourceId, bool succeeded)
        {
            if (!succeeded)
                throw new InvalidOperationException("the download failed");
            Done = true;
        }
    }

    private readonly Finished m_finished = new();
    private LoopbackTlsServer m_server = null!;
    private HeadlessHost m_host = null!;
    private DesktopHttpTransport m_transport = null!;
    private WebResourcesManager m_manager = null!;
    private HttpClient m_bare = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.Sink = new RecordingLogSink();
        var file = new byte[FILE_BYTES];
        new Random(5).NextBytes(file);
        m_server = new LoopbackTlsServer(file, "application/octet-stream");
        m_host = new HeadlessHost();
        m_host.Assets.RegisterText("Configs/EmbededCoreConfig", $"{{\"CdnUrl\":\"{m_server.BaseUrl}cdn/\"}}");
        m_transport = new DesktopHttpTransport(m_server.Certificate, useProxy: false);
        m_host.Platform.Http = m_transport;
        m_manager = new WebResourcesManager();
        m_manager.Initialise();
        m_bare = m_server.CreateBareClient();
        BareGet();
        DownloadIntoTheCache();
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
    public int BareGet() => m_bare.GetByteArrayAsync(m_server.BaseUrl + "cdn/" + PATH).GetAwaiter().GetResult().Length;

    [Benchmark]
    public bool DownloadIntoTheCache()
    {
        m_manager.RemoveUrlFromCachedList(PATH);
        m_finished.Done = false;
        m_manager.CacheResource(PATH, "pack", m_finished);
        while (!m_finished.Done)
            m_host.Step(0f);
        return m_finished.Done;
    }
}
