namespace Kerbflip.Engine;

/// <summary>
/// Records every request and answers it on the next <see cref="Pump"/> with what <see cref="Responder"/> gives
/// (default: status 0, no answer). Requests are kept in order in <see cref="Sent"/>.
/// </summary>
public sealed class FakeHttpTransport : IHttpTransport
{
    private readonly PendingCallbacks m_pending = new();

    public List<HttpTransportRequest> Sent { get; } = new();

    /// <summary>Decides the answer of each request when it is sent.</summary>
    public Func<HttpTransportRequest, HttpTransportResponse> Responder { get; set; } = _ => HttpTransportResponse.Empty;

    public void Send(HttpTransportRequest request, Action<HttpTransportResponse> completed)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(completed);
        Sent.Add(request);
        HttpTransportResponse response = Responder(request);
        m_pending.Enqueue(() => completed(response));
    }

    public void Pump() => m_pending.RunAll();
}
