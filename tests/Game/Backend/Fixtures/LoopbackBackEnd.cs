/*
 * Runs a real HTTPS server inside the test process, so client and transport code is tested over
 * actual connections. The constructor makes a certificate, starts Kestrel and returns only once
 * the port is known. Tests queue answers with Enqueue, and HandleAsync records each request, then
 * takes the next answer or the fallback. Requests are handled on server threads while the test
 * reads and queues on its own, which is why the script and the record are concurrent queues.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Kerbflip.Engine;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace Kerbflip.Tests.Game.Backend;

/// <summary>
/// A real HTTPS back end on 127.0.0.1 (Kestrel) with a certificate made here, for the client and transport tests.
/// Each request is answered by the next scripted answer (or <see cref="Fallback"/>) and recorded.
/// </summary>
public sealed class LoopbackBackEnd : IAsyncDisposable, IDisposable
{
    private readonly WebApplication m_app;
    private readonly ConcurrentQueue<ScriptedAnswer> m_script = new();
    private readonly ConcurrentQueue<ReceivedRequest> m_received = new();

    public LoopbackBackEnd()
    {
        // Must come before the server is built, because the listen options use the certificate.
        Certificate = MakeCertificate();
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrelCore().ConfigureKestrel(options =>
            options.Listen(IPAddress.Loopback, 0, listen => listen.UseHttps(Certificate)));
        m_app = builder.Build();
        m_app.Run(HandleAsync);
        m_app.StartAsync().GetAwaiter().GetResult();
        // Listening on port 0 lets the system pick a free port, so the real one can be read only
        // after the start has finished.
        string address = m_app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Port = new Uri(address).Port;
    }

    /// <summary>The server's certificate; a transport trusts it by exact match.</summary>
    public X509Certificate2 Certificate { get; }

    public int Port { get; }

    /// <summary>"https://127.0.0.1:PORT/".</summary>
    public string BaseUrl => $"https://127.0.0.1:{Port}/";

    /// <summary>Used when the script is empty.</summary>
    public ScriptedAnswer Fallback { get; set; } = ScriptedAnswer.Success();

    /// <summary>
    /// A snapshot: requests that arrive later do not show up in a list already fetched.
    /// </summary>
    public IReadOnlyList<ReceivedRequest> Received => m_received.ToArray();

    public void Enqueue(params ScriptedAnswer[] answers)
    {
        foreach (var answer in answers)
            m_script.Enqueue(answer);
    }

    /// <summary>A transport that trusts only this server's certificate (besides the system roots) and ignores proxies.</summary>
    public DesktopHttpTransport CreateTransport(int maxBodyBytes = DesktopHttpTransport.DEFAULT_MAX_BODY_BYTES) =>
        new(Certificate, maxBodyBytes, useProxy: false);

    /// <summary>A loopback port nothing listens on: connections are refused.</summary>
    public static int ClosedPort()
    {
        // Binding to port 0 yields a port that was free; stopping the listener closes it again, so
        // a connection to it is refused.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task HandleAsync(HttpContext context)
    {
        using var reader = new StreamReader(context.Request.Body, Encoding.UTF8);
        string body = await reader.ReadToEndAsync();
        // Recorded before the answer is chosen or delayed, so a test can see a request that is
        // still waiting for its answer.
        m_received.Enqueue(new ReceivedRequest(context.Request.Method, context.Request.Path.Value + context.Request.QueryString.Value,
            context.Request.Headers.ContentType.ToString(), body, context.Connection.Id));
        ScriptedAnswer answer = m_script.TryDequeue(out var next) ? next : Fallback;
        // The empty continuation swallows the cancellation raised when the client gives up during
        // the delay, so the handler does not throw here.
        if (answer.Delay > TimeSpan.Zero)
            await Task.Delay(answer.Delay, context.RequestAborted).ContinueWith(_ => { });
        context.Response.StatusCode = answer.Status;
        byte[] bytes = answer.Bytes ?? Encoding.UTF8.GetBytes(answer.Body);
        if (answer.Truncate)
        {
            // Announces 100 bytes more than are sent. The flush pushes the real bytes out before
            // the connection is aborted, so the client sees a body that ends early: 20 bytes
            // arrive where 120 were promised.
            context.Response.ContentLength = bytes.Length + 100;
            await context.Response.Body.WriteAsync(bytes);
            await context.Response.Body.FlushAsync();
            context.Abort();
            return;
        }
        context.Response.ContentType = answer.Bytes != null ? "application/octet-stream" : "application/json";
        context.Response.ContentLength = bytes.Length;
        await context.Response.Body.WriteAsync(bytes);
    }

    private static X509Certificate2 MakeCertificate()
    {
        using var key = RSA.Create(2048);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        // Clients connect by address, so the certificate has to name the IP address for host name
        // checks to match.
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension(new OidCollection { new Oid("1.3.6.1.5.5.7.3.1") }, false));
        using X509Certificate2 made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // Kestrel on Linux needs the key in a loadable form: go through a PKCS#12 blob.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pkcs12), null);
    }

    public async ValueTask DisposeAsync()
    {
        // The server stops before the certificate is disposed, since open listeners still use it.
        await m_app.StopAsync();
        await m_app.DisposeAsync();
        Certificate.Dispose();
    }

    /// <summary>
    /// Blocks until the asynchronous shutdown is done, for tests that use a plain using.
    /// </summary>
    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();
}
