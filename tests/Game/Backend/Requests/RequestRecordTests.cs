/*
 * Checks the records behind a request: the defaults of Request, the round trip of RequestData
 * through its table and JSON, and how AuthDetails is loaded, saved, filled from an answer and
 * logged out. The AuthDetails tests work through the host's key-value store: they write keys, call
 * one method, then compare both the store and the fields in memory. The resource variant runs
 * through several of them, since it is read from the store but not written by a save.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVCore;
using QVCore.Utils;
using QVServer.Server;
using static Kerbflip.Tests.Game.Backend.BackendFixtures;
using ServerClient = QVServer.Server.Server;

namespace Kerbflip.Tests.Game.Backend.Requests;

public sealed class RequestRecordTests : EngineTest
{
    [Fact]
    public void AFreshRequest_IsAGetWithEmptyArguments_RequiringDependencies_AndEveryOtherFlagOff()
    {
        var request = new Request();

        Assert.Equal("GET", request.method);
        Assert.Empty(request.requestData.args);
        Assert.True(request.requireCacheDependencies);
        Assert.False(request.saveRequestOnExit || request.forceDoRequest || request.cacheToDisk || request.doHeadRequest
            || request.retryRequestFromDisk || request.ignoreFrozenRequestsFlag);
        Assert.Equal((0L, 0L), (request.utcOffset, request.cachedTimestamp));
        // The chain yields null only if each of the five members is null, so one assertion covers
        // them.
        Assert.Null(request.endpoint ?? request.uriObject ?? request.action ?? request.requestHash ?? request.urlOverride);
        Assert.Null(request.cacheObjectIDs);
        // Holds only while the clock stands still between the construction and this second
        // reading.
        Assert.Equal(TimeUtils.GetEpochTimeMills(), request.requestData.time);
    }

    /// <summary>
    /// The small value matters as much as the large one: 5 fits in 32 bits when read back from
    /// JSON, and must still end up in the 64-bit time.
    /// </summary>
    [Theory]
    [InlineData(1_767_225_600_123L)]
    [InlineData(5L)]
    public void RequestData_KeepsTimeA64BitInteger_ThroughItsTableAndJson(long time)
    {
        var data = new RequestData { time = time, uri = "https://a.example/users" };
        data.args["k"] = "v";

        var table = data.GenerateHashTable();
        Assert.IsType<long>(table[RequestData.KEY_TIME]);

        var back = new RequestData();
        back.FromHashtable((OrderedDictionary<string, object?>)JsonSerializer.JsonDecode(data.GetJson())!);

        Assert.Equal(time, back.time);
        Assert.Equal("https://a.example/users", back.uri);
        Assert.Equal("v", back.args["k"]);
    }

    /// <summary>
    /// A null row stores no key, which must load as not frozen; a stored 2 shows that not just any
    /// non-zero number freezes.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void AuthDetails_Load_EmptyTextsForMissingKeys_FrozenOnlyFor1(int? storedFreeze, bool frozen)
    {
        if (storedFreeze.HasValue)
            Host.Store.SetInt(AuthDetails.KEY_FREEZE_REQUESTS, storedFreeze.Value);
        // The old id proves that loading overwrites a field with the empty text when its key is
        // missing, instead of keeping it.
        var auth = new AuthDetails { AuthPlayerId = "stale" };

        auth.LoadFromPlayerPreferences();

        Assert.Equal(frozen, auth.FreezeRequests);
        Assert.All(new[] { auth.AuthCreationKey, auth.AuthPlayerId, auth.AuthInstallId, auth.AuthGameEditionId,
            auth.AuthGameEditionVersion, auth.SocialAccessToken, auth.AuthResourceVariant }, Assert.Empty);
    }

    [Fact]
    public void AuthDetails_SaveWritesEveryKeyButTheResourceVariant_AndRoundTrips()
    {
        var auth = new AuthDetails
        {
            AuthCreationKey = "ck", AuthPlayerId = "p", AuthInstallId = "i", AuthGameEditionId = "android",
            AuthGameEditionVersion = "1.2", SocialAccessToken = "t", AuthResourceVariant = "never saved", FreezeRequests = true,
        };

        auth.SaveToPlayerPreferences();

        Assert.False(Host.Store.HasKey(AuthDetails.KEY_RESOURCE_VARIANT));
        Assert.Equal(1, Host.Store.GetInt(AuthDetails.KEY_FREEZE_REQUESTS));
        // Written straight into the store, because the save above left this key out; the load must
        // then bring back "b" and not "never saved".
        Host.Store.SetString(AuthDetails.KEY_RESOURCE_VARIANT, "b");
        var loaded = new AuthDetails();
        loaded.LoadFromPlayerPreferences();
        Assert.Equal(("ck", "p", "i", "android", "1.2", "t", "b", true), (loaded.AuthCreationKey, loaded.AuthPlayerId, loaded.AuthInstallId,
            loaded.AuthGameEditionId, loaded.AuthGameEditionVersion, loaded.SocialAccessToken, loaded.AuthResourceVariant, loaded.FreezeRequests));
    }

    /// <summary>
    /// Base64 turns each started group of 3 bytes into 4 characters, so 32 bytes take 11 groups and
    /// 44 characters.
    /// </summary>
    [Fact]
    public void InstallIds_Are32CryptographicBytesIn44Characters_DifferentUnderOneClockAndSeed()
    {
        var ids = new List<string>();
        for (int run = 0; run < 2; run++)
        {
            // Both runs use the same seed and a new manual clock, so an id drawn from the host's
            // random numbers or time would come out twice.
            using var host = new HeadlessHost(new HostOptions { Seed = 7, EpochClock = new ManualEpochClock() });
            var auth = new AuthDetails();
            auth.initAuthInstallId();
            ids.Add(auth.AuthInstallId);
        }

        Assert.All(ids, id => Assert.Equal(44, id.Length));
        Assert.All(ids, id => Assert.Equal(AuthDetails.INSTALL_ID_BYTES, Convert.FromBase64String(id).Length));
        Assert.NotEqual(ids[0], ids[1]);
    }

    [Fact]
    public void Logout_DeletesOnlyTheIdentityKeys_ASaveBucketStays()
    {
        var saveData = new SaveDataManager(Host.Store);
        saveData.Initialise(null);
        var bucket = saveData.Buckets[0];
        // The bucket shares the store with the identity keys, so a logout that cleared the whole
        // store would lose it.
        Host.Store.SetString(bucket.GetBucketKey(), "bucket envelope");
        Host.Store.SetString(AuthDetails.KEY_RESOURCE_VARIANT, "b");
        var auth = new AuthDetails { AuthPlayerId = "p", AuthCreationKey = "ck" };
        auth.SaveToPlayerPreferences();

        auth.Logout();

        Assert.All(AuthDetails.Keys, key => Assert.False(Host.Store.HasKey(key)));
        Assert.Equal("bucket envelope", Host.Store.GetString(bucket.GetBucketKey()));
        // The fields in memory must be emptied as well, or the object would go on naming the old
        // player.
        Assert.Equal(("", ""), (auth.AuthPlayerId, auth.AuthCreationKey));
    }

    /// <summary>
    /// The creation key may stand at the top level or inside extra_data. An empty order, an empty
    /// key and a missing key must each be refused.
    /// </summary>
    public static readonly TheoryData<string, bool> SaveAuthAnswers = new()
    {
        { "{'hits': {}, 'order': ['p-1'], 'creation_key': 'ck-1'}", true },
        { "{'hits': {}, 'order': ['p-1'], 'extra_data': {'creation_key': 'ck-1'}}", true },
        { "{'hits': {}, 'order': [], 'creation_key': 'ck-1'}", false },
        { "{'hits': {}, 'order': ['p-1'], 'creation_key': ''}", false },
        { "{'hits': {}, 'order': ['p-1']}", false },
    };

    [Theory]
    [MemberData(nameof(SaveAuthAnswers))]
    public void SaveAuth_StoresOnlyAnAnswerWithAFirstIdAndACreationKey(string resources, bool saved)
    {
        Host.Store.SetString(AuthDetails.KEY_RESOURCE_VARIANT, "variant-b");
        var server = new ServerClient();
        var auth = new AuthDetails();
        var answer = new ResponseObjectHandler(Table(resources), server.GetServerCache());

        Assert.Equal(saved, auth.SaveAuth(answer));

        Assert.Equal(saved ? "p-1" : "", Host.Store.GetString(AuthDetails.KEY_PLAYER_ID));
        Assert.Equal(saved ? "ck-1" : "", Host.Store.GetString(AuthDetails.KEY_CREATION_KEY));
        // The answer holds no variant: a successful save takes it from the store into memory, and
        // a refusal leaves the field empty. The stored value stays the same either way.
        Assert.Equal(saved ? "variant-b" : "", auth.AuthResourceVariant);
        Assert.Equal("variant-b", Host.Store.GetString(AuthDetails.KEY_RESOURCE_VARIANT));
        // A refusal logs exactly one error, and the creation key may not show in the log in either
        // case.
        Assert.Equal(saved ? 0 : 1, Logs.Count(LogLevel.ERROR));
        Assert.DoesNotContain(Logs.Lines, line => line.Message.Contains("ck-1", StringComparison.Ordinal));
    }
}
