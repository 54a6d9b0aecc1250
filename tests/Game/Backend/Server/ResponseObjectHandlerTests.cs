using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVCore.Utils;
using QVServer.Events;
using QVServer.Requests;
using QVServer.Server;
using static Kerbflip.Tests.Game.Backend.BackendFixtures;
using ServerClient = QVServer.Server.Server;
using SettingsDocument = QVGameSettings.GameSettings.GameSettings;

namespace Kerbflip.Tests.Game.Backend.Server;

public sealed class ResponseObjectHandlerTests : EngineTest
{
    private readonly ServerCache m_cache;

    public ResponseObjectHandlerTests()
    {
        RegisterTestTypes();
        m_cache = new ServerClient().GetServerCache();
    }

    private ResponseObjectHandler Answer(string resources) => new(Table(resources), m_cache);

    public static readonly TheoryData<string, string, string[], string[], string[]> ResourceForms = new()
    {
        {
            "hits with order",
            $"{{'hits': {{'a': {Doc("a")}, 'b': {Doc("b")}}}, 'order': ['b', 'a']}}",
            new[] { "b", "a" }, new[] { "b", "a" }, Array.Empty<string>()
        },
        {
            "no order: the keys of hits",
            $"{{'hits': {{'a': {Doc("a")}, 'b': {Doc("b")}}}}}",
            new[] { "a", "b" }, new[] { "a", "b" }, Array.Empty<string>()
        },
        {
            "unregistered type: the id stays in the order",
            $"{{'hits': {{'a': {Doc("a", type: "nobody")}, 'b': {Doc("b")}}}, 'order': ['a', 'b', 'missing']}}",
            new[] { "a", "b", "missing" }, new[] { "b" }, Array.Empty<string>()
        },
        {
            "object_id form",
            $"{{'object_id': 'x', 'x': {Doc("x")}, 'y': {Doc("y", type: TestDocument.TYPE)}, 'z': {Doc("z", type: "nobody")}, 'creation_key': 'k'}}",
            new[] { "x" }, new[] { "x" }, new[] { "y" }
        },
        {
            "extra keys become helpers",
            $"{{'hits': {{}}, 'order': [], 'helper_objects': {{'h': {Doc("h")}}}, 'more': {Doc("m")}, 'creation_key': 'k'}}",
            Array.Empty<string>(), Array.Empty<string>(), new[] { "h", "more" }
        },
    };

    [Theory]
    [MemberData(nameof(ResourceForms))]
    public void Resources_InEveryForm_GiveTheOrderHitsAndHelpers(string form, string resources, string[] order, string[] hits, string[] helpers)
    {
        var table = Table(resources);
        string before = JsonSerializer.JsonEncode(table)!;

        var answer = new ResponseObjectHandler(table, m_cache);

        Assert.True(order.SequenceEqual(answer.GetOrder()), form);
        Assert.Equal(hits, answer.HitObjectIDs);
        Assert.Equal(helpers, answer.HelperObjectIDs);
        Assert.Equal(hits.Length, answer.GetNumHitIDs());
        foreach (string id in hits)
            Assert.Same(m_cache.GetObject(id)!.objectData, answer.GetHit(id));
        Assert.Equal(before, JsonSerializer.JsonEncode(table)); // the answer's own table is never changed
    }

    [Fact]
    public void SettingsHelper_BecomesTheGameSettingsDocument_OtherHelpersKeepTheirTypes()
    {
        var answer = Answer($"{{'hits': {{}}, 'order': [], 'helper_objects': {{'settings': {{'links': {{'appstoreAndroidURL': 'https://s.example/a'}}}}, 'other': {Doc("other")}}}}}");

        var settings = Assert.IsType<SettingsDocument>(answer.GetHelperObject("settings"));
        Assert.Equal(("settings", "game"), (settings.objectID, settings.objectType));
        Assert.Equal("https://s.example/a", settings.links!.appstoreAndroidURL);
        Assert.IsType<TestDocument>(answer.GetHelperObject("other"));
        Assert.Same(settings, answer.GetHelperObject<SettingsDocument>());
    }

