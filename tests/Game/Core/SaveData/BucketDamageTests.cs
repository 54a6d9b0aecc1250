/*
 * Runs the save system against a real file in a temporary folder to show that damage to one bucket
 * stays confined to it. The constructor writes a good file with two buckets and one plain key, and
 * each test then damages it through a separate store or boots a host on it. Start builds fresh
 * buckets and a manager over a store, so every call is a new load, and m_bucketA and m_bucketB
 * refer to the latest one. SaveAndWait or TrySave has to finish before another store opens the
 * file. AssertOthersSurvived checks what the damage must not touch.
 */
using System.IO.Compression;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVCore;
using QVCore.Utils;

namespace Kerbflip.Tests.Game.Core.SaveData;

/// <summary>
/// Save buckets in a real store file, one damaged at a time: the damaged part is kept aside and logged, every
/// other key and bucket loads and survives the next save, and start-up always goes on.
/// </summary>
public sealed class BucketDamageTests : EngineTest, IDisposable
{
    private const string BUCKET_A = "BUCKET_TEST_A";
    private const string BUCKET_B = "BUCKET_TEST_B";
    /// <summary>
    /// Written straight to the store and owned by neither bucket, so it shows whether keys outside
    /// the buckets survive.
    /// </summary>
    private const string PLAIN_KEY = "authPlayerId";

    private readonly TempFolder m_temp = new();
    private readonly string m_file;
    private TestBucket m_bucketA = null!;
    private TestBucket m_bucketB = null!;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each one starts from its own undamaged
    /// file.
    /// </summary>
    public BucketDamageTests()
    {
        m_file = m_temp.File("data/prefs.json");
        var store = new FileKeyValueStore(m_file);
        var manager = Start(store);
        manager.SetIntInternal("count", null, 3);
        manager.SetStringInternal("name", null, "Kerb");
        manager.SetIntInternal("level", null, 4);
        store.SetString(PLAIN_KEY, "p-42");
        manager.SaveAndWait();
    }

    /// <summary>
    /// Hides the base method. Because the class lists IDisposable again, a call through the
    /// interface lands here and not in the base, so the folder is removed too, after the base has
    /// shut down.
    /// </summary>
    public new void Dispose()
    {
        base.Dispose();
        m_temp.Dispose();
    }

    /// <summary>Ways the stored value of bucket B can be damaged, each with the text it must be kept aside as.</summary>
    public static TheoryData<string, Action<IKeyValueStore>, string> EnvelopeDamage => new()
    {
        { "a number", store => store.SetInt(BUCKET_B, 7), "7" },
        { "a float", store => store.SetFloat(BUCKET_B, 1.5f), "1.5" },
        { "a JSON list", store => store.SetString(BUCKET_B, "[1,2,3]"), "[1,2,3]" },
        { "a JSON number", store => store.SetString(BUCKET_B, "12"), "12" },
        { "a JSON text", store => store.SetString(BUCKET_B, "\"level\""), "\"level\"" },
        { "not JSON", store => store.SetString(BUCKET_B, "{\"level\":"), "{\"level\":" },
        { "an inflation bomb", store => store.SetString(BUCKET_B, s_bomb), s_bomb },
    };

    /// <summary>
    /// Static fields are initialised in textual order, so this must stay above s_bomb, which wraps
    /// it.
    /// </summary>
    private static readonly string s_bombData = BombData();
    private static readonly string s_bomb = Envelope(s_bombData);

    [Theory]
    [MemberData(nameof(EnvelopeDamage))]
    public void ADamagedBucket_IsKeptAside_AndEverythingElseSurvives(string name, Action<IKeyValueStore> damage, string keptText)
    {
        // The name only labels the case in the test results; the discard keeps the parameter used.
        _ = name;
        Damage(damage);

        var store = new FileKeyValueStore(m_file);
        var manager = Start(store);

        Assert.Empty(m_bucketB.GetData());
        Assert.Equal(keptText, store.GetString(BUCKET_B + BucketBase.CORRUPT_SUFFIX));
        Assert.True(Logs.Contains(LogLevel.ERROR, $"Save bucket '{BUCKET_B}' could not be read"));
        AssertOthersSurvived(manager, store);

        // A later change to the damaged bucket must save normally and leave the kept copy alone,
        // which the second load from the file proves.
        manager.SetIntInternal("level", null, 5);
        manager.SaveAndWait();
        var reloadedStore = new FileKeyValueStore(m_file);
        var reloaded = Start(reloadedStore);
        Assert.Equal(5, reloaded.GetIntInternal("level", null, 0));
        Assert.Equal(keptText, reloadedStore.GetString(BUCKET_B + BucketBase.CORRUPT_SUFFIX));
        AssertOthersSurvived(reloaded, reloadedStore);
    }

