using QVCore;

namespace Kerbflip.Tests.Game.Core.SaveData;

/// <summary>A project hook handing over a fixed list of buckets.</summary>
public sealed class TestBuckets : SaveDataManager.IDelegate
{
    private readonly BucketBase[] m_buckets;

    public TestBuckets(params BucketBase[] buckets)
    {
        m_buckets = buckets;
    }

    public void CreateProjectBuckets(List<BucketBase> bucketsToAdd) => bucketsToAdd.AddRange(m_buckets);
}
