/*
 * Tests how the client saves its cache, reads it back at start and rebuilds it when the stored
 * version differs from the running one. A typical test puts files, assets or store values in
 * place, calls StartClient, which loads the cache, and then looks at the documents, answers and
 * queued requests. A restart is played by calling StartClient a second time on the same host,
 * since the data folder and the store outlive the client. Whatever a start should see must
 * therefore be in place before StartClient. Documents are named after their source, so a name
 * shows where the cache came from.
 */
using System.Buffers.Binary;
using System.Text;
using Kerbflip.Engine;
using QVCore.Utils;
using QVServer.Requests;
using QVServer.Server;
using ServerClient = QVServer.Server.Server;

namespace Kerbflip.Tests.Game.Backend.Server;

/// <summary>The cache files in the host's data folder, the baked cache and version changes.</summary>
public sealed class CacheFilesTests : BackendTest
{
    private const string BAKED = "Configs/" + ServerCache.SAVE_BAKED_CACHE_SERIALIZED_RESOURCES;
    /// <summary>
    /// These four names stand in the order in which a start tries them: gz1, gz2, bz and then dat,
    /// which holds a graph without an envelope.
    /// </summary>
    private const string GZ1 = "dravo_cache.dat.gz1";
    private const string GZ2 = "dravo_cache.dat.gz2";
    private const string BZ = "dravo_cache.dat.bz";
    private const string DAT = "dravo_cache.dat";

    public CacheFilesTests()
    {
        // This also stores the running application version, so a start counts as the same version
        // unless a test calls StoreOldVersion afterwards.
        StoreIdentity();
        BackendFixtures.RegisterTestTypes();
        ServerObjectFactory.RegisterType<FileKindsDocument>(FileKindsDocument.TYPE);
        // The document "baked" marks the baked cache: finding it after a start means that the
        // baked cache was used.
        Host.Assets.RegisterBytes(BAKED, FileOf(("baked", "from baked")));
        // Tests write files here before a client exists, so the folder has to be made first.
        Directory.CreateDirectory(Folder);
    }

    private string Folder => Host.Folders.DataFolder;

    private string PathOf(string name) => Path.Combine(Folder, name);

    private static TestDocument Doc(string id, string name) => new() { objectID = id, objectType = TestDocument.TYPE, name = name };

    /// <summary>An envelope holding test documents (id, name).</summary>
    private static byte[] FileOf(params (string Id, string Name)[] documents) => CacheFileEnvelope.Wrap(GraphOf(documents));

    /// <summary>
    /// Gives the bare graph without N or gzip, for tests that need the raw form, their own N or
    /// changed bytes.
    /// </summary>
    private static byte[] GraphOf(params (string Id, string Name)[] documents)
    {
        var graph = new ServerCache.CacheSerializer();
        foreach (var (id, name) in documents)
            graph.cacheObjects[id] = Doc(id, name);
        return graph.Serialize();
    }

    /// <summary>
    /// Gives null both when the id is not cached and when the document is not a TestDocument, so a
    /// null here means "not found as a test document".
    /// </summary>
    private string? NameIn(ServerClient client, string id) => (client.GetServerCache().GetObject(id)?.objectData as TestDocument)?.name;

    /// <summary>
    /// Decodes the file from disk without a client, so a test sees what was written and not what a
    /// start made of it.
    /// </summary>
    private ServerCache.CacheSerializer ReadFile(string name) =>
        ServerCache.CacheSerializer.Deserialize(CacheFileEnvelope.Unwrap(File.ReadAllBytes(PathOf(name)))!);

