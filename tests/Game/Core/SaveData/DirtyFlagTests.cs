/*
 * Checks when a bucket is written to the store and when Save skips it, by way of NeedsSaveToDisk,
 * the store's counters and the stored envelope. Start builds the manager and also replaces BucketA
 * and BucketB, so those properties belong to the latest manager only. "count" lives in bucket A,
 * "level" and "stamp" in bucket B, which lets a test dirty the two separately.
 */
using Kerbflip.Engine;

namespace Kerbflip.Tests.Game.Core.SaveData;

public sealed class DirtyFlagTests : SaveDataTestBase
{
    [Fact]
    public void ABucketThatWasOnlyRead_IsNeverRewritten()
    {
        Store.SetString(BUCKET_A, "{\"count\":4}");
        var manager = Start();
        // Taken after Start, so the seeding write above is left out of the comparison.
        int writes = Store.StringWrites;

        manager.GetIntInternal("count", null, 0);
        manager.Save();

        Assert.Equal("{\"count\":4}", Store.GetString(BUCKET_A));
        Assert.Equal(writes, Store.StringWrites);
    }

    [Fact]
    public void DeletingAnAbsentEntry_NeitherDirtiesNorLosesAPendingChange()
    {
        var manager = Start();

        manager.DeleteKeyInternal("count", null);
        Assert.False(BucketA.NeedsSaveToDisk);

        manager.SetIntInternal("level", null, 2);
        // "stamp" was never set but shares bucket B with "level", so this delete must leave the
        // pending change flagged.
        manager.DeleteKeyInternal("stamp", null);
        manager.Save();

        Assert.Equal(2, StoredTable(BUCKET_B)["level"]);
        Assert.False(BucketB.NeedsSaveToDisk);
    }

    [Fact]
    public void DeletingAPresentEntry_IsSaved()
    {
        var manager = Start();
        manager.SetIntInternal("count", null, 1);
        manager.SetIntInternal("level", null, 1);
        manager.Save();

        manager.DeleteKeyInternal("count", null);
        manager.Save();

        Assert.Empty(StoredTable(BUCKET_A));
    }

    [Fact]
    public void AFailedWrite_KeepsTheBucketDirty_SoTheNextSaveWritesIt()
    {
        var manager = Start();
        manager.SetIntInternal("count", null, 5);
        manager.SetIntInternal("level", null, 6);
        // One failure only: bucket A's write throws, and bucket B must still be written in the
        // same Save.
        Store.FailingWrites = 1;

        manager.Save();

        Assert.True(BucketA.NeedsSaveToDisk);
        Assert.False(BucketB.NeedsSaveToDisk);
        Assert.True(Logs.Contains(LogLevel.ERROR, BUCKET_A));

        manager.Save();

        Assert.False(BucketA.NeedsSaveToDisk);
        // Start loads new buckets from the same store, so the 5 can only come from the second
        // Save.
        Assert.Equal(5, Start().GetIntInternal("count", null, 0));
    }

    [Fact]
    public void DeleteAll_EmptiesEveryBucketAndItsStoredValue()
    {
        var manager = Start();
        manager.SetIntInternal("count", null, 5);
        manager.Save();

        manager.DeleteAll();

        Assert.False(Store.HasKey(BUCKET_A));
        // Emptied buckets count as changed, so the next Save writes empty tables under both keys.
        Assert.True(BucketA.NeedsSaveToDisk && BucketB.NeedsSaveToDisk);
        manager.Save();
        Assert.Empty(StoredTable(BUCKET_A));
        Assert.Empty(StoredTable(BUCKET_B));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Pausing_SavesAndFlushes_ResumingDoesNot(bool pause, int flushes)
    {
        var manager = Start();
        manager.SetIntInternal("count", null, 5);

        manager.DoOnApplicationPause(pause);

        Assert.Equal(flushes, Store.SaveCount);
        // With pause false nothing is written, so the flag itself is the expected presence of the
        // key.
        Assert.Equal(pause, Store.HasKey(BUCKET_A));
    }

    [Fact]
    public void Quitting_Saves()
    {
        var manager = Start();
        manager.SetIntInternal("count", null, 5);

        manager.DoOnApplicationQuit();

        Assert.Equal(1, Store.SaveCount);
        Assert.Equal(5, StoredTable(BUCKET_A)["count"]);
    }
}
