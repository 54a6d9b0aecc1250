using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVServer.Requests;
using QVServer.Server;
using static Kerbflip.Tests.Game.Backend.BackendFixtures;

namespace Kerbflip.Tests.Game.Backend.Requests;

public sealed class ServerObjectDocumentTests : EngineTest
{
    public ServerObjectDocumentTests()
    {
        RegisterTestTypes();
    }

    public static readonly TheoryData<string, bool> Newer = new()
    {
        { "null", true },
        { "plain record", true },
        { "locked 0", false },
        { "locked 200", false },
        { "99", false },
        { "100", false },
        { "101", true },
    };

    [Theory]
    [MemberData(nameof(Newer))]
    public void IsNewer_AgainstACachedCopyOfUpdateTime100(string cached, bool expected)
    {
        ServerObjectBase? cachedRecord = cached switch
        {
            "null" => null,
            "plain record" => new PlainRecord(),
            _ => cached.StartsWith("locked", StringComparison.Ordinal)
                ? new LockedDocument { updatedOn = 100 }
                : new TestDocument { updatedOn = 100 },
        };
        long newUpdate = cached switch
        {
            "99" => 99,
            "100" => 100,
            "101" => 101,
            "locked 200" => 200,
            _ => 0,
        };

        Assert.Equal(expected, new TestDocument { updatedOn = newUpdate }.IsNewer(cachedRecord));
    }

    [Fact]
    public void Registry_FirstRegistrationOfANameWins_AndBuildsItsTablesAtOnce()
    {
        ServerObjectFactory.RegisterType<TestDocument>("first_wins_name");
        ServerObjectFactory.RegisterType<LockedDocument>("first_wins_name");

        Assert.IsType<TestDocument>(ServerObjectFactory.CreateInstance("first_wins_name"));
        Assert.Equal(TestDocument.TYPE, ServerObjectFactory.GetObjectType(typeof(TestDocument)));
        Assert.NotNull(ServerObjectMappings.GetKeys(typeof(TestDocument)));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("never_registered")]
    public void Registry_NullAndUnknownNames_BuildNothing(string? name)
    {
        Assert.Null(ServerObjectFactory.CreateInstance(name));
        Assert.Null(ServerObjectFactory.CreateFromTable(Table($"{{'object_type': {(name == null ? "null" : $"'{name}'")}, 'object_id': 'x'}}")));
        Assert.Null(ServerObjectFactory.GetObjectType(typeof(UnregisteredDocument)));
    }

    [Fact]
    public void CreateFromTable_BuildsTheRegisteredClass_FilledWhole()
    {
        var document = ServerObjectFactory.CreateFromTable(Table("{'object_type': 'sub_test_document', 'object_id': 's1', 'name': 'x', 'extra': 'e', 'deleted_on': 3}"));

        var sub = Assert.IsType<SubTestDocument>(document);
        Assert.Equal(("s1", "sub_test_document", "x", "e", 3L), (sub.objectID, sub.objectType, sub.name, sub.extra, sub.deletedOn));
        Assert.True(sub.IsPopulated);
    }

    [Fact]
    public void Initialise_MakesATemporaryDocument_TypedByItsRegisteredName_AndWarnsForAnUnregisteredClass()
    {
        var registered = new TestDocument();
        registered.Initialise("local-1");
        Assert.Equal(("local-1", TestDocument.TYPE, true), (registered.objectID, registered.objectType, registered.isTempObject));
        Assert.Equal(0, Logs.Count(LogLevel.WARNING));

        var unregistered = new UnregisteredDocument();
        unregistered.Initialise("local-2");

        Assert.Equal(("local-2", (string?)null, true), (unregistered.objectID, unregistered.objectType, unregistered.isTempObject));
        Assert.True(Logs.Contains(LogLevel.WARNING, nameof(UnregisteredDocument)));
    }

    [Fact]
    public void DocumentKeys_AreNotUploaded()
    {
        var document = new TestDocument { objectID = "d", name = "n", count = 2, updatedOn = 5 };

        Assert.Equal(new[] { "name", "count" }, document.GenerateHashTable(true).Keys);
    }
}
