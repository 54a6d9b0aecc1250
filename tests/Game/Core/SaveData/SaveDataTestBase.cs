using Kerbflip.Tests.Engine;
using QVCore;
using QVCore.Utils;

namespace Kerbflip.Tests.Game.Core.SaveData;

/// <summary>A save-data manager over a <see cref="FlakyStore"/> with two small project buckets.</summary>
public abstract class SaveDataTestBase : EngineTest
{
    protected const string BUCKET_A = "BUCKET_TEST_A";
    protected const string BUCKET_B = "BUCKET_TEST_B";

    protected SaveDataTestBase()
    {
        Store = new FlakyStore();
    }

    protected FlakyStore Store { get; }

    protected TestBucket BucketA { get; private set; } = null!;

    protected TestBucket BucketB { get; private set; } = null!;

    /// <summary>A fresh manager over the same store, as after a restart.</summary>
    protected SaveDataManager Start()
    {
        BucketA = new TestBucket(BUCKET_A, "count", "name", "ratio", "flag_", "coins", "items");
        BucketB = new TestBucket(BUCKET_B, "level", "stamp");
        var manager = new SaveDataManager(Store);
        manager.Initialise(new TestBuckets(BucketA, BucketB));
        return manager;
    }

    /// <summary>The table inside the envelope stored under the bucket key.</summary>
    protected OrderedDictionary<string, object?> StoredTable(string bucketKey)
    {
        var envelope = Assert.IsType<OrderedDictionary<string, object?>>(JsonSerializer.JsonDecode(Store.GetString(bucketKey)));
        Assert.Equal(true, envelope[BucketBase.KEY_COMPRESSED]);
        Assert.Equal("1.0.0.1327", envelope[BucketBase.KEY_VERSION]);
        string json = Compression.DecompressStringGZip(Assert.IsType<string>(envelope[BucketBase.KEY_DATA]));
        return Assert.IsType<OrderedDictionary<string, object?>>(JsonSerializer.JsonDecode(json));
    }
}
