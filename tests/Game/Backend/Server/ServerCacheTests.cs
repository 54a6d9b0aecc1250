using System.Globalization;
using System.Text.RegularExpressions;
using Kerbflip.Tests.Engine;
using QVCore.Utils;
using QVServer.Requests;
using QVServer.Server;
using static Kerbflip.Tests.Game.Backend.BackendFixtures;
using ServerClient = QVServer.Server.Server;

namespace Kerbflip.Tests.Game.Backend.Server;

public sealed class ServerCacheTests : EngineTest
{
    private readonly ServerClient m_server = new();
    private readonly ServerCache m_cache;

    public ServerCacheTests()
    {
        RegisterTestTypes();
        m_cache = m_server.GetServerCache();
    }

    private long Now => TimeUtils.GetEpochTimeMills();

    [Theory]
    [InlineData(100, 99, false)]
    [InlineData(100, 100, false)]
    [InlineData(100, 101, true)]
    public void Replacement_ANewerCopyReplacesKeepingImportance_AnOlderOneOnlyRefreshesTheTime(long cachedUpdate, long newUpdate, bool replaced)
    {
        var cached = new TestDocument { objectID = "d", updatedOn = cachedUpdate };
        m_cache.SetObject("d", cached);
        m_cache.SetCacheItemImportant("d", true);
        Host.StepSeconds(2f);
        var copy = new TestDocument { objectID = "d", updatedOn = newUpdate };

        var entry = m_cache.SetObject("d", copy);

        var stored = m_cache.GetObject("d")!;
        Assert.Same(replaced ? copy : cached, stored.objectData);
        Assert.Equal(replaced, ReferenceEquals(entry, stored));
        Assert.True(stored.isImportant);
        Assert.Equal(Now, stored.createdTime);
    }

    [Fact]
    public void Replacement_ALockedDocumentStays_ARecordThatIsNoDocumentIsAlwaysReplaced()
    {
        var locked = new LockedDocument { updatedOn = 1 };
        m_cache.SetObject("l", locked);
        m_cache.SetObject("l", new LockedDocument { updatedOn = 2 });
        m_cache.SetObject("p", new PlainRecord());
        var plain = new PlainRecord();
        m_cache.SetObject("p", plain);

        Assert.Same(locked, m_cache.GetObject("l")!.objectData);
        Assert.Same(plain, m_cache.GetObject("p")!.objectData);
    }

    public static readonly TheoryData<bool, bool, bool, bool> ListedDocuments = new()
    {
        // dependency cached, dependencies required, answered, helper present
        { true, true, true, true },
        { true, false, true, true },
        { false, true, false, false },
        { false, false, true, false },
    };

    [Theory]
    [MemberData(nameof(ListedDocuments))]
    public void ListedDocuments_AnswerWhenAllAreCached_DependenciesAsRequired(bool dependencyCached, bool required, bool answered, bool helper)
    {
        Store("a", updatedOn: 10, dependsOn: "dep");
        Store("b", updatedOn: 20);
        if (dependencyCached)
            Store("dep", updatedOn: 5);
        var item = Item(new Request { cacheObjectIDs = new List<string> { "a", "b" }, requireCacheDependencies = required });

        var answer = m_cache.GetCachedObjectHandler(item);

        Assert.Equal(answered, answer != null);
        if (answer == null)
            return;
        Assert.Equal(new[] { "a", "b" }, answer.GetOrder());
        Assert.Equal(helper, answer.GetHelperObject("dep") != null);
        Assert.Equal(helper ? 5 : 10, answer.GetCreationTime());
        Assert.Same(answer, m_cache.RequestCache[item.cacheKey]);
    }

    [Fact]
    public void ListedDocuments_OneMissing_FallsBackToTheStoredAnswer()
    {
        Store("a", updatedOn: 10);
        var item = Item(new Request { cacheObjectIDs = new List<string> { "a", "gone" } });
        Assert.Null(m_cache.GetCachedObjectHandler(item));

        var stored = new ResponseObjectHandler(Table($"{{'hits': {{'s': {Doc("s")}}}, 'order': ['s']}}"), m_cache);
        m_cache.AddRequest(item.cacheKey, stored);

        Assert.Same(stored, m_cache.GetCachedObjectHandler(item));
    }

