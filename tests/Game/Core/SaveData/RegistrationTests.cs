/*
 * Checks which buckets a SaveDataManager accepts and in what order it runs their start-up steps.
 * Tests with special buckets build the manager directly and pass them in through TestBuckets; the
 * others use Start. OrderBucket instances log to one shared list, so the list shows how their
 * steps interleave.
 */
using QVCore;

namespace Kerbflip.Tests.Game.Core.SaveData;

public sealed class RegistrationTests : SaveDataTestBase
{
    [Fact]
    public void ABaseKeyClaimedByTwoBuckets_StopsStartUp()
    {
        var manager = new SaveDataManager(Store);

        // The bucket keys differ but the base key is the same, so the second Dictionary.Add in
        // TestBucket.AddKeys throws.
        Assert.Throws<ArgumentException>(() =>
            manager.Initialise(new TestBuckets(new TestBucket("ONE", "shared"), new TestBucket("TWO", "shared"))));
    }

    [Fact]
    public void ASecondBucketWithTheSameBucketKey_IsIgnored_WithItsKeys()
    {
        var first = new TestBucket("SAME", "first_key");
        var second = new TestBucket("SAME", "second_key");
        var manager = new SaveDataManager(Store);

        manager.Initialise(new TestBuckets(first, second));

        Assert.Same(first, manager.GetBucketForKey("first_key"));
        Assert.Null(manager.GetBucketForKey("second_key"));
        Assert.DoesNotContain(second, manager.Buckets);
        // ProcessCount rises in ProcessDataFromDisk, so zero means the ignored bucket was never
        // asked to load.
        Assert.Equal(0, second.ProcessCount);
    }

    [Fact]
    public void AddBucket_WithReplace_PutsTheNewBucketLast()
    {
        var manager = Start();
        var replacement = new TestBucket(BUCKET_A);

        manager.AddBucket(replacement, allowReplace: true);

        Assert.Same(replacement, manager.Buckets[^1]);
        Assert.DoesNotContain(BucketA, manager.Buckets);
    }

    [Fact]
    public void Buckets_LoadInRegistrationOrder_ThenTransfer_ThenRemove()
    {
        var order = new List<string>();
        var manager = new SaveDataManager(Store);

        manager.Initialise(new TestBuckets(new OrderBucket("X", order), new OrderBucket("Y", order)));

        // Each phase covers both buckets before the next begins, so a transfer can count on the
        // other bucket having loaded.
        Assert.Equal(new[] { "X load", "Y load", "X transfer", "Y transfer", "X remove", "Y remove" }, order);
    }

    [Fact]
    public void CutLegacyKey_AsksEveryBucket()
    {
        var manager = Start();

        // A TestBucket strips the "legacy:" prefix and returns null for other keys; a key that no
        // bucket cuts comes back unchanged.
        Assert.Equal("count", manager.CutLegacyKey("legacy:count"));
        Assert.Equal("other", manager.CutLegacyKey("other"));
    }

    private sealed class OrderBucket : BucketBase
    {
        private readonly string m_key;
        private readonly List<string> m_order;

        public OrderBucket(string key, List<string> order)
        {
            m_key = key;
            m_order = order;
        }

        public override string GetBucketKey() => m_key;

        public override void ProcessDataFromDisk() => m_order.Add(m_key + " load");

        public override void TransferAnyKeysToAnotherBucket(SaveDataManager manager) => m_order.Add(m_key + " transfer");

        public override void RemoveAnyOldKeys(SaveDataManager manager) => m_order.Add(m_key + " remove");
    }
}
