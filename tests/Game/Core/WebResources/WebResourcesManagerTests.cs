/*
 * Tests the on-disk cache of CDN files that WebResourcesManager keeps. A path is checked, joined
 * to the CDN base and fetched, then stored under the MD5 digest of the path and listed in an index
 * file. Answers records the results given to the caller, and CacheAndAwait requests a path and
 * steps the host until a new result appears. A second manager that calls Initialise knows just
 * what the index on disk tells it, so the tests use one to stand for the next start of the
 * program.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Game.Backend;
using QVCore.Utils;
using QVCore.WebResources;

namespace Kerbflip.Tests.Game.Core.WebResources;

public sealed class WebResourcesManagerTests : LoopbackWebTest
{
    private sealed class Answers : WebResourcesManager.IDelegate
    {
        public List<(string Id, bool Succeeded)> Calls { get; } = new();

        public void GetWebResourceCacheFinished(string resourceId, bool succeeded) => Calls.Add((resourceId, succeeded));
    }

    private readonly WebResourcesManager m_manager = new();
    private readonly Answers m_answers = new();

    /// <summary>
    /// xUnit creates the class anew for each test, so a test starts with its own initialised
    /// manager and an empty list of answers.
    /// </summary>
    public WebResourcesManagerTests()
    {
        m_manager.Initialise();
    }

    /// <summary>
    /// The same seed gives the same bytes, so a test can build the expected content again instead
    /// of keeping it.
    /// </summary>
    private static byte[] FileBytes(int length, int seed = 1)
    {
        var bytes = new byte[length];
        new Random(seed).NextBytes(bytes);
        return bytes;
    }

    /// <summary>
    /// The count is taken before the call because a cached or refused path is answered inside
    /// CacheResource. Waiting for a growing count also works when earlier answers are in the list.
    /// </summary>
    private void CacheAndAwait(string path, string id = "r")
    {
        int before = m_answers.Calls.Count;
        m_manager.CacheResource(path, id, m_answers);
        AwaitIo(() => m_answers.Calls.Count > before);
    }

    /// <summary>
    /// Follows the manual clock, which zero-length frames don't move, so it still equals the time
    /// stamp set during a download.
    /// </summary>
    private long Now => TimeUtils.GetEpochTimeSeconds();

    [Fact]
    public void ADownload_IsWrittenUserOnlyUnderItsDigest_AndIndexedForTheNextStart()
    {
        byte[] file = FileBytes(3000);
        Server.Enqueue(ScriptedAnswer.File(file));

        CacheAndAwait("banners/Spring.png", "banner");

        Assert.Equal(("banner", true), Assert.Single(m_answers.Calls));
        Assert.Equal("/cdn/banners/Spring.png", Assert.Single(Server.Received).Target);
        string path = m_manager.ComposeResourcePath("banners/Spring.png", "png");
        Assert.Equal(Path.Combine(WebResourcesManager.CACHED_RESOURCES_PATH, Encryption.CalculateMD5Hash("banners/Spring.png") + ".png"), path);
        Assert.Equal(file, File.ReadAllBytes(path));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        // The finished file must be alone in the folder, with no partial or temporary file beside
        // it.
        Assert.Equal(new[] { path }, FilesIn(WebResourcesManager.CACHED_RESOURCES_PATH));

        // Reads the index from disk, so the entry must have been saved by the time the download
        // was answered.
        var next = new WebResourcesManager();
        next.Initialise();
        var entry = next.GetEntry("banners/Spring.png");
        Assert.NotNull(entry);
        Assert.Equal(("banners/Spring.png", Now, "png"), (entry!.url, entry.timeStamp, entry.format));
        Assert.Equal(path, next.GetCachedResource("banners/Spring.png"));
    }

    [Fact]
    public void ACachedPath_IsAnsweredAtOnceWithoutAGet_AndMarkedUsed()
    {
        Server.Enqueue(ScriptedAnswer.File(FileBytes(10)));
        CacheAndAwait("a.json");
        // Moves the time on so that a refreshed stamp differs from the one set by the download.
        Host.ManualEpoch!.Advance(TimeSpan.FromHours(5));

        m_manager.CacheResource("a.json", "again", m_answers);

        Assert.Equal(("again", true), m_answers.Calls[^1]);
        Assert.Single(Server.Received);
        Assert.Equal(Now, m_manager.GetEntry("a.json")!.timeStamp);
        // The new stamp must also reach the index file, or a restart would judge the entry by its
        // older use.
        var reloaded = new WebResourcesManager();
        reloaded.Initialise();
        Assert.Equal(Now, reloaded.GetEntry("a.json")!.timeStamp);
    }

    [Fact]
    public void TwoCallersOfOnePath_ShareOneGet_AndBothAreAnswered()
    {
        // Just one answer is queued, and all three calls are made before a frame is stepped, so
        // the later two join a download under way. The third has no delegate and must not disturb
        // the others.
        Server.Enqueue(ScriptedAnswer.File(FileBytes(50_000)));

        m_manager.CacheResource("big.bin", "first", m_answers);
        m_manager.CacheResource("big.bin", "second", m_answers);
        m_manager.CacheResource("big.bin", "third", null);
        AwaitIo(() => m_answers.Calls.Count == 2);
        // Extra frames would bring out a caller being answered twice.
        Host.StepFrames(3, 0f);

        Assert.Equal(new[] { ("first", true), ("second", true) }, m_answers.Calls);
        Assert.Single(Server.Received);
    }

    [Fact]
    public void AFileDeletedBehindItsBack_LosesItsEntry_AndIsFetchedAgain()
    {
        // Different seeds make the two downloads distinguishable, so the last check proves that
        // the second one was stored.
        Server.Enqueue(ScriptedAnswer.File(FileBytes(10, 1)), ScriptedAnswer.File(FileBytes(10, 2)));
        CacheAndAwait("x.png");
        File.Delete(m_manager.GetResourcePath("x.png")!);

        // The lookup itself finds the file missing and drops the entry, so it has to come before
        // the GetEntry check.
        Assert.Null(m_manager.GetCachedResource("x.png"));
        Assert.Null(m_manager.GetEntry("x.png"));
        CacheAndAwait("x.png");

        Assert.Equal(2, Server.Received.Count);
        Assert.Equal(FileBytes(10, 2), File.ReadAllBytes(m_manager.GetCachedResource("x.png")!));
    }

    [Fact]
    public void DeleteFromDisk_RemovesTheFile_AndTheEntryGoesAtTheNextLook()
    {
        Server.Enqueue(ScriptedAnswer.File(FileBytes(10)));
        CacheAndAwait("x.png");
        string path = m_manager.GetResourcePath("x.png")!;

        m_manager.DeleteFromDisk("x.png");

        Assert.False(File.Exists(path));
        // GetEntry reads the index without looking at the disk, so the entry outlives its file
        // until IsResourceCached checks for it.
        Assert.NotNull(m_manager.GetEntry("x.png"));
        Assert.False(m_manager.IsResourceCached("x.png", false));
        Assert.Null(m_manager.GetEntry("x.png"));
    }

    /// <summary>
    /// Three days are 3 x 86,400 = 259,200 s. An entry of exactly that age is kept, and one second
    /// more drops it.
    /// </summary>
    [Theory]
    [InlineData(259200, true)]
    [InlineData(259201, false)]
    public void AnEntryUnusedPastThreeDays_IsDropped_ButItsFileStays(int secondsLater, bool kept)
    {
        Server.Enqueue(ScriptedAnswer.File(FileBytes(10)));
        CacheAndAwait("old.txt");
        string path = m_manager.GetResourcePath("old.txt")!;
        Host.ManualEpoch!.Advance(TimeSpan.FromSeconds(secondsLater));

        m_manager.RemoveExpiredResources();

        Assert.Equal(kept, m_manager.GetEntry("old.txt") != null);
        // Expiry touches the index and leaves the file, whichever way the entry goes.
        Assert.True(File.Exists(path));
        var reloaded = new WebResourcesManager();
        reloaded.Initialise();
        Assert.Equal(kept, reloaded.GetEntry("old.txt") != null);
    }

    /// <summary>
    /// A null answer marks the offline row. The 404 and 302 rows carry a full body, which must not
    /// be stored, and the oversized row is one byte past the limit.
    /// </summary>
    public static TheoryData<string, ScriptedAnswer?> Failures() => new()
    {
        { "not found", ScriptedAnswer.File(FileBytes(100), status: 404) },
        { "a redirect", ScriptedAnswer.File(FileBytes(100), status: 302) },
        { "cut short", ScriptedAnswer.File(FileBytes(5000), truncate: true) },
        { "over 16 MiB", ScriptedAnswer.File(new byte[WebResourcesManager.MAX_RESOURCE_BYTES + 1]) },
        { "slow", ScriptedAnswer.File(FileBytes(100), delay: TimeSpan.FromSeconds(10)) },
        { "offline", null },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void AFailedDownload_ReportsFalse_AndWritesNothing(string label, ScriptedAnswer? answer)
    {
        if (answer == null)
            SetCdn($"https://127.0.0.1:{LoopbackBackEnd.ClosedPort()}/cdn/");
        else
            Server.Enqueue(answer);
        // Applies to the slow row, whose 10 s delay then exceeds the 300 ms limit. For the offline
        // row the comparison with null is false.
        if (answer?.Delay > TimeSpan.Zero)
            Transport.SendLimit = TimeSpan.FromMilliseconds(300);

        CacheAndAwait("f/data.bin", label);

        Assert.Equal((label, false), Assert.Single(m_answers.Calls));
        Assert.Empty(FilesIn(WebResourcesManager.CACHED_RESOURCES_PATH));
        Assert.Empty(m_manager.CachedPaths);
        // A failure must not even create an index file.
        Assert.False(File.Exists(WebResourcesManager.CACHED_DATA_LIST_PATH));
    }

    /// <summary>
    /// A null target means the path is refused. The format must follow a dot in the last segment,
    /// so "dir.v2/file" has none. "bundle1" passes with seven characters, while "longformat" is too
    /// long and "p-g" holds a character that isn't allowed. Letter case is kept, as "c.JSON" shows.
    /// </summary>
    public static TheoryData<string, string?> Paths() => new()
    {
        { "banner.png", "cdn/banner.png" },
        { "a/b/c.JSON", "cdn/a/b/c.JSON" },
        { "v2.1/pack.bundle1", "cdn/v2.1/pack.bundle1" },
        { "", null },
        { "../secret.png", null },
        { "a/../../b.png", null },
        { "/root.png", null },
        { "a\\b.png", null },
        { "https://elsewhere.test/x.png", null },
        { "//elsewhere.test/x.png", null },
        { "user@elsewhere.test/x.png", null },
        { "x.png?v=2", null },
        { "x.png#top", null },
        { "no-format", null },
        { "ends-with-dot.", null },
        { "x.longformat", null },
        { "x.p-g", null },
        { "dir.v2/file", null },
        { "späť.png", null },
        { "with space.png", null },
    };

    [Theory]
    [MemberData(nameof(Paths))]
    public void OnlyRelativePathsWithAFormat_AreFetched_OnTheCdnHost(string path, string? target)
    {
        Server.Enqueue(ScriptedAnswer.File(FileBytes(10)));

        m_manager.CacheResource(path, "id", m_answers);
        // Waiting just for accepted paths makes the test also require that a refused one is
        // answered within the call.
        if (target != null)
            AwaitIo(() => m_answers.Calls.Count > 0);

        Assert.Equal(("id", target != null), Assert.Single(m_answers.Calls));
        Assert.Equal(target == null ? Array.Empty<string>() : new[] { "/" + target }, Server.Received.Select(r => r.Target).ToArray());
    }

    [Theory]
    [InlineData("")]
    [InlineData("http://127.0.0.1/cdn/")]
    [InlineData("https://user:pw@cdn.test/")]
    [InlineData("https://cdn.test/?x=1")]
    public void WithoutAnHttpsCdnBase_NothingIsRequested(string cdn)
    {
        // The manager was initialised with the loopback base, yet this later setting must count,
        // so the base can't be fixed at Initialise.
        SetCdn(cdn);

        m_manager.CacheResource("x.png", "id", m_answers);

        Assert.Equal(("id", false), Assert.Single(m_answers.Calls));
        Assert.Empty(Server.Received);
    }

    /// <summary>
    /// A missing slash is added after the base, and the base's own folder and port are kept.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.test", "https://cdn.test/x/y.png")]
    [InlineData("https://cdn.test/base", "https://cdn.test/base/x/y.png")]
    [InlineData("https://cdn.test:8443/base/", "https://cdn.test:8443/base/x/y.png")]
    public void TheAddress_JoinsThePathUnderTheBase(string cdn, string address)
    {
        Assert.True(ResourceAddress.TryJoin(cdn, "x/y.png", out string joined));
        Assert.Equal(address, joined);
    }

    /// <summary>
    /// The last row writes a valid empty table followed by the four bytes of an int, so a table
    /// counts only if it ends where the file ends.
    /// </summary>
    public static TheoryData<string, Func<byte[]>> BrokenIndexes() => new()
    {
        { "junk", () => "not an index"u8.ToArray() },
        { "empty", () => Array.Empty<byte>() },
        { "a text, not a table", () => Graph(w => QVServer.Server.CacheGraphCodec.WriteValue(w, "hello")) },
        { "a table and trailing bytes", () => Graph(w => { QVServer.Server.CacheGraphCodec.WriteValue(w, new Dictionary<string, int>()); w.Write(7); }) },
    };

    private static byte[] Graph(Action<BinaryWriter> write)
    {
        using var bytes = new MemoryStream();
        // The inner using flushes the writer before the bytes are taken. It closes the stream too,
        // but MemoryStream.ToArray still works after that.
        using (var writer = new BinaryWriter(bytes))
            write(writer);
        return bytes.ToArray();
    }

    [Theory]
    [MemberData(nameof(BrokenIndexes))]
    public void ABrokenIndex_IsDeleted_AndTheCacheStartsEmpty(string label, Func<byte[]> index)
    {
        Directory.CreateDirectory(Host.Folders.DataFolder);
        File.WriteAllBytes(WebResourcesManager.CACHED_DATA_LIST_PATH, index());

        // The index was written after m_manager had initialised, so a new manager is needed to
        // read it.
        var manager = new WebResourcesManager();
        manager.Initialise();

        Assert.True(manager.CachedPaths.Count == 0, label);
        Assert.False(File.Exists(WebResourcesManager.CACHED_DATA_LIST_PATH), label);
    }

    [Fact]
    public void IndexEntries_NamingAnUnusablePathOrFormat_AreLeftOut()
    {
        // Bad entries are dropped one by one while the good one survives. The format becomes part
        // of the file name, so "png/../../../prefs" would lead out of the cache folder. The last
        // entry is refused because its key and its url differ.
        var index = new Dictionary<string, WebResourcesManager.CacheData>
        {
            ["good.png"] = new() { url = "good.png", timeStamp = 5, format = "png" },
            ["evil.png"] = new() { url = "evil.png", timeStamp = 5, format = "png/../../../prefs" },
            ["../up.png"] = new() { url = "../up.png", timeStamp = 5, format = "png" },
            ["other.png"] = new() { url = "mismatch.png", timeStamp = 5, format = "png" },
        };
        Directory.CreateDirectory(Host.Folders.DataFolder);
        File.WriteAllBytes(WebResourcesManager.CACHED_DATA_LIST_PATH, Graph(w => QVServer.Server.CacheGraphCodec.WriteValue(w, index)));

        var manager = new WebResourcesManager();
        manager.Initialise();

        Assert.Equal(new[] { "good.png" }, manager.CachedPaths);
    }
}
