using BenchmarkDotNet.Attributes;
using Kerbflip.Engine;
using QVCore;

namespace Kerbflip.Bench.Sdk;

/// <summary>
/// A cold start headless: a fresh host with the platform fakes and an empty store, the boot scene loaded,
/// and the one frame at whose end the bootstrap wakes and runs its whole start-up order.
/// </summary>
[MemoryDiagnoser]
public class BootBenchmark
{
    private HeadlessHost? m_host;

    private sealed class SilentSink : ILogSink
    {
        public void Write(LogLevel level, string message)
        {
        }
    }

    [GlobalSetup]
    public void Setup() => Log.Sink = new SilentSink();

    [GlobalCleanup]
    public void Cleanup() => m_host?.Dispose();

    [Benchmark]
    public Bootstrap BootToEndOfAwakeOnce()
    {
        // Creating the next host tears the previous one down.
        m_host = new HeadlessHost();
        SceneLoader.Register(BootScene.NAME, BootScene.Build);
        SceneLoader.LoadAsync(BootScene.NAME);
        m_host.Step();
        return Bootstrap.Instance ?? throw new InvalidOperationException("The bootstrap did not wake.");
    }
}