    /// <summary>
    /// The first client is filled with one document of many field kinds, one cached answer and one
    /// pending request, and writes its file. A second client then loads that file, and each part is
    /// compared with what went in.
    /// </summary>
    [Fact]
    public void ARoundTrip_KeepsEveryFieldAndNumberKind_AnswersAndPendingRequests()
    {
        var client = StartClient();
        var doc = client.CreateServerObject<FileKindsDocument>();
        doc.i32 = 7;
        doc.i64 = 1L << 40;
        doc.f32 = 2.5f;
        doc.f64 = 0.1;
        doc.flag = true;
        doc.text = "é\"x";
        doc.updatedOn = 99;
        doc.nested = new NestedRecord { name = "n", secret = "s", count = 3 };
        doc.numbers = new[] { 1, 2 };
        doc.records = new[] { new NestedRecord { name = "r0" } };
        doc.counts = new Dictionary<string, int> { ["a"] = 1 };
        doc.byName = new Dictionary<string, NestedRecord> { ["b"] = new() { count = 9 } };
        doc.tags = new List<string> { "t" };
        // An untyped table has no declared field types to convert to, so the file itself must
        // record that 1 is an int, 5 a long and 1.5 a float.
        doc.raw = new OrderedDictionary<string, object?> { ["int"] = 1, ["long"] = 5L, ["float"] = 1.5f, ["null"] = null, ["list"] = new List<object?> { "x", true } };
        doc.rawList = new List<object?> { 1L, new OrderedDictionary<string, object?> { ["k"] = "v" } };
        doc.Unmapped = "kept";
        // Marks the document for the file; its value is itself part of the round trip and is
        // checked on the loaded copy.
        doc.SetWriteToDisk(true);
        string id = doc.objectID!;

        var answered = new Request { endpoint = "users", uriObject = "p1", cacheToDisk = true };
        Fake.Responder = _ => new HttpTransportResponse(200, "OK", Encoding.UTF8.GetBytes(ScriptedAnswer.Success(new OrderedDictionary<string, object?>
        {
            ["hits"] = new OrderedDictionary<string, object?> { ["p1"] = BackendFixtures.Table(BackendFixtures.Doc("p1", "hit")) },
            ["order"] = new List<object?> { "p1" },
        }).Body));
        // The returned key is also the key of the answer in RequestCache, which is how the answer
        // is found again after the restart.
        string answerKey = client.QueueRequest(answered, null, null, null, null, 0, -1f);
        Tick();
        AwaitIo(() => client.GetServerCache().RequestCache.ContainsKey(answerKey));

        Client.AuthDetails.AuthPlayerId = "";
        // No frame is stepped between queueing this request and writing the file, so it is still
        // pending when the queue is saved.
        var pending = Post("games-settings", ("v", 1));
        pending.retryRequestFromDisk = true;
        pending.ignoreFrozenRequestsFlag = true;
        pending.unAuthPayload = new OrderedDictionary<string, object?> { ["locale"] = "en" };
        pending.requestHash = "kept-hash";
        client.QueueRequest(pending, null, null, null, null, 0, -1f);
        Assert.True(client.GetServerCache().WriteOutSerializeCache(false));

        // Client is still the first client here; the StartClient call below replaces it, so the
        // player id has to be put back before that.
        Client.AuthDetails.AuthPlayerId = "player-1";
        var second = StartClient();

        var back = Assert.IsType<FileKindsDocument>(second.GetServerCache().GetObject(id)!.objectData);
        // The last value is isTempObject: the document was created locally, and that mark must
        // outlive the restart too.
        Assert.Equal((7, 1L << 40, 2.5f, 0.1, true, "é\"x", 99L, true), (back.i32, back.i64, back.f32, back.f64, back.flag, back.text, back.updatedOn, back.isTempObject));
        Assert.Equal(("n", "s", 3), (back.nested!.name, back.nested.secret, back.nested.count));
        Assert.Equal(new[] { 1, 2 }, back.numbers);
        Assert.Equal("r0", back.records![0].name);
        Assert.Equal(1, back.counts!["a"]);
        Assert.Equal(9, back.byName!["b"].count);
        Assert.Equal(new[] { "t" }, back.tags);
        Assert.Equal(new object?[] { 1, 5L, 1.5f, null }, new[] { back.raw!["int"], back.raw["long"], back.raw["float"], back.raw["null"] });
        Assert.Equal(new List<object?> { "x", true }, back.raw["list"]);
        Assert.Equal(1L, back.rawList![0]);
        Assert.Equal("kept", back.Unmapped);
        Assert.True(back.ShouldWriteToDisk());

        var answer = second.GetServerCache().RequestCache[answerKey];
        Assert.Equal(new[] { "p1" }, answer.GetOrder());
        // The file's answer must lead back to a whole document, not merely to its id.
        Assert.Equal("hit", (answer.GetHit("p1") as TestDocument)?.name);
        Assert.True(answer.IsImportant() && answer.ShouldWriteToDisk());

        // The request is looked up by endpoint because the file stores it under a name of its own,
        // such as "saved_request_0", and not under its old queue key. Single also shows that it
        // was not queued twice.
        var saved = Assert.Single(second.GetRequestQueue().Values, item => item.request.endpoint == "games-settings").request;
        Assert.Equal(("POST", "kept-hash", true, true), (saved.method, saved.requestHash, saved.ignoreFrozenRequestsFlag, saved.retryRequestFromDisk));
        Assert.Equal(1, saved.requestData.args["v"]);
        Assert.Equal("en", saved.unAuthPayload!["locale"]);
    }

    /// <summary>
    /// N is 65536 here while the graph is far shorter, so the reader gets a long tail of zeros and
    /// must stop at the end of the graph without taking the tail for data or for damage.
    /// </summary>
    [Fact]
    public void AFileWhoseNIsAboveTheGraph_ReadsBackTheSameDocuments()
    {
        File.WriteAllBytes(PathOf(GZ1), CacheFileEnvelope.Wrap(GraphOf(("d", "padded")), 1 << 16));

        var client = StartClient();

        Assert.Equal("padded", NameIn(client, "d"));
    }

    /// <summary>
    /// After "one", gz1 holds one. After "two", gz1 holds two and gz2 one. After "three", gz1 holds
    /// three and gz2 two, and "one" is gone.
    /// </summary>
    [Fact]
    public void Writes_RotateGz1IntoGz2_AndDropTheOldest_WithUserOnlyFiles()
    {
        var client = StartClient();
        var cache = client.GetServerCache();
        foreach (string name in new[] { "one", "two", "three" })
        {
            var doc = Doc("d", name);
            doc.SetWriteToDisk(true);
            cache.CachedObjects["d"] = new ServerCache.CacheItem(doc, 0);
            Assert.True(cache.WriteOutSerializeCache(false));
        }

        Assert.Equal("three", ((TestDocument)ReadFile(GZ1).cacheObjects["d"]).name);
        Assert.Equal("two", ((TestDocument)ReadFile(GZ2).cacheObjects["d"]).name);
        // The pattern also matches temporary files, so this shows that a finished write leaves
        // none behind.
        Assert.Equal(new[] { GZ1, GZ2 }, Directory.GetFiles(Folder, "dravo_cache*").Select(Path.GetFileName).Order());
        // Unix file modes are not supported on Windows, where the call would throw.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(PathOf(GZ1)));
    }

