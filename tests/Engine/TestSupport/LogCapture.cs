using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

/// <summary>Installs a <see cref="RecordingLogSink"/> for the scope and restores the previous sink on dispose.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly ILogSink m_previous;

    public LogCapture()
    {
        m_previous = Log.Sink;
        Log.Sink = Sink;
    }

    public RecordingLogSink Sink { get; } = new();

    public void Dispose() => Log.Sink = m_previous;
}
