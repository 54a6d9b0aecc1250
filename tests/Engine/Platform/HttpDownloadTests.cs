/*
 * Covers HttpDownload from start to finish: Download returns a handle at once, and Await pumps the
 * transport until the handle is done and its Response can be read. Most tests use the desktop
 * transport against answers queued on the loopback server; the last uses FakeHttpTransport to
 * check the fallback that answers through Send.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Game.Backend;

namespace Kerbflip.Tests.Engine;

/// <summary>Downloads on the desktop transport against the loopback server: progress, the cap, and aborting.</summary>
public sealed class HttpDownloadTests : IDisposable
{
    private readonly LoopbackBackEnd m_server = new();

    public void Dispose() => m_server.Dispose();

    /// <summary>
    /// Samples progress before each pump, so the list holds only values seen while the download was
    /// unfinished. It gives up after 20 s.
    /// </summary>
    private static HttpTransportResponse Await(IHttpTransport transport, HttpDownload download, List<float>? progress = null)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!download.IsDone && DateTime.UtcNow < deadline)
        {
            progress?.Add(download.Progress);
            Thread.Yield();
            transport.Pump();
        }
        Assert.True(download.IsDone, "no answer within 20 s");
        return download.Response!;
    }

    [Fact]
    public void ADownload_ReportsItsLengthAndBytes_AndIsDoneOnlyAfterAPump()
    {
        byte[] file = new byte[256 * 1024];
        // A fixed seed gives the same bytes on each run, and varied content exposes blocks that
        // are lost or swapped, which zeros would not.
        new Random(3).NextBytes(file);
        m_server.Enqueue(ScriptedAnswer.File(file));
        using var transport = m_server.CreateTransport();
        var progress = new List<float>();

        HttpDownload download = transport.Download(new HttpTransportRequest("GET", m_server.BaseUrl + "f.bin"), 1024 * 1024);
        Assert.False(download.IsDone);
        var answer = Await(transport, download, progress);

        Assert.Equal(200, answer.StatusCode);
        Assert.Equal(file, answer.Body);
        Assert.Equal((file.Length, (long)file.Length, 1f), (download.BytesReceived, download.ContentLength, download.Progress));
        // Samples may repeat but must not fall; how many there are depends on timing.
        for (int i = 1; i < progress.Count; i++)
            Assert.True(progress[i] >= progress[i - 1], "progress went back");
        Assert.All(progress, p => Assert.InRange(p, 0f, 1f));
    }

    /// <summary>
    /// Measured against the 4,096-byte cap used below: 5,000 bytes is too large but keeps status
    /// 200, while 3,000 would fit but is cut off and so becomes status 0. A 404 is a complete
    /// answer and keeps its status.
    /// </summary>
    public static TheoryData<string, ScriptedAnswer, int, bool> Answers() => new()
    {
        { "over its own cap", ScriptedAnswer.File(new byte[5000]), 200, true },
        { "cut short", ScriptedAnswer.File(new byte[3000], truncate: true), 0, false },
        { "not found", ScriptedAnswer.File(new byte[10], status: 404), 404, false },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void TheDownloadsCap_IsItsOwn_AndCutShortBodiesAreNoAnswer(string label, ScriptedAnswer scripted, int status, bool tooLarge)
    {
        m_server.Enqueue(scripted);
        using var transport = m_server.CreateTransport();

        var answer = Await(transport, transport.Download(new HttpTransportRequest("GET", m_server.BaseUrl + "x"), 4096));

        Assert.True((status, tooLarge) == (answer.StatusCode, answer.BodyTooLarge), label);
        // The 404 is left out because its small body is complete and under the cap.
        if (status != 404)
            Assert.Empty(answer.Body);
    }

    [Fact]
    public void Aborting_EndsTheDownloadAsAborted_WithoutWaitingForTheServer()
    {
        // The server holds its answer for 30 s, longer than the 20 s Await allows, so the test
        // passes only if the abort itself ends the download.
        m_server.Enqueue(ScriptedAnswer.File(new byte[100], delay: TimeSpan.FromSeconds(30)));
        using var transport = m_server.CreateTransport();
        var download = transport.Download(new HttpTransportRequest("GET", m_server.BaseUrl + "slow"), 4096);

        download.Abort();
        var answer = Await(transport, download);

        Assert.Equal((0, HttpDownload.ABORTED_ERROR), (answer.StatusCode, answer.Error));
        Assert.True(download.IsAborted);
    }

    [Fact]
    public void TheFallbackForOtherTransports_AnswersThroughSend_AndAppliesTheCap()
    {
        // Answers 100 bytes to addresses ending in "big" and 10 to others, either side of the cap
        // of 50.
        var fake = new FakeHttpTransport { Responder = r => new HttpTransportResponse(200, "OK", new byte[r.Url.EndsWith("big") ? 100 : 10]) };
        IHttpTransport transport = fake;

        var small = transport.Download(new HttpTransportRequest("GET", "https://cdn.test/small"), 50);
        var big = transport.Download(new HttpTransportRequest("GET", "https://cdn.test/big"), 50);
        var dropped = transport.Download(new HttpTransportRequest("GET", "https://cdn.test/small"), 50);
        // Aborted before the pump, so its finished answer must be replaced by the abort error.
        dropped.Abort();
        Assert.False(small.IsDone);
        fake.Pump();

        Assert.Equal((200, 10, false), (small.Response!.StatusCode, small.Response.Body.Length, small.Response.BodyTooLarge));
        Assert.True(big.Response!.BodyTooLarge);
        Assert.Equal(HttpDownload.ABORTED_ERROR, dropped.Response!.Error);
        // Three, because aborting does not take back a request already sent.
        Assert.Equal(3, fake.Sent.Count);
    }
}
