/*
 * Runs WebImage against the loopback server through downloads, memory and disk caching,
 * cancelling, timeouts and size limits. An Outcome collects the callbacks of its requests, and
 * RequestAndAwait sends one request and steps the host until an image or a failure arrives. Tests
 * set up the server's answer or the cache file before requesting, because a request may be
 * answered within the call itself. Checks on the cache folder come after a few zero-length frames,
 * which give disk work time to finish without ageing anything.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using Kerbflip.Tests.Game.Backend;
using QVCore;
using QVCore.Utils;

namespace Kerbflip.Tests.Game.Core.WebResources;

public sealed class WebImageTests : LoopbackWebTest
{
    private const string KEY = "banner";

    private sealed class Outcome
    {
        public List<WebImage.ServerImage> Images { get; } = new();

        public List<string> Failures { get; } = new();

        public List<ProgressResponse> Progress { get; } = new();

        /// <summary>
        /// Progress doesn't count as an answer: a request ends with an image or a failure.
        /// </summary>
        public bool Answered => Images.Count + Failures.Count > 0;

        public void Request(string url, string cancelKey = KEY, float timeout = -1f) =>
            WebImage.Request(url, Images.Add, Failures.Add, Progress.Add, cancelKey, timeout);
    }

    private string Url(string name = "img.png") => Server.BaseUrl + "img/" + name;

    /// <summary>
    /// Not suited to cancelled requests or an empty cancel key, which get neither callback and
    /// would never satisfy the wait.
    /// </summary>
    private Outcome RequestAndAwait(string url, string cancelKey = KEY)
    {
        var outcome = new Outcome();
        outcome.Request(url, cancelKey);
        AwaitIo(() => outcome.Answered);
        return outcome;
    }

    /// <summary>
    /// Puts the file under the name WebImage derives from the address and dates it by the host's
    /// epoch clock. The machine's own time would give a wrong age, since the manual clock can stand
    /// at another date.
    /// </summary>
    private void WriteCacheFile(string url, byte[] bytes, TimeSpan age)
    {
        string file = WebImage.CacheFilePath(WebImage.GetHashCodeInt64(url));
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        File.SetLastWriteTimeUtc(file, Host.EpochClock.UtcNow - age);
    }

    [Fact]
    public void ADownloadedImage_IsHandedOver_CachedOnDisk_AndServedFromMemoryNext()
    {
        byte[] png = ImageBytes.Png(3, 2, padding: 500);
        Server.Enqueue(ScriptedAnswer.File(png));

        var first = RequestAndAwait(Url());
        var image = Assert.Single(first.Images);
        Assert.Equal((3, 2, false), (image.texture.Width, image.texture.Height, image.isCached));
        Assert.Equal(new ProgressResponse(1f, true), first.Progress[^1]);
        // Gives the cache write frames to finish after the image has been handed over.
        Host.StepFrames(2, 0f);
        string file = WebImage.CacheFilePath(WebImage.GetHashCodeInt64(Url()));
        Assert.Equal(png, File.ReadAllBytes(file));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));

        var second = new Outcome();
        second.Request(Url());

        // No frame is stepped after the second request, so a memory hit must call back within
        // Request, with a single, final progress report.
        var hit = Assert.Single(second.Images);
        Assert.Same(image.texture, hit.texture);
        Assert.True(hit.isCached);
        Assert.Equal(new[] { new ProgressResponse(1f, true) }, second.Progress);
        Assert.Single(Server.Received);
        // Keeps the texture reachable until the second request is over, so the collector can't
        // take it early if nothing else holds it.
        GC.KeepAlive(image.texture);
    }

    /// <summary>
    /// The two sources differ in width, which shows where the image came from: at 71 minutes the
    /// 8-pixel file is used and the queued answer stays unused, at 73 minutes the 20-pixel image is
    /// fetched.
    /// </summary>
    [Theory]
    [InlineData(71, false)]
    [InlineData(73, true)]
    public void ADiskCachedImage_YoungerThan72Minutes_IsLoadedWithoutAGet(int minutesOld, bool fetched)
    {
        WriteCacheFile(Url(), ImageBytes.Jpeg(8, 6), TimeSpan.FromMinutes(minutesOld));
        Server.Enqueue(ScriptedAnswer.File(ImageBytes.Png(20, 10)));

        var outcome = RequestAndAwait(Url());

        var image = Assert.Single(outcome.Images);
        Assert.Equal(fetched ? (20, false) : (8, false), (image.texture.Width, image.isCached));
        Assert.Equal(fetched ? 1 : 0, Server.Received.Count);
    }

    [Fact]
    public void AnUndecodableCachedImage_IsFetchedAgain_AndReplaced()
    {
        // At one minute old the file is well within its lifetime, so the fetch must come from the
        // failed decode and not from age.
        WriteCacheFile(Url(), "garbage"u8.ToArray(), TimeSpan.FromMinutes(1));
        byte[] png = ImageBytes.Png(4, 4);
        Server.Enqueue(ScriptedAnswer.File(png));

        var outcome = RequestAndAwait(Url());
        Host.StepFrames(2, 0f);

        Assert.Equal(4, Assert.Single(outcome.Images).texture.Width);
        Assert.Single(Server.Received);
        Assert.Equal(png, File.ReadAllBytes(WebImage.CacheFilePath(WebImage.GetHashCodeInt64(Url()))));
    }

    [Fact]
    public void ACancelledRequest_HearsNothing_ButTheImageStillFillsTheCache()
    {
        // The delay keeps the download under way while the request is cancelled.
        Server.Enqueue(ScriptedAnswer.File(ImageBytes.Png(5, 5), delay: TimeSpan.FromMilliseconds(200)));
        var cancelled = new Outcome();
        cancelled.Request(Url());

        WebImage.CancelRequest(KEY);
        // A cancelled request calls nobody, so the cache file is the sign that the download has
        // ended.
        AwaitIo(() => File.Exists(WebImage.CacheFilePath(WebImage.GetHashCodeInt64(Url()))));
        Host.StepFrames(2, 0f);

        Assert.Empty(cancelled.Images);
        Assert.Empty(cancelled.Failures);
        Assert.False(WebImage.HasRequests(KEY));
        var later = new Outcome();
        later.Request(Url());
        // Answered within the call, which shows that the cancelled download is ready for use by
        // the next request.
        Assert.True(Assert.Single(later.Images).isCached);
    }

    [Fact]
    public void ACancelledRequestThatFails_GetsNoFailureEither()
    {
        Server.Enqueue(ScriptedAnswer.File(new byte[10], status: 500, delay: TimeSpan.FromMilliseconds(100)));
        // A cancelled request that fails leaves neither a callback nor a file to wait for, so the
        // transport counts completions instead. It must be in place before the request is sent.
        var counting = new RecordingTransport(Transport, Host.RealClock);
        Host.Platform.Http = counting;
        var cancelled = new Outcome();
        cancelled.Request(Url());

        WebImage.CancelRequest(KEY);
        AwaitIo(() => counting.Completed == 1);
        Host.StepFrames(2, 0f);

        Assert.Empty(cancelled.Failures);
        Assert.Empty(cancelled.Images);
    }

    [Fact]
    public void ASlowImage_TimesOutOnRealTime()
    {
        Server.Enqueue(ScriptedAnswer.File(ImageBytes.Png(5, 5), delay: TimeSpan.FromSeconds(30)));
        var outcome = new Outcome();
        double started = Host.RealClock.Seconds;

        outcome.Request(Url(), timeout: 1f);
        // 59 frames stay just short of the 1 s limit, and the failure must then come within the
        // next five. The server's 30 s delay keeps a real answer out of the way.
        Host.StepFrames(59);
        Assert.False(outcome.Answered);
        Assert.True(Host.RunUntil(() => outcome.Answered, maxFrames: 5));

        Assert.Equal(new[] { WebImage.TIMEOUT_ERROR }, outcome.Failures);
        Assert.InRange(Host.RealClock.Seconds - started, 1.0, 1.1);
        Assert.False(WebImage.HasRequests(KEY));
    }

    /// <summary>
    /// The rows fail at different points: status, decoding, pixel size, byte size and transfer. The
    /// 404 carries a valid PNG, so its status alone must reject it. The row over the size cap pads
    /// by the full 1,048,576 bytes, and the image's own bytes push it past the limit.
    /// </summary>
    public static TheoryData<string, ScriptedAnswer, string> Failures() => new()
    {
        { "not found", ScriptedAnswer.File(ImageBytes.Png(2, 2), status: 404), "404" },
        { "not an image", ScriptedAnswer.File("<html>hello</html>"u8.ToArray()), "not a PNG or JPEG" },
        { "too big to decode", ScriptedAnswer.File(ImageBytes.Png(8000, 8000)), "over 4096x4096" },
        { "over the size cap", ScriptedAnswer.File(ImageBytes.Png(2, 2, padding: WebImage.MAX_SIZE_BYTES)), "over 1048576 bytes" },
        { "cut short", ScriptedAnswer.File(ImageBytes.Png(2, 2, padding: 4000), truncate: true), "" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedImage_ReportsWhy_AndLeavesNoCacheFile(string label, ScriptedAnswer answer, string error)
    {
        Server.Enqueue(answer);

        var outcome = RequestAndAwait(Url());
        // A file written late by mistake would show up in these frames, before the folder is
        // checked.
        Host.StepFrames(2, 0f);

        Assert.True(outcome.Failures.Count == 1 && outcome.Images.Count == 0, label);
        Assert.Contains(error, outcome.Failures[0]);
        // The "cut short" row expects "", which any text contains, so this check is what demands a
        // message there.
        Assert.NotEqual("", outcome.Failures[0]);
        Assert.Empty(FilesIn(Host.Folders.CacheFolder));
    }

    [Fact]
    public void AnAddressThatIsNotHttps_FailsWithoutARequest()
    {
        var outcome = new Outcome();

        // The failure arrives within the call, as no frame is stepped before the check.
        outcome.Request("http://127.0.0.1:" + Server.Port + "/img.png");

        Assert.Contains("https", Assert.Single(outcome.Failures));
        Assert.Empty(Server.Received);
    }

    [Fact]
    public void TheOfflineImage_ReportsTheTransportsError()
    {
        var outcome = RequestAndAwait($"https://127.0.0.1:{LoopbackBackEnd.ClosedPort()}/img.png");

        Assert.NotEqual("", Assert.Single(outcome.Failures));
    }

    [Fact]
    public void TwoRequestsForOneAddressAndKey_AreBothAnswered()
    {
        // The fallback answers however many GETs arrive, so the test holds whether or not the two
        // requests share a download.
        Server.Fallback = ScriptedAnswer.File(ImageBytes.Png(6, 6));
        var first = new Outcome();
        var second = new Outcome();

        first.Request(Url());
        second.Request(Url());
        AwaitIo(() => first.Answered && second.Answered);

        Assert.Single(first.Images);
        Assert.Single(second.Images);
    }

    [Fact]
    public void AnEmptyCancelKey_DoesNothing_AndNullCallbacksAreSkipped()
    {
        Server.Fallback = ScriptedAnswer.File(ImageBytes.Png(6, 6));
        var ignored = new Outcome();

        // With an empty key the request is dropped entirely: no callback, no progress and no GET,
        // as the server's list shows below.
        ignored.Request(Url(), cancelKey: "");
        WebImage.Request(Url("quiet.png"), null, null, null, KEY, -1f);
        // With null callbacks there is nothing to observe, so the wait ends when the key has no
        // open requests.
        AwaitIo(() => !WebImage.HasRequests(KEY));
        Host.StepFrames(2, 0f);

        Assert.False(ignored.Answered);
        Assert.Empty(ignored.Progress);
        Assert.Equal(new[] { "/img/quiet.png" }, Server.Received.Select(r => r.Target).ToArray());
    }

    [Fact]
    public void TheImageKey_IsPinned_SoDiskNamesSurviveARestart()
    {
        // The cache file's name is derived from this key, so a changed result would leave images
        // stored by earlier runs unfound. The last check shows that the order of the characters
        // counts.
        Assert.Equal(0x1FEE4459190C8DFFUL, WebImage.GetHashCodeInt64("https://cdn.kerbflip.test/PublishingBanner.png"));
        Assert.Equal(0x811C9DC5811C9DC5UL, WebImage.GetHashCodeInt64(""));
        Assert.NotEqual(WebImage.GetHashCodeInt64("ab"), WebImage.GetHashCodeInt64("ba"));
    }

    [Fact]
    public void APrefix_IsAddedOnlyToAddressesWithoutHttp()
    {
        Server.Fallback = ScriptedAnswer.File(ImageBytes.Png(6, 6));
        // "a.png" goes out as "/pre/a.png", while the full address of b.png already starts with
        // http and is sent unchanged.
        WebImage.SetPrefixURL(Server.BaseUrl + "pre/");

        RequestAndAwait("a.png");
        RequestAndAwait(Url("b.png"));

        Assert.Equal(new[] { "/pre/a.png", "/img/b.png" }, Server.Received.Select(r => r.Target).ToArray());
    }

    /// <summary>
    /// Requests through the ImageRequest it inherits, not through WebImage directly, because the
    /// test is about requests tied to a component's lifetime.
    /// </summary>
    public sealed class Banner : BaseBehaviour
    {
        public List<WebImage.ServerImage> Images { get; } = new();

        public void Load(string url, string key) => ImageRequest(url, Images.Add, null, null, key, -1f);
    }

    [Fact]
    public void DestroyingTheComponent_CancelsItsRequests()
    {
        Server.Enqueue(ScriptedAnswer.File(ImageBytes.Png(5, 5), delay: TimeSpan.FromMilliseconds(200)));
        var banner = new SceneObject("banner").AddComponent<Banner>();
        banner.Load(Url(), "banner-1");
        Assert.True(WebImage.HasRequests("banner-1"));

        EngineObject.Destroy(banner.SceneObject);
        // Gives the destroy a frame to take effect while the server is still holding back its
        // answer.
        Host.Step(0f);
        AwaitIo(() => File.Exists(WebImage.CacheFilePath(WebImage.GetHashCodeInt64(Url()))));

        Assert.False(WebImage.HasRequests("banner-1"));
        Assert.Empty(banner.Images);
    }

    [Fact]
    public void DiskWork_RunsAtMostFiveAtOnce()
    {
        var outcomes = new List<Outcome>();
        for (int i = 0; i < 8; i++)
        {
            string url = Url($"d{i}.png");
            // An age of zero keeps the files fresh, so the eight requests are disk reads and the
            // server hears nothing. The widths 1 to 8 tie an image to its request.
            WriteCacheFile(url, ImageBytes.Png(i + 1, 1), TimeSpan.Zero);
            var outcome = new Outcome();
            outcome.Request(url);
            outcomes.Add(outcome);
        }
        var peak = 0;
        AwaitIo(() =>
        {
            // Sampled whenever the wait checks its condition. The final comparison is for
            // equality, so the work must reach the limit as well as stay within it.
            peak = Math.Max(peak, WebImage.IOOperationsInProgress);
            return outcomes.TrueForAll(o => o.Answered);
        });

        Assert.Equal(WebImage.MAX_IO_OPERATIONS_PER_FRAME, peak);
        Assert.Equal(Enumerable.Range(1, 8), outcomes.Select(o => Assert.Single(o.Images).texture.Width));
        Assert.Empty(Server.Received);
    }

    /// <summary>
    /// Either the declared length or the bytes received can break the cap: 1,048,577 is one byte
    /// too many. Setting ignoreFileSize lets the same size through.
    /// </summary>
    [Theory]
    [InlineData(WebImage.MAX_SIZE_BYTES + 1L, 0L, false, true)]
    [InlineData(0L, WebImage.MAX_SIZE_BYTES + 1L, false, true)]
    [InlineData(WebImage.MAX_SIZE_BYTES + 1L, 0L, true, false)]
    [InlineData(1000L, 500L, false, false)]
    public void WatchingADownload_AbortsItPastTheSizeCap_FromTheSecondStep(long declared, long received, bool ignoreFileSize, bool aborted)
    {
        // The download is filled by hand and never sent, so the watcher is tested without a
        // server.
        var download = new HttpDownload();
        download.ReportLength(declared);
        download.ReportReceived(received);
        var progress = new List<ProgressResponse>();

        CoroutineHelper.Instance!.Run(WebImage.UpdateImageProgress(download, progress.Add, null, ignoreFileSize));
        // The first step, taken inside Run, reports nothing even for a download within the cap.
        // Reports or the abort come with the frames that follow.
        Assert.Empty(progress);
        Host.StepFrames(3);

        Assert.Equal(aborted, download.IsAborted);
        if (aborted)
            Assert.Empty(progress);
        else
            Assert.NotEmpty(progress);
    }
}