    [Theory]
    [InlineData(60, 30, true)]
    [InlineData(10, 30, false)]
    [InlineData(0, 30, true)]
    public void AnAnswerFromDocuments_IsAsOldAsItsOldestDocument(int minutesAgo, int timeoutMinutes, bool stale)
    {
        long updatedOn = minutesAgo == 0 ? 0 : Now - minutesAgo * 60_000L;
        Store("a", updatedOn: updatedOn);
        Store("b", updatedOn: Now);

        var answer = m_cache.GetCachedObjectHandler(Item(new Request { cacheObjectIDs = new List<string> { "a", "b" } }))!;

        Assert.Equal(updatedOn, answer.GetCreationTime());
        long age = m_server.GetServerAdjustedEpochTimeMills() - answer.GetCreationTime();
        Assert.Equal(stale, age >= timeoutMinutes * 60_000L);
    }

    [Fact]
    public void GetObjectWithinTimeout_NeedsAnAgeFromZeroUpToTheMaximum_OnTheHostClock()
    {
        Store("a", updatedOn: 1);

        Assert.NotNull(m_cache.GetObjectWithinTimeout("a", 1000));
        Host.ManualEpoch!.Advance(TimeSpan.FromMilliseconds(999));
        Assert.NotNull(m_cache.GetObjectWithinTimeout("a", 1000));
        Host.ManualEpoch.Advance(TimeSpan.FromMilliseconds(1));
        Assert.Null(m_cache.GetObjectWithinTimeout("a", 1000));
        Host.ManualEpoch.Advance(TimeSpan.FromMinutes(-5)); // the clock was set back: nothing stays fresh
        Assert.Null(m_cache.GetObjectWithinTimeout("a", 1000));
        Assert.Null(m_cache.GetObjectWithinTimeout("a", 0));
        Assert.Null(m_cache.GetObjectWithinTimeout(null, 1000));
    }

