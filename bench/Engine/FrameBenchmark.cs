using BenchmarkDotNet.Attributes;
using Kerbflip.Engine;

namespace Kerbflip.Bench;

/// <summary>
/// The cost of one headless frame with many updating behaviours, per behaviour. The baseline is the
/// same work as a plain loop over the behaviours, without the engine.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private const int BEHAVIOURS = 1000;

    private HeadlessHost m_host = null!;
    private Spinner[] m_plain = null!;

    public sealed class Spinner : Behaviour
    {
        public float Angle;

        protected override void Update() => Angle += Time.DeltaTime * 90f;

        public void Tick(float dt) => Angle += dt * 90f;
    }

    [GlobalSetup]
    public void Setup()
    {
        Log.Sink = new RecordingLogSink();
        m_host = new HeadlessHost();
        m_plain = new Spinner[BEHAVIOURS];
        for (int i = 0; i < BEHAVIOURS; i++)
            m_plain[i] = new SceneObject("spinner" + i).AddComponent<Spinner>();
        m_host.StepFrames(2);
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = BEHAVIOURS)]
    public void PlainLoop()
    {
        var all = m_plain;
        for (int i = 0; i < all.Length; i++)
            all[i].Tick(1f / 60f);
    }

    [Benchmark(OperationsPerInvoke = BEHAVIOURS)]
    public void EngineFrame() => m_host.Step(1f / 60f);
}
