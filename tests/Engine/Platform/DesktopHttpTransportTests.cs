/*
 * Runs DesktopHttpTransport against a loopback server that plays back queued answers and records
 * what it received. Tests queue an answer first, then send through SendAndPump, which pumps the
 * transport until the completion arrives, and finally compare the response with the server's
 * record. Status 0 stands for a request that got no usable answer, while a status the server
 * really sent is kept even when the body is dropped.
 */
using System.Text;
using Kerbflip.Engine;
using Kerbflip.Tests.Game.Backend;

namespace Kerbflip.Tests.Engine;

public sealed class DesktopHttpTransportTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class per test case, so queued answers and received
    /// requests never leak between cases.
    /// </summary>
    private readonly LoopbackBackEnd m_server = new();

    public void Dispose() => m_server.Dispose();

    /// <summary>
    /// Sends one request and waits for its completion on the calling thread. The 20 s limit turns a
    /// lost completion into a failed assertion instead of a hang.
    /// </summary>
    private static HttpTransportResponse SendAndPump(IHttpTransport transport, HttpTransportRequest request)
    {
        HttpTransportResponse? answer = null;
        transport.Send(request, r => answer = r);
        // The completion never runs inside Send; it waits for a pump on this thread.
        Assert.Null(answer);
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (answer == null && DateTime.UtcNow < deadline)
        {
            Thread.Yield();
            transport.Pump();
        }
        Assert.NotNull(answer);
        return answer!;
    }

    [Fact]
    public void APost_CarriesItsBodyAndContentType_AndTheAnswerComesBackWhole()
    {
        m_server.Enqueue(ScriptedAnswer.Raw(201, "{\"a\":1}"));
        using var transport = m_server.CreateTransport();
        // The é takes two bytes in UTF-8, so a length counted in characters would cut the body
        // short. The query string must arrive as part of the target.
        var request = new HttpTransportRequest("POST", m_server.BaseUrl + "users?auth_player_id=p1") { Body = Encoding.UTF8.GetBytes("{\"x\":\"é\"}") };

        var answer = SendAndPump(transport, request);

        Assert.Equal(201, answer.StatusCode);
        Assert.Equal("{\"a\":1}", Encoding.UTF8.GetString(answer.Body));
        var seen = Assert.Single(m_server.Received);
        Assert.Equal(("POST", "/users?auth_player_id=p1", "{\"x\":\"é\"}"), (seen.Method, seen.Target, seen.Body));
        Assert.StartsWith("application/json", seen.ContentType);
    }

    /// <summary>
    /// Columns are label, scripted answer, expected status and whether the body is too large. The
    /// 302 comes back as it is; a truncated or late answer becomes status 0; 2,000 bytes against a
    /// cap of 1,000 keeps its 200 but loses the body.
    /// </summary>
    public static TheoryData<string, ScriptedAnswer, int, bool> Failures() => new()
    {
        { "redirect is not followed", new ScriptedAnswer(302, ""), 302, false },
        { "cut short", new ScriptedAnswer(200, "{\"response\":", Truncate: true), 0, false },
        { "over the cap", ScriptedAnswer.Raw(200, new string('x', 2000)), 200, true },
        { "slow", new ScriptedAnswer(200, "{}", Delay: TimeSpan.FromSeconds(5)), 0, false },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AnswersThatCannotBeUsed(string label, ScriptedAnswer scripted, int status, bool tooLarge)
    {
        m_server.Enqueue(scripted);
        using var transport = m_server.CreateTransport(maxBodyBytes: 1000);
        // Only the slow answer meets a short limit: a loaded machine may take longer than that for any send.
        if (scripted.Delay > TimeSpan.Zero)
            transport.SendLimit = TimeSpan.FromMilliseconds(500);

        var answer = SendAndPump(transport, new HttpTransportRequest("GET", m_server.BaseUrl + "x"));

        Assert.True(answer.StatusCode == status, label);
        Assert.Equal(tooLarge, answer.BodyTooLarge);
        if (status == 0 || tooLarge)
            Assert.Empty(answer.Body);
    }

    [Fact]
    public void AHeadAnswer_DeclaringALargeBody_IsNotOverTheCap()
    {
        // A HEAD response may announce a length of 2,000 without carrying a body, so the cap of
        // 1,000 has to be judged by bytes received, not by the header.
        m_server.Enqueue(ScriptedAnswer.Raw(200, new string('x', 2000)));
        using var transport = m_server.CreateTransport(maxBodyBytes: 1000);

        var answer = SendAndPump(transport, new HttpTransportRequest("HEAD", m_server.BaseUrl + "big"));

        Assert.Equal((200, false), (answer.StatusCode, answer.BodyTooLarge));
        Assert.Empty(answer.Body);
        Assert.Equal("HEAD", Assert.Single(m_server.Received).Method);
    }

    [Fact]
    public void ARefusedConnection_IsStatusZero()
    {
        using var transport = m_server.CreateTransport();
        // Nothing listens on the port, so connecting fails and the completion must still run, with
        // an error text.
        var answer = SendAndPump(transport, new HttpTransportRequest("GET", $"https://127.0.0.1:{LoopbackBackEnd.ClosedPort()}/x"));
        Assert.Equal(0, answer.StatusCode);
        Assert.NotEmpty(answer.Error);
    }

    [Theory]
    [InlineData("BAD METHOD", "x")]
    [InlineData("GET", "relative/x")]
    public void ARequestThatCannotBeBuilt_StillCompletes_WithStatusZero(string method, string url)
    {
        using var transport = m_server.CreateTransport();
        // The relative address is passed on without a host, and the other case has a space in its
        // method, which HTTP does not allow. Neither can become a request, yet the caller must
        // still get its completion through a pump.
        string target = url.StartsWith("relative", StringComparison.Ordinal) ? url : m_server.BaseUrl + url;
        var answer = SendAndPump(transport, new HttpTransportRequest(method, target));
        Assert.Equal(0, answer.StatusCode);
        Assert.NotEmpty(answer.Error);
        Assert.Empty(m_server.Received);
    }

    [Fact]
    public void AnUntrustedCertificate_IsRefused()
    {
        // A transport that trusts only the system's roots never talks to the self-made certificate.
        using var transport = new DesktopHttpTransport(useProxy: false);
        var answer = SendAndPump(transport, new HttpTransportRequest("GET", m_server.BaseUrl + "x"));
        Assert.Equal(0, answer.StatusCode);
        // The handshake fails before the request is written, so the server records nothing.
        Assert.Empty(m_server.Received);
    }
}
