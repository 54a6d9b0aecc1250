using Kerbflip.Engine;

namespace Kerbflip.Tests.Game.Backend;

/// <summary>Passes sends to a real transport and records, on the main thread, when each went out (real clock) and each completion.</summary>
public sealed class RecordingTransport : IHttpTransport
{
    private readonly IHttpTransport m_inner;
    private readonly IRealClock m_clock;
    private int m_completed;

    public RecordingTransport(IHttpTransport inner, IRealClock clock)
    {
        m_inner = inner;
        m_clock = clock;
    }

    public List<double> SendTimes { get; } = new();

    public List<string> Urls { get; } = new();

    /// <summary>Completions handed back so far (read on the main thread).</summary>
    public int Completed => Volatile.Read(ref m_completed);

    public void Send(HttpTransportRequest request, Action<HttpTransportResponse> completed)
    {
        SendTimes.Add(m_clock.Seconds);
        Urls.Add(request.Url);
        m_inner.Send(request, response =>
        {
            Interlocked.Increment(ref m_completed);
            completed(response);
        });
    }

    public void Pump() => m_inner.Pump();
}
