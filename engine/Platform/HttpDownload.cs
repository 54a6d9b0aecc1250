namespace Kerbflip.Engine;

/// <summary>
/// A download in flight: how far it got, and its answer once it is done. The byte counts move on the transport's
/// thread and may be read at any time; <see cref="Response"/> is set on the main thread (from the transport's pump,
/// on a later frame than the start), so a routine that polls it sees the same order as any other completion.
/// </summary>
public sealed class HttpDownload
{
    public const string ABORTED_ERROR = "aborted";

    private readonly CancellationTokenSource m_abort = new();
    private long m_received;
    private long m_length = -1;
    private HttpTransportResponse? m_response;

    /// <summary>Body bytes received so far.</summary>
    public long BytesReceived => Interlocked.Read(ref m_received);

    /// <summary>The "Content-Length" the server declared; -1 when it declared none (or no answer came yet).</summary>
    public long ContentLength => Interlocked.Read(ref m_length);

    /// <summary>0 to 1: received over declared length, 0 while the length is unknown, 1 once done.</summary>
    public float Progress
    {
        get
        {
            if (m_response != null)
                return 1f;
            long length = ContentLength;
            return length > 0 ? Math.Min(1f, (float)((double)BytesReceived / length)) : 0f;
        }
    }

    /// <summary>True once the answer (or the failure) reached the main thread.</summary>
    public bool IsDone => m_response != null;

    /// <summary>The answer; null until done. An aborted download answers status 0 with <see cref="ABORTED_ERROR"/>.</summary>
    public HttpTransportResponse? Response => m_response;

    public bool IsAborted => m_abort.IsCancellationRequested;

    /// <summary>Cancelled when <see cref="Abort"/> is called; the transport stops reading.</summary>
    public CancellationToken AbortToken => m_abort.Token;

    /// <summary>Stops the download; it completes (on a later pump) as aborted, whatever had arrived.</summary>
    public void Abort()
    {
        if (m_response == null)
            m_abort.Cancel();
    }

    /// <summary>Transport side: the declared body length.</summary>
    public void ReportLength(long length) => Interlocked.Exchange(ref m_length, length);

    /// <summary>Transport side: bytes received so far.</summary>
    public void ReportReceived(long bytes) => Interlocked.Exchange(ref m_received, bytes);

    /// <summary>Transport side, main thread: the answer. Ignored after the first.</summary>
    public void Complete(HttpTransportResponse response)
    {
        ArgumentNullException.ThrowIfNull(response);
        if (m_response != null)
            return;
        m_response = IsAborted ? new HttpTransportResponse(0, "", Array.Empty<byte>(), ABORTED_ERROR) : response;
    }
}