    /// <summary>
    /// Each row damages or removes the sources ahead of the expected one. In "raw dat last", gz1
    /// and bz are bad and gz2 is missing, so dat is reached. FILE_TO_LOAD 2 makes the start take
    /// gz2 although gz1 is good.
    /// </summary>
    public static TheoryData<string, string?, string?, string?, string?, int, string> Sources() => new()
    {
        // label, gz1, gz2, bz, dat ("good", "bad" or null for missing), FILE_TO_LOAD, where the cache came from
        { "gz1 first", "good", "good", "good", "good", -1, "gz1" },
        { "gz1 unreadable", "bad", "good", "good", null, -1, "gz2" },
        { "FILE_TO_LOAD 2", "good", "good", null, null, 2, "gz2" },
        { "only gz2", null, "good", null, null, -1, "gz2" },
        { "both gz unreadable", "bad", "bad", "good", "good", -1, "bz" },
        { "raw dat last", "bad", null, "bad", "good", -1, "dat" },
        { "everything unreadable", "bad", "bad", "bad", "bad", -1, "baked" },
        { "no files", null, null, null, null, -1, "baked" },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void Reading_TakesTheFirstSourceThatReadsWhole(string label, string? gz1, string? gz2, string? bz, string? dat, int fileToLoad, string expected)
    {
        Place(GZ1, gz1, "gz1", raw: false);
        Place(GZ2, gz2, "gz2", raw: false);
        Place(BZ, bz, "bz", raw: false);
        Place(DAT, dat, "dat", raw: true);
        // For -1 the key stays unset, which is the usual state of the store.
        if (fileToLoad != -1)
            Host.Store.SetInt(ServerCache.FILE_TO_LOAD, fileToLoad);

        var client = StartClient();

        // Document "d" carries the label of its file, so its name is the source. Without it, the
        // marker document tells the baked cache from an empty one.
        string from = NameIn(client, "d") ?? (NameIn(client, "baked") != null ? "baked" : "nothing");
        Assert.True(from == expected, $"{label}: {from}");
        // The choice counts for one start: the key is gone afterwards, so the next start goes back
        // to the usual order.
        Assert.Equal(-1, Host.Store.GetInt(ServerCache.FILE_TO_LOAD, -1));
        // True when at least one file was present but none could be read. The start must then
        // delete them all; in the "no files" row there is nothing to delete.
        bool wiped = expected == "baked" && (gz1 ?? gz2 ?? bz ?? dat) != null;
        if (wiped)
            Assert.Empty(Directory.GetFiles(Folder, "dravo_cache.dat*"));
    }

    /// <summary>
    /// A null state leaves the file missing, "bad" writes text that is neither an envelope nor a
    /// graph, and "good" writes one document named after the label. With raw set, a good file is
    /// the bare graph.
    /// </summary>
    private void Place(string name, string? state, string label, bool raw)
    {
        if (state == null)
            return;
        byte[] graph = GraphOf(("d", label));
        byte[] bytes = state == "bad" ? Encoding.ASCII.GetBytes("junk junk junk") : raw ? graph : CacheFileEnvelope.Wrap(graph);
        File.WriteAllBytes(PathOf(name), bytes);
    }

    /// <summary>
    /// The rows break the file at different depths: no header at all, an N out of range, a valid N
    /// of 16 followed by data that is not gzip, and a sound envelope around a graph that cannot be
    /// read.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Corruptions() => new()
    {
        { "truncated", good => good[..(good.Length / 2)] },
        { "junk", _ => Encoding.ASCII.GetBytes("\u0010\0\0\0not gzip at all") },
        { "N negative", good => WithN(good, -5) },
        { "N huge", good => WithN(good, int.MaxValue) },
        { "empty", _ => Array.Empty<byte>() },
        { "graph of junk", _ => CacheFileEnvelope.Wrap(Encoding.ASCII.GetBytes("KFCG\u0001\u00ff\u00ff\u00ff\u007f")) },
    };

    /// <summary>
    /// Changes the first four bytes of a copy, so the gzip data stays good and N alone is at fault.
    /// </summary>
    private static byte[] WithN(byte[] file, int n)
    {
        byte[] copy = (byte[])file.Clone();
        BinaryPrimitives.WriteInt32LittleEndian(copy, n);
        return copy;
    }

    private static byte[] Rename(byte[] graph, string from, string to)
    {
        // Same length, so the graph stays well formed and only the name changes.
        Assert.Equal(from.Length, to.Length);
        // Latin1 maps each byte value to one character and back, so the binary parts of the graph
        // pass through the string unchanged. UTF-8 would damage them.
        string text = Encoding.Latin1.GetString(graph).Replace(from, to);
        return Encoding.Latin1.GetBytes(text);
    }

    [Theory]
    [MemberData(nameof(Corruptions))]
    public void ACorruptFile_GivesTheBakedCache_AndLeavesTheStoreAlone(string label, Func<byte[], byte[]> corrupt)
    {
        File.WriteAllBytes(PathOf(GZ1), corrupt(FileOf(("d", "good"))));
        // The identity is read before the start and compared after it: losing the cache must not
        // cost the player the stored account keys.
        var before = AuthDetails.Keys.Select(k => Host.Store.GetString(k)).ToArray();

        var client = StartClient();

        Assert.True(NameIn(client, "baked") == "from baked" && NameIn(client, "d") == null, label);
        Assert.Equal(before, AuthDetails.Keys.Select(k => Host.Store.GetString(k)).ToArray());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithNeitherFilesNorABakedCache_TheJsonFormIsRead_TheDataFoldersFirst(bool inDataFolder)
    {
        // The class's own host has a baked cache registered, so this test needs a second host. Its
        // assets root is a fresh path that does not exist, which leaves the JSON form as the
        // remaining source.
        using var host = new HeadlessHost(new HostOptions { AssetsRoot = Path.Combine(Path.GetTempPath(), "kerbflip-no-assets-" + Guid.NewGuid().ToString("N")) });
        host.Assets.RegisterText("Configs/EmbededCoreConfig", $"{{\"DravoLiveUrl\": \"{LIVE_URL}\", \"DravoUatUrl\": \"{UAT_URL}\"}}");
        host.Store.SetString(AuthDetails.KEY_INSTALL_ID, "install-1");
        // With the running version stored, the start does not count as a version change and simply
        // loads.
        host.Store.SetString(AuthDetails.KEY_GAME_EDITION_VERSION, Application.GetApplicationVersion());
        // Written with single quotes for legibility and turned into valid JSON by the Replace at
        // the end. Document "x" has an unregistered type and must be skipped without stopping the
        // rest from loading.
        string json = ("{'cached_objects':{'d':" + BackendFixtures.Doc("d", "from json") + ",'x':{'object_type':'nope'}}," +
            "'cached_queue':{'any':{'method':'POST','endpoint':'users','uri_object':'u1','request_data':{'args':{'a':1},'time':5,'uri':'old'}}}," +
            "'cached_requests':{'key-1':{'creation_time':7,'creation_key':'','order':['d'],'hit_ids':['d'],'helper_object_ids':[]}}}").Replace('\'', '"');
        // When the data folder holds the real JSON, the asset is an empty object, so the expected
        // documents can come from the folder alone.
        host.Assets.RegisterText("Configs/dravo_cache", inDataFolder ? "{}" : json);
        if (inDataFolder)
        {
            Directory.CreateDirectory(host.Folders.DataFolder);
            File.WriteAllText(Path.Combine(host.Folders.DataFolder, ServerCache.SAVE_FILE), json);
        }

        var client = new ServerClient();
        client.Initialise(null);

        Assert.Equal("from json", (client.GetServerCache().GetObject("d")?.objectData as TestDocument)?.name);
        Assert.Null(client.GetServerCache().GetObject("x"));
        var saved = Assert.Single(client.GetRequestQueue().Values).request;
        // The JSON sets no retry mark, yet the loaded request has one, so it will be saved again
        // if it is still pending at the next write.
        Assert.Equal(("POST", "u1", 5L, true), (saved.method, saved.uriObject, saved.requestData.time, saved.retryRequestFromDisk));
        var answer = client.GetServerCache().RequestCache["key-1"];
        // The answer lists ids in hit_ids, and GetHit resolves "d" to the cached document.
        Assert.Equal((7L, "from json"), (answer.GetCreationTime(), (answer.GetHit("d") as TestDocument)?.name));
    }

    /// <summary>
    /// With no cache files and a damaged baked cache there is no source left. The start must still
    /// complete, with an empty cache and a logged error.
    /// </summary>
    [Fact]
    public void AnUnreadableBakedCache_LeavesTheCacheEmpty()
    {
        Host.Assets.RegisterBytes(BAKED, Encoding.ASCII.GetBytes("junk"));

        var client = StartClient();

        Assert.Empty(client.GetServerCache().CachedObjects);
        Assert.True(Logs.Contains(LogLevel.ERROR, "cannot be read"));
    }

    /// <summary>
    /// The new content goes to a temporary file before gz1 is moved to gz2. A failure at that first
    /// step therefore leaves gz1 byte for byte as it was and creates no gz2.
    /// </summary>
    [Fact]
    public void AWriteThatFailsBeforeTheRename_KeepsGz1_AndIsReported()
    {
        var client = StartClient();
        byte[] old = FileOf(("d", "old"));
        File.WriteAllBytes(PathOf(GZ1), old);
        // The temporary file cannot be made where a folder stands.
        Directory.CreateDirectory(PathOf("dravo_cache.dat.gz.tmp"));

        Assert.False(client.GetServerCache().WriteOutSerializeCache(false));

        Assert.Equal(old, File.ReadAllBytes(PathOf(GZ1)));
        Assert.False(File.Exists(PathOf(GZ2)));
        Assert.True(Logs.Contains(LogLevel.ERROR, "Failed to serialize. Reason: "));
        var reporter = (RecordingCrashReporter)Host.Platform.CrashReporter;
        // The failure reaches the crash reporter as well as the log, under the name of the method
        // that failed.
        Assert.Contains(reporter.Exceptions, e => e.Message == "WriteOutSerializeCache");
    }

    /// <summary>
    /// Three requests are queued: one marked but finished, one pending but unmarked, and one both
    /// marked and pending. The last is the one that belongs in the file.
    /// </summary>
    [Fact]
    public void OnlyPendingRequestsMarkedForTheFile_AreSaved()
    {
        var client = StartClient();
        Fake.Responder = _ => new HttpTransportResponse(200, "OK", Encoding.UTF8.GetBytes(ScriptedAnswer.Success().Body));
        var finished = Get("users", "done");
        finished.retryRequestFromDisk = true;
        string doneKey = client.QueueRequest(finished, null, null, null, null, 0, -1f);
        Tick();
        // A finished request stays in the queue for a while, so the writer has to look at the
        // status and not just at the mark.
        AwaitIo(() => client.GetRequestQueue()[doneKey].status == QueueStatus.FINISHED);
        var unmarked = Get("users", "plain");
        client.QueueRequest(unmarked, null, null, null, null, 0, -1f);
        var pending = Get("users", "pending");
        pending.retryRequestFromDisk = true;
        client.QueueRequest(pending, null, null, null, null, 0, -1f);

        client.GetServerCache().WriteOutSerializeCache(false);

        var saved = Assert.Single(ReadFile(GZ1).localCache);
        // The number counts saved requests and not queue positions: the request was queued third
        // and is still number 0.
        Assert.Equal(("saved_request_0", "pending"), (saved.Key, saved.Value.uriObject));
    }

    /// <summary>
    /// No tick is stepped, so the request can have been sent by the pause call itself.
    /// </summary>
    [Fact]
    public void PausingTheApplication_WritesTheFile_AndSendsDueRequestsAtOnce()
    {
        var client = StartClient();
        client.QueueRequest(Get("users", "p1"), null, null, null, null, 0, -1f);

        client.DoOnApplicationPause(true);

        Assert.True(File.Exists(PathOf(GZ1)));
        Assert.Single(Fake.Sent);
        // With the file deleted, a write on resume would show up as a new file.
        File.Delete(PathOf(GZ1));
        client.DoOnApplicationPause(false);
        Assert.False(File.Exists(PathOf(GZ1)));
    }

    /// <summary>Sends a request marked for the file whose answer holds the hits, in order, and waits until the answer is cached.</summary>
    private string CacheAnAnswer(ServerClient client, params (string Id, OrderedDictionary<string, object?> Document)[] hits)
    {
        var table = new OrderedDictionary<string, object?>();
        var order = new List<object?>();
        foreach (var (id, document) in hits)
        {
            table[id] = document;
            order.Add(id);
        }
        byte[] body = Encoding.UTF8.GetBytes(ScriptedAnswer.Success(new OrderedDictionary<string, object?> { ["hits"] = table, ["order"] = order }).Body);
        Fake.Responder = _ => new HttpTransportResponse(200, "OK", body);
        // At least one hit is needed, because the first id becomes the uriObject of the request.
        var request = Get("users", hits[0].Id);
        request.cacheToDisk = true;
        string key = client.QueueRequest(request, null, null, null, null, 0, -1f);
        Tick();
        AwaitIo(() => client.GetServerCache().RequestCache.ContainsKey(key));
        return key;
    }

    /// <summary>
    /// A loaded answer has to hold on to its documents by itself. That is tested in two steps:
    /// ClearCache must leave a document that a saved answer uses, and the answer must still give it
    /// after RemoveObject has taken it out of the cache.
    /// </summary>
    [Fact]
    public void AfterARestart_AnswersFromTheFileKeepTheirDocuments_ThroughAClearAndAfterTheCacheDropsThem()
    {
        var client = StartClient();
        string key = CacheAnAnswer(client, ("p1", BackendFixtures.Table(BackendFixtures.Doc("p1", "hit"))));
        Assert.True(client.GetServerCache().WriteOutSerializeCache(false));

        var second = StartClient();
        second.ClearCache();

        var cache = second.GetServerCache();
        Assert.Equal("hit", NameIn(second, "p1"));
        var answer = cache.RequestCache[key];
        cache.RemoveObject("p1");
        Assert.Equal("hit", (answer.GetHit("p1") as TestDocument)?.name);
    }

    [Fact]
    public void ASavedRequestInFlightAtAPause_IsWritten_AndSentAgainAfterAKill()
    {
        // This transport keeps the request without answering, which holds it IN_PROGRESS through
        // the pause.
        var held = new HeldTransport();
        var client = StartClient(held);
        var request = Post("games-settings", ("v", 1));
        request.retryRequestFromDisk = true;
        string key = client.QueueRequest(request, null, null, null, null, 0, -1f);
        Tick();
        // Makes sure the request really is in flight; if it were still waiting, the test would
        // cover a simpler case.
        Assert.Equal((1, QueueStatus.IN_PROGRESS), (held.Held, client.GetRequestQueue()[key].status));

        client.DoOnApplicationPause(true);
        // Killed here: the answer never comes. The next start has a transport that answers.
        Fake.Responder = _ => new HttpTransportResponse(200, "OK", Encoding.UTF8.GetBytes(ScriptedAnswer.Success().Body));
        var second = StartClient(Fake);
        Tick();

        // The first attempt went to the held transport, so the one request seen here is the repeat
        // made from the file.
        var sent = Assert.Single(Fake.Sent);
        Assert.Contains("/games-settings", sent.Url);
        // The backslashes are part of the expected text, as this is a raw string: the arguments
        // travel as JSON inside a JSON string, with their quotes escaped.
        Assert.Contains("""\"v\":1""", Encoding.UTF8.GetString(sent.Body!));
    }

    // ---- hostile files ----

    public static TheoryData<string, byte[]> HostileCounts()
    {
        // 4,194,304 claimed entries, fewer than the 8,388,608 bytes of the padded buffer.
        // Comparing the count with the bytes left would thus not reject it; the reader must grow
        // its collections as entries really arrive.
        const int COUNT = 4 << 20;
        byte[] Count(int count) => BitConverter.GetBytes(count);
        // One length byte and then the characters, which suits the short ASCII names used here.
        byte[] Text(string text) => new[] { (byte)text.Length }.Concat(Encoding.ASCII.GetBytes(text)).ToArray();
        // The head is "KFCG", a byte of 1, the number of documents and the number of answers.
        // Documents stand between the two numbers, so the "record" row cuts off the last four
        // bytes and puts its document there.
        byte[] Head(int documents, int answers) => Encoding.ASCII.GetBytes("KFCG").Append((byte)1).Concat(Count(documents)).Concat(Count(answers)).ToArray();
        const byte JUNK = 0xEE;
        var nested = new List<byte>(Head(0, 1).Concat(Text("k")));
        // Each level takes five bytes, one byte and a four-byte count, and claims five entries
        // fewer than the level around it: 4194304, 4194299 and so on down to 4194269. Reserving
        // space at each level would multiply the cost by eight.
        for (int i = 0; i < 8; i++)
            nested.AddRange(new byte[] { 8 }.Concat(Count(COUNT - i * 5)));
        nested.Add(JUNK);
        return new()
        {
            { "table", Head(0, 1).Concat(Text("k")).Append((byte)9).Concat(Count(COUNT)).Concat(new byte[] { 0, JUNK }).ToArray() },
            { "list", Head(0, 1).Concat(Text("k")).Append((byte)8).Concat(Count(COUNT)).Append(JUNK).ToArray() },
            { "record", Head(1, 0)[..^4].Concat(Text("d")).Concat(Text(TestDocument.TYPE)).Append((byte)10).Concat(Count(COUNT)).Concat(new byte[] { 0, JUNK }).ToArray() },
            { "nested lists", nested.ToArray() },
        };
    }

    [Theory]
    [MemberData(nameof(HostileCounts))]
    public void AHugeCountInAPaddedFile_CostsMemoryOnlyForTheBytesReallyRead(string label, byte[] graph)
    {
        const int N = 8 << 20;
        File.WriteAllBytes(PathOf(GZ1), CacheFileEnvelope.Wrap(graph, N));
        byte[] content = CacheFileEnvelope.Unwrap(File.ReadAllBytes(PathOf(GZ1)))!;
        // Confirms that the padding was really inflated, since the test means little without a
        // large buffer behind the counts.
        Assert.Equal(N, content.Length);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.ThrowsAny<Exception>(() => ServerCache.CacheSerializer.Deserialize(content));
        long read = GC.GetAllocatedBytesForCurrentThread() - before;
        // The limit is 1,048,576 bytes. Reserving 4,194,304 references of eight bytes would take
        // about 33 million, so an allocation made from the count is caught.
        Assert.True(read < 1 << 20, $"{label}: the read of a few bytes allocated {read} bytes");

        before = GC.GetAllocatedBytesForCurrentThread();
        var client = StartClient();
        long start = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(NameIn(client, "baked") == "from baked", label);
        // A whole start also inflates the padded buffer, so its limit grows with N: 4 * 8,388,608
        // + 8,388,608 = 41,943,040 bytes.
        Assert.True(start < 4L * N + (8 << 20), $"{label}: the start allocated {start} bytes for a {N}-byte buffer");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DocumentsOfAnUnregisteredType_AreSkippedAlone_AndTheBankSurvivesAVersionChange(bool newVersion)
    {
        var graph = new ServerCache.CacheSerializer();
        graph.cacheObjects["bank-1"] = new Bank { objectID = "bank-1", objectType = "bank", updatedOn = 5 };
        // The two documents of the lost type stand between and after good ones, so a reader that
        // loses its place while skipping one would fail on "good".
        graph.cacheObjects["gone-1"] = Doc("gone-1", "of a removed type");
        graph.cacheObjects["good"] = new FileKindsDocument { objectID = "good", objectType = FileKindsDocument.TYPE, text = "kept" };
        graph.cacheObjects["gone-2"] = Doc("gone-2", "of a removed type");
        // The type name is changed in the finished bytes, which gives a sound graph that names a
        // type no class is registered for.
        File.WriteAllBytes(PathOf(GZ1), CacheFileEnvelope.Wrap(Rename(graph.Serialize(), TestDocument.TYPE, "nope_document")));
        if (newVersion)
            StoreOldVersion("0.9");

        var client = StartClient();

        var cached = client.GetServerCache().CachedObjects;
        Assert.Equal(5, ((Bank)cached["bank-1"].objectData).updatedOn);
        Assert.False(cached.ContainsKey("gone-1") || cached.ContainsKey("gone-2"));
        // A version change keeps only the player's own types; the same version keeps the rest of the file.
        Assert.Equal(newVersion ? null : "kept", (client.GetServerCache().GetObject("good")?.objectData as FileKindsDocument)?.text);
        // The baked cache is brought in by the version change; at the same version the file alone
        // is used.
        Assert.Equal(newVersion ? "from baked" : null, NameIn(client, "baked"));
        // Two documents have the unknown type, but it is logged once.
        Assert.Single(Logs.Lines, l => l.Message.Contains("\"nope_document\""));
    }

    /// <summary>
    /// Counts the tables including the one with the leaf: Nested(1) is {leaf: 1} and Nested(3) is
    /// {a: {a: {leaf: 1}}}.
    /// </summary>
    private static OrderedDictionary<string, object?> Nested(int depth)
    {
        var table = new OrderedDictionary<string, object?> { ["leaf"] = 1 };
        for (int i = 1; i < depth; i++)
            table = new OrderedDictionary<string, object?> { ["a"] = table };
        return table;
    }

    /// <summary>
    /// The counterpart of Nested: it follows "a" inwards and adds one for each table, so Nested(3)
    /// gives 3. A value that is not a table gives 1.
    /// </summary>
    private static int DepthOf(object? value) => value is OrderedDictionary<string, object?> table && table.TryGetValue("a", out object? inner) ? 1 + DepthOf(inner) : 1;

    [Fact]
    public void ADeepDocumentFromAnAnswer_IsCached_WithTheRestOfTheAnswer()
    {
        // The nesting has to pass two readers, the JSON parser for the answer and the codec of the
        // cache file, and come back at its full depth from both.
        const int DEPTH = 240;
        var deep = BackendFixtures.Table($"{{'object_type':'{FileKindsDocument.TYPE}','object_id':'deep'}}");
        deep["raw"] = Nested(DEPTH);
        var client = StartClient();
        string key = CacheAnAnswer(client, ("deep", deep), ("flat", BackendFixtures.Table(BackendFixtures.Doc("flat", "flat"))));

        Assert.True(client.GetServerCache().WriteOutSerializeCache(false));
        var second = StartClient();

        Assert.Equal("flat", NameIn(second, "flat"));
        var back = Assert.IsType<FileKindsDocument>(second.GetServerCache().GetObject("deep")!.objectData);
        Assert.Equal(DEPTH, DepthOf(back.raw));
        Assert.Equal(new[] { "deep", "flat" }, second.GetServerCache().RequestCache[key].GetOrder());
    }

    [Fact]
    public void ADocumentTooDeepForTheFile_IsLeftOutAlone_AndLogged()
    {
        var client = StartClient();
        var cache = client.GetServerCache();
        var deep = new FileKindsDocument { objectID = "deep", objectType = FileKindsDocument.TYPE, raw = Nested(CacheGraphCodec.MAX_DEPTH + 5) };
        var flat = Doc("flat", "flat");
        // The deep document stands between two flat ones, so "after" shows that the writer goes on
        // properly once it has dropped a document.
        foreach (ServerObjectDocument document in new ServerObjectDocument[] { flat, deep, Doc("after", "after") })
        {
            document.SetWriteToDisk(true);
            cache.CachedObjects[document.objectID!] = new ServerCache.CacheItem(document, 0);
        }

        Assert.True(cache.WriteOutSerializeCache(false));
        // A second write must succeed too, so the document that was left out does not block later
        // saves. The file read below comes from this one.
        Assert.True(cache.WriteOutSerializeCache(false));

        var file = ReadFile(GZ1);
        Assert.True(file.cacheObjects.ContainsKey("flat") && file.cacheObjects.ContainsKey("after"));
        Assert.False(file.cacheObjects.ContainsKey("deep"));
        Assert.True(Logs.Contains(LogLevel.WARNING, "deep is left out of the cache file"));
    }

    // ---- version change ----

    private void StoreOldVersion(string version) => Host.Store.SetString(AuthDetails.KEY_GAME_EDITION_VERSION, version);

    /// <summary>
    /// The unreadable gz1 makes the start go on to gz2. Bank and inventory are taken from there
    /// with 5 and 6 in updatedOn, not the 1 of the baked copies, while "baked" comes from the baked
    /// cache and "d" is dropped.
    /// </summary>
    [Fact]
    public void AnUpdate_KeepsBankAndInventory_FromTheNextReadableFile_AndTakesTheRestFromTheBakedCache()
    {
        StoreOldVersion("0.9");
        // The new baked cache ships its own copies under the player's ids: the player's must win.
        var baked = new ServerCache.CacheSerializer();
        baked.cacheObjects["bank-1"] = new Bank { objectID = "bank-1", objectType = "bank", updatedOn = 1 };
        baked.cacheObjects["inv-1"] = new Inventory { objectID = "inv-1", objectType = "base_inventory", updatedOn = 1 };
        baked.cacheObjects["baked"] = Doc("baked", "from baked");
        Host.Assets.RegisterBytes(BAKED, CacheFileEnvelope.Wrap(baked.Serialize()));
        File.WriteAllBytes(PathOf(GZ1), Encoding.ASCII.GetBytes("unreadable"));
        var graph = new ServerCache.CacheSerializer();
        graph.cacheObjects["bank-1"] = new Bank { objectID = "bank-1", objectType = "bank", updatedOn = 5 };
        graph.cacheObjects["inv-1"] = new Inventory { objectID = "inv-1", objectType = "base_inventory", updatedOn = 6 };
        graph.cacheObjects["baked"] = Doc("baked", "old copy");
        graph.cacheObjects["d"] = Doc("d", "dropped");
        File.WriteAllBytes(PathOf(GZ2), CacheFileEnvelope.Wrap(graph.Serialize()));

        var client = StartClient();

        var cached = client.GetServerCache().CachedObjects;
        Assert.Equal(5, ((Bank)cached["bank-1"].objectData).updatedOn);
        Assert.Equal(6, ((Inventory)cached["inv-1"].objectData).updatedOn);
        Assert.Equal("from baked", NameIn(client, "baked"));
        Assert.Null(NameIn(client, "d"));
        Assert.True(client.IsNewVersion);
        // The running version is stored, so the next start will not count as an update again.
        Assert.Equal(Application.GetApplicationVersion(), Host.Store.GetString(AuthDetails.KEY_GAME_EDITION_VERSION));
        // The gz1 that was unreadable before can be read now, so the start has written the merged
        // cache back to disk.
        Assert.True(ReadFile(GZ1).cacheObjects.ContainsKey("bank-1"));
    }

    /// <summary>
    /// With requests frozen, the update keeps the cached file and lays the diffs above the stored
    /// version 1.0.0.1000 over it, in the order of the list.
    /// </summary>
    [Fact]
    public void AFrozenUpdate_AppliesTheNewerDiffs_InListOrder()
    {
        StoreOldVersion("1.0.0.1000");
        Host.Store.SetInt(AuthDetails.KEY_FREEZE_REQUESTS, 1);
        File.WriteAllBytes(PathOf(GZ1), FileOf(("d", "cached")));
        Host.Assets.RegisterText("Configs/Diffs/DiffVersions", "1.0.0.999\n1.0.0.1100\n1.0.0.1200");
        Host.Assets.RegisterText("Configs/Diffs/1.0.0.999", "{\"cached_objects\":{\"d\":{\"name\":\"too old\"}}}");
        Host.Assets.RegisterText("Configs/Diffs/1.0.0.1100", "{\"cached_objects\":{\"d\":{\"name\":\"first\",\"count\":4}}}");
        // "e" is not in the cache and is added whole, while "x" with its unknown type and "y",
        // which is not an object, are passed over.
        Host.Assets.RegisterText("Configs/Diffs/1.0.0.1200",
            "{\"cached_objects\":{\"d\":{\"name\":\"second\"},\"e\":" + BackendFixtures.Doc("e", "new").Replace('\'', '"') + ",\"x\":{\"object_type\":\"nope\"},\"y\":3}}");

        var client = StartClient();

        var d = (TestDocument)client.GetServerCache().GetObject("d")!.objectData;
        // The later diff replaces the name and does not mention the count, so the 4 from the
        // earlier one stays: a diff changes just the fields it lists.
        Assert.Equal(("second", 4), (d.name, d.count));
        Assert.Equal("new", NameIn(client, "e"));
        Assert.Null(client.GetServerCache().GetObject("x"));
        // A frozen update does not rebuild from the baked cache, so its marker must be absent.
        Assert.Null(client.GetServerCache().GetObject("baked"));
    }

    /// <summary>
    /// The constructor has stored the running version, so no change is seen and the file is used as
    /// it stands.
    /// </summary>
    [Fact]
    public void TheSameVersion_LoadsTheFileWithoutARebuild()
    {
        File.WriteAllBytes(PathOf(GZ1), FileOf(("d", "kept")));

        var client = StartClient();

        Assert.False(client.IsNewVersion);
        Assert.Equal("kept", NameIn(client, "d"));
        Assert.Null(NameIn(client, "baked"));
    }

    /// <summary>
    /// An empty previous version is a first installation and records the running version. Coming
    /// from 0.9 with nothing recorded gives 0.9. A recorded 0.5 stays, even though the previous
    /// version is 0.9.
    /// </summary>
    [Theory]
    [InlineData("", null, "1.0.0.1327")]
    [InlineData("0.9", null, "0.9")]
    [InlineData("0.9", "0.5", "0.5")]
    public void TheInstalledOnVersion_IsSetOnceAtTheFirstChange(string previous, string? stored, string expected)
    {
        StoreOldVersion(previous);
        if (stored != null)
            Host.Store.SetString(ServerClient.INSTALLED_ON_VERSION_KEY, stored);

        var client = StartClient();

        Assert.Equal(expected, Host.Store.GetString(ServerClient.INSTALLED_ON_VERSION_KEY));
        Assert.Equal(previous == "", client.IsNewInstallation);
    }
}
