/*
 * Serves one prepared response over TLS on a loopback port. The constructor makes the certificate,
 * builds the response bytes and starts the accept loop, which hands each connection to a task of
 * its own. That task finds the end of a request's headers, skips the body by its declared length,
 * writes the shared response and repeats until the client closes. The request's method and path
 * play no part in the answer. Clients take the port from BaseUrl and the certificate to accept
 * from Certificate.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Kerbflip.Bench.Sdk;

/// <summary>
/// A minimal HTTPS/1.1 server on 127.0.0.1 for the round-trip benchmark: keep-alive connections, every request
/// answered with the same body. Base library only; a certificate is made at start.
/// </summary>
public sealed class LoopbackTlsServer : IDisposable
{
    /// <summary>
    /// Port 0 makes the system pick a free port, which is known only once the listener has started.
    /// </summary>
    private readonly TcpListener m_listener = new(IPAddress.Loopback, 0);
    private readonly byte[] m_answer;
    private readonly CancellationTokenSource m_stop = new();

    public LoopbackTlsServer(string body) : this(Encoding.UTF8.GetBytes(body), "application/json")
    {
    }

    public LoopbackTlsServer(byte[] bytes, string contentType)
    {
        // The certificate and the answer must exist before the accept loop starts, because a
        // connection uses both at once.
        Certificate = MakeCertificate();
        // Content-Length counts encoded bytes, not characters: "é" in UTF-8 adds 2. Too small or
        // too large a value would make a keep-alive client misread where the next answer starts.
        m_answer = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: {contentType}\r\nContent-Length: {bytes.Length}\r\n\r\n")
            .Concat(bytes).ToArray();
        m_listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public X509Certificate2 Certificate { get; }

    /// <summary>A bare client that trusts exactly this server's certificate and ignores proxies: the baselines' fetcher.</summary>
    public HttpClient CreateBareClient()
    {
        // A self-signed certificate fails the normal chain check, so the callback decides by
        // comparing the raw bytes and refuses a missing certificate.
        byte[] pinned = Certificate.RawData;
        return new HttpClient(new SocketsHttpHandler
        {
            UseProxy = false,
            SslOptions = new SslClientAuthenticationOptions
            {
                RemoteCertificateValidationCallback = (_, certificate, _, _) => certificate != null && certificate.GetRawCertData().AsSpan().SequenceEqual(pinned),
            },
        });
    }

    /// <summary>
    /// Ends in a slash, so callers append a relative path such as "games-settings?x=1".
    /// </summary>
    public string BaseUrl => $"https://127.0.0.1:{((IPEndPoint)m_listener.LocalEndpoint).Port}/";

    private async Task AcceptLoop()
    {
        while (!m_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await m_listener.AcceptTcpClientAsync(m_stop.Token);
            }
            catch (Exception)
            {
                // Cancelling the token or stopping the listener makes the accept throw, which ends
                // the loop quietly.
                return;
            }
            // Not awaited, so the next client is accepted while this one is still being served; a
            // burst opens many connections at once.
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        await using (var tls = new SslStream(client.GetStream()))
        {
            try
            {
                await tls.AuthenticateAsServerAsync(Certificate);
                // One request, headers and body together, has to fit in this buffer, which is
                // reused for the whole connection.
                var buffer = new byte[64 * 1024];
                int filled = 0;
                while (true)
                {
                    // Searched before any read, since bytes left over from the previous pass may
                    // already hold the next request's headers.
                    int end = IndexOfHeaderEnd(buffer, filled);
                    while (end < 0)
                    {
                        int read = await tls.ReadAsync(buffer.AsMemory(filled));
                        if (read == 0)
                            return;
                        filled += read;
                        end = IndexOfHeaderEnd(buffer, filled);
                    }
                    int length = ContentLength(Encoding.ASCII.GetString(buffer, 0, end));
                    // The 4 is the blank line's "\r\n\r\n": headers ending at 120 with a 30-byte
                    // body make a request of 154 bytes.
                    int total = end + 4 + length;
                    while (filled < total)
                    {
                        int read = await tls.ReadAsync(buffer.AsMemory(filled));
                        if (read == 0)
                            return;
                        filled += read;
                    }
                    await tls.WriteAsync(m_answer);
                    // Bytes past this request belong to the next one and move to the front: with
                    // 200 filled and a total of 154, 46 remain. BlockCopy copes with the overlap.
                    Buffer.BlockCopy(buffer, total, buffer, 0, filled - total);
                    filled -= total;
                }
            }
            catch (Exception)
            {
                // A client that goes away ends its connection.
            }
        }
    }

    /// <summary>
    /// Looks only at the filled part, because stale bytes behind it could still hold an earlier
    /// request's blank line. Gives -1 when the headers are incomplete.
    /// </summary>
    private static int IndexOfHeaderEnd(byte[] buffer, int filled) => buffer.AsSpan(0, filled).IndexOf("\r\n\r\n"u8);

    /// <summary>
    /// Without the header the body counts as empty, as for a GET. The 15 skips the name and its
    /// colon.
    /// </summary>
    private static int ContentLength(string headers)
    {
        foreach (string line in headers.Split("\r\n"))
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                return int.Parse(line.AsSpan(15).Trim());
        return 0;
    }

    private static X509Certificate2 MakeCertificate()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // The PKCS#12 round trip yields a certificate with its own private key, which stays usable
        // after the key and the first certificate are disposed on return.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pkcs12), null);
    }

    public void Dispose()
    {
        m_stop.Cancel();
        m_listener.Stop();
        Certificate.Dispose();
    }
}
