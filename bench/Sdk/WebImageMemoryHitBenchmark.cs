/*
 * Times a WebImage request for a picture loaded beforehand. Setup has the fake transport answer
 * the first request, steps the host until the success callback stores the texture, then files that
 * texture in a plain dictionary for the baseline. Both benchmarks depend on this warm-up.
 */
using BenchmarkDotNet.Attributes;
using Kerbflip.Engine;
using QVCore.Utils;

namespace Kerbflip.Bench.Sdk;

/// <summary>
/// <c>WebImage.Request</c> of an image already in the memory cache: the address key, the lookup, the progress and
/// success callbacks, against a plain dictionary lookup of a precomputed key (the floor of any cache).
/// </summary>
[MemoryDiagnoser]
public class WebImageMemoryHitBenchmark
{
    private const string URL = "https://cdn.kerbflip.test/images/PublishingBanner.png";

    private readonly Dictionary<ulong, Texture> m_plain = new();
    private ulong m_key;
    private HeadlessHost m_host = null!;
    private Texture? m_texture;
    private Action<WebImage.ServerImage> m_success = null!;
    private Action<ProgressResponse> m_progress = null!;
    private int m_hits;

    [GlobalSetup]
    public void Setup()
    {
        Log.Sink = new RecordingLogSink();
        m_host = new HeadlessHost();
        // The responder must be in place before the first request, which is the one that goes to
        // the transport.
        var fake = (FakeHttpTransport)m_host.Platform.Http;
        byte[] png = new byte[64];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 1, 0, 0, 0, 1, 0 }.CopyTo(png, 0);
        fake.Responder = _ => new HttpTransportResponse(200, "OK", png);
        WebImage.Request(URL, image => m_texture = image.texture, null, null, "bench", -1f);
        // The texture arrives through the callback while frames run, so the host is stepped until
        // it is set.
        while (m_texture == null)
            m_host.Step(0f);
        // Hashed once here, so the baseline pays only for the lookup.
        m_key = WebImage.GetHashCodeInt64(URL);
        m_plain[m_key] = m_texture;
        // An image not flagged as cached adds 0, so the count grows by cache hits alone.
        m_success = image => m_hits += image.isCached ? 1 : 0;
        m_progress = _ => { };
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        GC.KeepAlive(m_texture);
        m_host.Dispose();
    }

    [Benchmark(Baseline = true)]
    public bool PlainLookup() => m_plain.TryGetValue(m_key, out Texture? texture) && texture.Width > 0;

    [Benchmark]
    public int MemoryHit()
    {
        // No frame is stepped here, so the returned count includes this request only if its
        // callback runs inside the call.
        WebImage.Request(URL, m_success, null, m_progress, "bench", -1f);
        return m_hits;
    }
}
