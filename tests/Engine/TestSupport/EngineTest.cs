using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

/// <summary>
/// Base for tests that run a headless host. The host and the log sink are process-wide, so these
/// tests share one non-parallel collection.
/// </summary>
[Collection("Engine")]
public abstract class EngineTest : IDisposable
{
    private readonly ILogSink m_previousSink;

    protected EngineTest()
        : this(null)
    {
    }

    /// <param name="options">The host's options (a store of its own, say); null for the defaults.</param>
    protected EngineTest(HostOptions? options)
    {
        m_previousSink = Log.Sink;
        Logs = new RecordingLogSink();
        Log.Sink = Logs;
        Host = new HeadlessHost(options);
    }

    protected HeadlessHost Host { get; }

    protected RecordingLogSink Logs { get; }

    protected Recorder Rec { get; } = new();

    protected T AddProbe<T>(SceneObject obj, string label) where T : Probe, new()
    {
        var probe = new T { Recorder = Rec, Label = label };
        obj.AddComponent(probe);
        return probe;
    }

    protected Probe AddProbe(SceneObject obj, string label) => AddProbe<Probe>(obj, label);

    public void Dispose()
    {
        Host.Dispose();
        Log.Sink = m_previousSink;
        GC.SuppressFinalize(this);
    }
}