    public static readonly TheoryData<Type?, string?, string?, string[]> Searches = new()
    {
        { typeof(TestDocument), null, null, new[] { "t1", "t2", "s1" } },
        { typeof(SubTestDocument), null, null, new[] { "s1" } },
        { typeof(ServerObjectBase), "name", "same", new[] { "t1", "s1" } },
        { typeof(TestDocument), "name", "Same", Array.Empty<string>() },
        { typeof(TestDocument), "count", "3", Array.Empty<string>() },
        { typeof(TestDocument), "extra", null, new[] { "t1", "t2" } },
        { typeof(TestDocument), "count", null, new[] { "t1", "t2", "s1" } },
        { typeof(TestDocument), "name", null, Array.Empty<string>() },
        { null, null, null, Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Searches))]
    public void Search_MatchesClassOrSubclass_AndTextValuesOnly(Type? type, string? key, string? expected, string[] ids)
    {
        Store("t1", name: "same", count: 3);
        Store("t2", name: "other", count: 3);
        m_cache.SetObject("s1", new SubTestDocument { objectID = "s1", name = "same", count = 3, extra = "e" });
        m_cache.SetObject("p", new PlainRecord { value = "same" });
        var criteria = new CacheSearchCriteria { type = type };
        if (key != null)
            criteria.fieldData[key] = expected;

        Assert.Equal(ids, m_cache.SearchCache(criteria).Select(d => d.GetObjectID()));
    }

    [Fact]
    public void AHitSearch_AnswersAndJoins()
    {
        Store("t1", name: "same", updatedOn: 50);
        Store("t2", name: "same", updatedOn: 70);
        m_cache.SetObject("s1", new SubTestDocument { objectID = "s1", updatedOn = 60 });
        var request = new Request
        {
            hitCacheSearch = new CacheSearchCriteria { type = typeof(TestDocument), fieldData = { ["name"] = "same" } },
            helperCacheSearch = new List<CacheSearchCriteria> { new() { type = typeof(SubTestDocument) } },
        };

        var answer = m_cache.GetCachedObjectHandler(Item(request))!;

        Assert.Equal(new[] { "t1", "t2" }, answer.GetOrder());
        Assert.Equal(new[] { "s1" }, answer.HelperObjectIDs);
        Assert.Equal(50, answer.GetCreationTime());

        var joined = new ResponseObjectHandler(Table($"{{'hits': {{'n': {Doc("n")}}}, 'order': ['n']}}"), m_cache);
        request.hitCacheSearch.includeInServerResponse = true;
        joined.SearchCache(request);
        Assert.Equal(new[] { "t2", "t1", "n" }, joined.GetOrder());

        request.hitCacheSearch.fieldData["name"] = "nobody";
        Assert.Null(m_cache.GetCachedObjectHandler(Item(request, key: "other key")));
    }

    [Fact]
    public void Clear_KeepsImportantAndDependedOnDocuments_AndImportantMarkedOrDependantAnswers()
    {
        Store("plain");
        Store("important");
        m_cache.SetCacheItemImportant("important", true);
        var dependant = Item(new Request(), key: "dependant key");
        Store("depended").QueueItemDependancy = dependant;
        var empty = Array.Empty<ServerObjectBase>();
        m_cache.AddRequest("dropped", new ResponseObjectHandler(empty, empty, m_cache));
        var important = new ResponseObjectHandler(empty, empty, m_cache);
        important.SetImportant(true);
        m_cache.AddRequest("important", important);
        var marked = new ResponseObjectHandler(empty, empty, m_cache);
        marked.SetWriteToDisk(true);
        m_cache.AddRequest("marked", marked);
        m_cache.AddRequest("dependant key", new ResponseObjectHandler(empty, empty, m_cache));

        m_server.ClearCache();

        Assert.Equal(new[] { "important", "depended" }, m_cache.CachedObjects.Keys);
        Assert.Equal(new[] { "important", "marked", "dependant key" }, m_cache.RequestCache.Keys);
    }

    [Fact]
    public void CreateServerObject_MakesACachedTemporaryDocument_IdANumberThenTheEpochMilliseconds()
    {
        var first = m_server.CreateServerObject<TestDocument>();
        var second = m_server.CreateServerObject<TestDocument>();

        string now = Now.ToString(CultureInfo.InvariantCulture);
        Assert.Matches(new Regex("^[0-9]+" + now + "$"), first.objectID!);
        Assert.NotEqual(first.objectID, second.objectID);
        Assert.Equal((true, TestDocument.TYPE), (first.isTempObject, first.objectType));
        Assert.Same(first, m_server.GetObjectFromCache<TestDocument>(first.objectID));
        Assert.Null(m_server.GetObjectFromCache<SubTestDocument>(first.objectID));

        m_server.RemoveServerObject(first);
        Assert.Null(m_server.GetObjectFromCache(first.objectID));
    }

    [Fact]
    public void CreateObjectHandler_StoresTheAnswerUnderItsKey_MarkedForTheFileWhenAsked()
    {
        var item = Item(new Request { cacheToDisk = true }, key: "k");
        item.dependantObject = new TestDocument { objectID = "old" };

        var answer = m_cache.CreateObjectHandler(Table($"{{'hits': {{'a': {Doc("a")}}}, 'order': ['a']}}"), item);

        Assert.Same(answer, m_cache.RequestCache["k"]);
        Assert.True(answer.ShouldWriteToDisk());
        Assert.True(m_cache.GetObject("a")!.isImportant);
        Assert.Equal("old", answer.DeletedDependantObjectID);
    }

    private TestDocument Store(string id, long updatedOn = 0, string? name = null, int count = 0, string? dependsOn = null)
    {
        var document = new TestDocument
        {
            objectID = id, objectType = TestDocument.TYPE, updatedOn = updatedOn, name = name, count = count,
            dependsOn = dependsOn == null ? null : new[] { dependsOn },
        };
        m_cache.SetObject(id, document);
        return document;
    }

    private static QueueItem Item(Request request, string key = "key") => new() { request = request, cacheKey = key };
}