    [Fact]
    public void AnInflationBomb_IsRefusedBeforeItInflatesWhole()
    {
        // Hands the table straight to the bucket, past the loading code that would turn the
        // exception into a kept copy and a log line.
        var table = new OrderedDictionary<string, object?> { [BucketBase.KEY_COMPRESSED] = true, [BucketBase.KEY_DATA] = s_bombData };

        var error = Assert.Throws<InvalidDataException>(() => m_bucketB.BuildDecompressedData(table));
        Assert.Contains("inflates past", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Here the envelope is sound and one entry has the wrong kind: "count" holds text where a
    /// number is expected. That entry alone falls back to the default, while "name" in the same
    /// bucket still reads "Kerb". The whole stored text of the bucket is what gets kept aside.
    /// </summary>
    [Fact]
    public void AWrongKindAtStartUp_ReadsAsTheDefault_KeepsTheBucketAside_AndTheRestLoads()
    {
        var store = new FileKeyValueStore(m_file);
        var manager = Start(store);
        manager.SetStringInternal("count", null, "three");
        manager.SaveAndWait();
        // Taken before the next load, as the exact text the copy must equal.
        string stored = store.GetString(BUCKET_A);

        manager = Start(new FileKeyValueStore(m_file));

        Assert.Equal(-1, manager.GetIntInternal("count", null, -1));
        Assert.Equal(-1f, manager.GetFloatInternal("count", null, -1f));
        Assert.Equal("Kerb", manager.GetStringInternal("name", null, null));
        Assert.Equal(stored, manager.Store.GetString(BUCKET_A + BucketBase.CORRUPT_SUFFIX));
        // Reading the entry both as an int and as a float must still leave a single log line about
        // it.
        Assert.Single(Logs.Lines, line => line.Message.Contains("'count' holds String", StringComparison.Ordinal));
        Assert.Equal(4, manager.GetIntInternal("level", null, 0));
        Assert.Equal("p-42", manager.Store.GetString(PLAIN_KEY));
    }

    /// <summary>
    /// With a limit of five the loop writes "damage 0" to "damage 6". The newest copy sits under
    /// the plain suffix and older ones move to _1 up to _4, so "damage 6" is followed by 5, 4, 3
    /// and 2, while 0 and 1 are dropped.
    /// </summary>
    [Fact]
    public void RepeatedDamage_KeepsEachCopyUnderItsOwnKey_UpToFive_AndTheSameDamageOnce()
    {
        for (int i = 0; i < BucketBase.KEPT_ASIDE_LIMIT + 2; i++)
        {
            Damage(store => store.SetString(BUCKET_B, $"damage {i}"));
            Start(new FileKeyValueStore(m_file)).SaveAndWait();
        }
        // Loads "damage 6" a second time. If the same text were kept twice, _1 would hold it
        // instead of "damage 5".
        Start(new FileKeyValueStore(m_file)).SaveAndWait();

        var final = new FileKeyValueStore(m_file);
        string newest = BUCKET_B + BucketBase.CORRUPT_SUFFIX;
        Assert.Equal("damage 6", final.GetString(newest));
        for (int i = 1; i < BucketBase.KEPT_ASIDE_LIMIT; i++)
            Assert.Equal($"damage {6 - i}", final.GetString($"{newest}_{i}"));
        Assert.False(final.HasKey($"{newest}_{BucketBase.KEPT_ASIDE_LIMIT}"));
        AssertOthersSurvived(Start(final), final);
    }

    [Fact]
    public void AWrongKindInTheUseStatistics_NeverStopsStartUp()
    {
        var store = new FileKeyValueStore(m_file);
        store.SetString(BucketUseStats.BUCKET_KEY, "{\"stats_boot_count\":\"many\",\"stats_session_count\":\"x\"}");
        using var host = new HeadlessHost(new HostOptions { Store = store });

        Boot(host);

        Assert.Null(Bootstrap.FailedStep);
        Assert.NotNull(Veltrum.Haptics);
        // The unreadable boot count is treated as none, so this boot is counted as the first.
        Assert.Equal(1, Veltrum.Core.GetUseStats()!.GetNumberOfBoots());
        Assert.Equal("p-42", store.GetString(PLAIN_KEY));
        Assert.True(store.HasKey(BucketUseStats.BUCKET_KEY + BucketBase.CORRUPT_SUFFIX));
    }

    [Fact]
    public void AStartUpStepThatThrows_IsOneErrorNamingTheStep()
    {
        using var host = new HeadlessHost(new HostOptions { Store = new FileKeyValueStore(m_file) });

        // ClashingBuckets claims a key that the use statistics bucket already owns, which makes
        // the save data step throw.
        Boot(host, bootstrap => bootstrap.SaveDataInterface = bootstrap.SceneObject.AddComponent<ClashingBuckets>());

        Assert.Equal("save data", Bootstrap.FailedStep);
        var line = Assert.Single(Logs.Lines, l => l.Level == LogLevel.ERROR);
        Assert.StartsWith("Start-up failed at the step 'save data'", line.Message, StringComparison.Ordinal);
    }

    /// <summary>Loads the game's boot scene on the host and runs its first frame, as the program does.</summary>
    private static void Boot(HeadlessHost host, Action<Bootstrap>? configure = null)
    {
        // configure runs inside the scene callback, after the bootstrap exists and before the
        // frame is stepped, so a test can attach its hook in time.
        SceneLoader.Register(BootScene.NAME, _ =>
        {
            var bootstrap = BootScene.Create();
            configure?.Invoke(bootstrap);
        });
        SceneLoader.LoadAsync(BootScene.NAME);
        host.Step();
    }

    private SaveDataManager Start(IKeyValueStore store)
    {
        m_bucketA = new TestBucket(BUCKET_A, "count", "name");
        m_bucketB = new TestBucket(BUCKET_B, "level");
        var manager = new SaveDataManager(store);
        manager.Initialise(new TestBuckets(m_bucketA, m_bucketB));
        return manager;
    }

    /// <summary>Changes the file as another program (or a damaged disk) would.</summary>
    private void Damage(Action<IKeyValueStore> damage)
    {
        var store = new FileKeyValueStore(m_file);
        damage(store);
        // A failed write would leave the good file in place and let a test pass or fail for the
        // wrong reason.
        Assert.True(store.TrySave());
    }

    /// <summary>
    /// The defaults 0 and null differ from the expected values, so a lost entry cannot pass as a
    /// surviving one.
    /// </summary>
    private static void AssertOthersSurvived(SaveDataManager manager, IKeyValueStore store)
    {
        Assert.Equal(3, manager.GetIntInternal("count", null, 0));
        Assert.Equal("Kerb", manager.GetStringInternal("name", null, null));
        Assert.Equal("p-42", store.GetString(PLAIN_KEY));
    }

    /// <summary>About 48 KB of gzip data that inflate to 48 MiB.</summary>
    private static string BombData()
    {
        using var output = new MemoryStream();
        // The gzip stream must be closed before the bytes are taken, because closing it writes the
        // last block and the trailer. The loop writes 48 blocks of 1,048,576 zero bytes,
        // 50,331,648 in all.
        using (var gzip = new GZipStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var zeros = new byte[1 << 20];
            for (int i = 0; i < 48; i++)
                gzip.Write(zeros);
        }
        return Convert.ToBase64String(output.ToArray());
    }

    /// <summary>
    /// Builds a well-formed envelope around the data, so a bucket gets as far as decompressing it.
    /// </summary>
    private static string Envelope(string data)
    {
        return JsonSerializer.JsonEncode(new OrderedDictionary<string, object?>
        {
            [BucketBase.KEY_VERSION] = "1.0.0.1327",
            [BucketBase.KEY_COMPRESSED] = true,
            [BucketBase.KEY_DATA] = data,
        })!;
    }
}
