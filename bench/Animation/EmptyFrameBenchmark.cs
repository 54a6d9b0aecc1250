using BenchmarkDotNet.Attributes;
using Kerbflip.Engine;

namespace Kerbflip.Bench;

/// <summary>A headless frame with nothing in it: the floor under <see cref="AnimatorBenchmark.Frame"/>.</summary>
[MemoryDiagnoser]
public class EmptyFrameBenchmark
{
    private HeadlessHost m_host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.Sink = new RecordingLogSink();
        m_host = new HeadlessHost();
        m_host.StepFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark]
    public void EmptyFrame() => m_host.Step(1f / 60f);
}
