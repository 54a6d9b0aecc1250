using System.Net;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;

namespace Kerbflip.Engine;

/// <summary>
/// The transport on one shared <see cref="HttpClient"/>. Certificates are always checked (a test may add one
/// certificate trusted by exact match), redirects are not followed, each send has a time limit and bodies are
/// capped. At most <see cref="MAX_CONNECTIONS_PER_SERVER"/> connections go to one server: a burst of sends waits for
/// them instead of opening a TLS connection each. Sends run on the thread pool; completions are queued for
/// <see cref="Pump"/>. Thread-safe.
/// </summary>
public sealed class DesktopHttpTransport : IHttpTransport, IDisposable
{
    public static readonly TimeSpan DEFAULT_SEND_LIMIT = TimeSpan.FromSeconds(30);
    public const int DEFAULT_MAX_BODY_BYTES = 16 * 1024 * 1024;
    public const int MAX_CONNECTIONS_PER_SERVER = 4;

    private readonly HttpClient m_client;
    private readonly PendingCallbacks m_pending = new();
    private readonly int m_maxBodyBytes;
    private long m_sendLimitTicks;

    /// <param name="trustedCertificate">Accepted when the server shows exactly this certificate; null trusts only the system's roots.</param>
    /// <param name="useProxy">False sends directly, whatever the environment's proxy settings.</param>
    public DesktopHttpTransport(X509Certificate2? trustedCertificate = null, int maxBodyBytes = DEFAULT_MAX_BODY_BYTES, bool useProxy = true)
    {
        if (maxBodyBytes <= 0)
            throw new ArgumentOutOfRangeException(nameof(maxBodyBytes));
        m_maxBodyBytes = maxBodyBytes;
        m_sendLimitTicks = DEFAULT_SEND_LIMIT.Ticks;
        byte[]? pinned = trustedCertificate?.RawData;
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = false,
            MaxConnectionsPerServer = MAX_CONNECTIONS_PER_SERVER,
            UseCookies = false,
            UseProxy = useProxy,
            AutomaticDecompression = DecompressionMethods.None,
            SslOptions = new SslClientAuthenticationOptions
            {
                RemoteCertificateValidationCallback = (_, certificate, _, errors) =>
                    errors == SslPolicyErrors.None || (pinned != null && certificate != null && certificate.GetRawCertData().AsSpan().SequenceEqual(pinned)),
            },
        };
        m_client = new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>How long one send may take, answer body included; default 30 s. Applies to later sends.</summary>
    public TimeSpan SendLimit
    {
        get => TimeSpan.FromTicks(Interlocked.Read(ref m_sendLimitTicks));
        set
        {
            if (value <= TimeSpan.Zero)
                throw new ArgumentOutOfRangeException(nameof(value));
            Interlocked.Exchange(ref m_sendLimitTicks, value.Ticks);
        }
    }

    public void Send(HttpTransportRequest request, Action<HttpTransportResponse> completed)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(completed);
        TimeSpan limit = SendLimit;
        _ = Task.Run(async () =>
        {
            HttpTransportResponse response = await SendAsync(request, limit, m_maxBodyBytes, null).ConfigureAwait(false);
            m_pending.Enqueue(() => completed(response));
        });
    }

    /// <summary>As <see cref="Send"/> with the same limits, reporting the bytes as they arrive; an abort stops the read at once.</summary>
    public HttpDownload Download(HttpTransportRequest request, int maxBodyBytes)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBodyBytes);
        var download = new HttpDownload();
        TimeSpan limit = SendLimit;
        CancellationToken abort = download.AbortToken;
        _ = Task.Run(async () =>
        {
            HttpTransportResponse response = await SendAsync(request, limit, maxBodyBytes, download, abort).ConfigureAwait(false);
            m_pending.Enqueue(() => download.Complete(response));
        });
        return download;
    }

    public void Pump() => m_pending.RunAll();

    public void Dispose() => m_client.Dispose();

    private async Task<HttpTransportResponse> SendAsync(HttpTransportRequest request, TimeSpan limit, int maxBodyBytes, HttpDownload? download,
        CancellationToken abort = default)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(abort);
        timeout.CancelAfter(limit);
        try
        {
            using HttpRequestMessage message = Build(request);
            using HttpResponseMessage answer = await m_client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            int status = (int)answer.StatusCode;
            string reason = answer.ReasonPhrase ?? "";
            // A HEAD answer declares the length of a body it never sends.
            long? declared = string.Equals(request.Method, "HEAD", StringComparison.OrdinalIgnoreCase) ? null : answer.Content.Headers.ContentLength;
            if (declared.HasValue)
                download?.ReportLength(declared.Value);
            if (declared > maxBodyBytes)
                return new HttpTransportResponse(status, reason, Array.Empty<byte>(), "body over the size cap", bodyTooLarge: true);
            byte[]? body = await ReadCapped(answer.Content, declared, maxBodyBytes, download, timeout.Token).ConfigureAwait(false);
            if (body == null)
                return new HttpTransportResponse(status, reason, Array.Empty<byte>(), "body over the size cap", bodyTooLarge: true);
            return new HttpTransportResponse(status, reason, body);
        }
        catch (OperationCanceledException)
        {
            return Failed(abort.IsCancellationRequested ? HttpDownload.ABORTED_ERROR : "the send ran past its limit");
        }
        catch (Exception e)
        {
            // Whatever went wrong (a malformed method or address included), the caller hears of it: a send never goes unanswered.
            return Failed(e.GetType().Name + ": " + e.Message);
        }
    }

    private static HttpTransportResponse Failed(string error) => new(0, "", Array.Empty<byte>(), error);

    private static HttpRequestMessage Build(HttpTransportRequest request)
    {
        var message = new HttpRequestMessage(new HttpMethod(request.Method), new Uri(request.Url, UriKind.Absolute));
        if (request.Body != null)
        {
            message.Content = new ByteArrayContent(request.Body);
            message.Content.Headers.TryAddWithoutValidation("Content-Type", request.ContentType);
        }
        foreach (var header in request.Headers)
            message.Headers.TryAddWithoutValidation(header.Key, header.Value);
        return message;
    }

    /// <summary>The whole body, or null when it grows past the cap. A body that ends early throws (a cut-short answer).</summary>
    private static async Task<byte[]?> ReadCapped(HttpContent content, long? declared, int maxBodyBytes, HttpDownload? download, CancellationToken token)
    {
        await using Stream stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        if (declared is long length and <= int.MaxValue)
        {
            // A declared length (already within the cap) is read straight into a body of that size.
            var body = new byte[length];
            int filled = 0;
            while (filled < body.Length)
            {
                int got = await stream.ReadAsync(body.AsMemory(filled), token).ConfigureAwait(false);
                if (got == 0)
                    throw new IOException("the body ended before its declared length");
                filled += got;
                download?.ReportReceived(filled);
            }
            return body;
        }
        using var buffer = new MemoryStream();
        byte[] chunk = new byte[81920];
        while (true)
        {
            int read = await stream.ReadAsync(chunk, token).ConfigureAwait(false);
            if (read == 0)
                return buffer.ToArray();
            if (buffer.Length + read > maxBodyBytes)
                return null;
            buffer.Write(chunk, 0, read);
            download?.ReportReceived(buffer.Length);
        }
    }
}