    [Fact]
    public void ExtraData_ItsCreationKeyWins_AndItIsRaisedInOrder_PastAThrowingSubscriber()
    {
        var heard = new List<string>();
        ServerEvents.ExtraData += data => heard.Add("first " + data["creation_key"]);
        ServerEvents.ExtraData += _ => throw new InvalidOperationException("subscriber fault");
        ServerEvents.ExtraData += data => heard.Add("third " + data.Count);

        var answer = Answer($"{{'hits': {{'a': {Doc("a")}}}, 'order': ['a'], 'creation_key': 'outer', 'extra_data': {{'creation_key': 'inner', 'x': 1}}}}");

        Assert.Equal("inner", answer.GetCreationKey());
        Assert.Equal(new[] { "first inner", "third 2" }, heard);
        Assert.True(Logs.Contains(LogLevel.ERROR, "subscriber fault"));
        Assert.NotNull(answer.GetHit("a"));
    }

    [Fact]
    public void Events_WithoutSubscribers_DoNothing_AndPlayerEventsReachSubscribersInOrder()
    {
        ServerEvents.SendNewPlayerEvent(null);
        ServerEvents.SendGotPlayerEvent(null);
        ServerEvents.SendExtraDataEvent(new OrderedDictionary<string, object?>());

        var heard = new List<string>();
        var player = new QVServer.Requests.Player { objectID = "p" };
        ServerEvents.PlayerEvent first = p => heard.Add("1 " + p?.objectID);
        ServerEvents.SubscribeNewPlayer(first);
        ServerEvents.SubscribeNewPlayer(p => heard.Add("2 " + p?.objectID));
        ServerEvents.SubscribeGotPlayer(p => heard.Add("got " + (p?.objectID ?? "none")));

        ServerEvents.SendNewPlayerEvent(player);
        ServerEvents.UnsubscribeNewPlayer(first);
        ServerEvents.SendNewPlayerEvent(player);
        ServerEvents.SendGotPlayerEvent(null);

        Assert.Equal(new[] { "1 p", "2 p", "2 p", "got none" }, heard);
        Assert.Equal(0, Logs.Count(LogLevel.ERROR));
    }

    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, "a")]
    [InlineData(1, "b")]
    [InlineData(2, null)]
    public void GetHitFromIndex_IsNullOutsideTheOrder(int index, string? id)
    {
        var answer = Answer($"{{'hits': {{'a': {Doc("a")}, 'b': {Doc("b", type: SubTestDocument.TYPE)}}}, 'order': ['a', 'b']}}");

        Assert.Equal(id, answer.GetHitFromIndex(index)?.GetObjectID());
        Assert.Equal(id, answer.GetHitFromIndex<TestDocument>(index)?.GetObjectID());
        Assert.Equal(id == "b" ? "b" : null, answer.GetHitFromIndex<SubTestDocument>(index)?.GetObjectID());
    }

    [Fact]
    public void HelperForms_TheDictionaryTakesTheExactClass_TheListTakesSubclasses()
    {
        var answer = Answer($"{{'hits': {{}}, 'order': [], 'helper_objects': {{'t': {Doc("t")}, 's': {Doc("s", type: SubTestDocument.TYPE)}, 'l': {Doc("l", type: "locked_document")}}}}}");

        Assert.Equal(new[] { "t", "s" }, answer.GetHelperObjects<TestDocument>().Select(d => d.objectID));
        Assert.Equal(new[] { "t" }, answer.GetHelperObjectsDictionary<TestDocument>().Keys);
        Assert.Equal("s", answer.GetHelperObject<SubTestDocument>()!.objectID);
        Assert.Null(answer.GetHelperObject<SubTestDocument>("t"));
        Assert.Null(answer.GetHit("t")); // a helper is no hit
    }

    [Fact]
    public void AfterTheCacheDropsADocument_EveryFormStillReachesItThroughTheFallback()
    {
        var answer = Answer($"{{'hits': {{'a': {Doc("a")}}}, 'order': ['a'], 'helper_objects': {{'h': {Doc("h")}}}}}");
        var hit = answer.GetHit("a");
        var helper = answer.GetHelperObject("h");

        m_cache.RemoveObject("a");
        m_cache.RemoveObject("h");

        Assert.Same(hit, answer.GetHit("a"));
        Assert.Same(hit, answer.GetCacheFallbackObject("a"));
        Assert.Same(helper, answer.GetHelperObject("h"));
        Assert.Same(helper, Assert.Single(answer.GetHelperObjects<TestDocument>()));
        Assert.Same(helper, answer.GetHelperObjectsDictionary<TestDocument>()["h"]);
    }

    [Theory]
    [InlineData(1_767_225_600_123L)]
    [InlineData(42L)]
    public void JsonForm_RoundTrips_WithALongOrSmallCreationTime(long creationTime)
    {
        var cached = new ResponseObjectHandler(new ServerObjectBase[] { Cached("a"), Cached("b") }, new ServerObjectBase[] { Cached("h") }, m_cache, creationTime);
        string json = JsonSerializer.JsonEncode(cached.GenerateHashTable())!;

        var back = new ResponseObjectHandler(m_cache);
        back.LoadFromHashtable(Table(json));

        Assert.Equal(creationTime, back.GetCreationTime());
        Assert.Equal(new[] { "a", "b" }, back.GetOrder());
        Assert.Same(m_cache.GetObject("h")!.objectData, back.GetHelperObject("h"));
        Assert.Same(m_cache.GetObject("a")!.objectData, back.GetCacheFallbackObject("a"));
        Assert.True(m_cache.GetObject("a")!.objectData.ShouldWriteToDisk());
    }

    [Fact]
    public void RemoveDeletedHits_DropsDeletedDocumentsFromTheOrderAndTheHits()
    {
        var answer = Answer($"{{'hits': {{'a': {Doc("a")}, 'd': {{'object_type': '{TestDocument.TYPE}', 'object_id': 'd', 'deleted_on': 5}}, 'b': {Doc("b")}}}, 'order': ['a', 'd', 'b', 'ghost']}}");

        answer.RemoveDeletedHits();

        Assert.Equal(new[] { "a", "b", "ghost" }, answer.GetOrder());
        Assert.Equal(new[] { "a", "b" }, answer.HitObjectIDs);
    }

    [Fact]
    public void CheckForRemovedObjects_DropsARemovedTemporaryDocument_EvenWithAnUnbuiltIdInTheOrder()
    {
        var local = m_cache.CreateServerObject<TestDocument>();
        var kept = Cached("kept");
        var answer = new ResponseObjectHandler(new ServerObjectBase[] { local, kept }, Array.Empty<ServerObjectBase>(), m_cache);
        answer.GetOrder().Add("unbuilt");

        answer.CheckForRemovedObjects();
        Assert.Equal(new[] { local.objectID, "kept", "unbuilt" }, answer.GetOrder());

        m_cache.RemoveObject(local.objectID);
        answer.CheckForRemovedObjects();

        Assert.Equal(new[] { "kept", "unbuilt" }, answer.GetOrder());
    }

    [Fact]
    public void Flags_MarkTheCachedHitsAndHelpers()
    {
        var answer = Answer($"{{'hits': {{'a': {Doc("a")}}}, 'order': ['a'], 'helper_objects': {{'h': {Doc("h")}}}}}");

        answer.SetWriteToDisk(true);
        Assert.True(answer.ShouldWriteToDisk());
        Assert.True(m_cache.GetObject("a")!.isImportant && m_cache.GetObject("h")!.isImportant);

        answer.SetImportant(false);
        Assert.False(answer.IsImportant());
        Assert.False(m_cache.GetObject("a")!.isImportant || m_cache.GetObject("h")!.isImportant);
    }

    private TestDocument Cached(string id)
    {
        var document = new TestDocument { objectID = id, objectType = TestDocument.TYPE };
        m_cache.SetObject(id, document);
        return document;
    }
}
