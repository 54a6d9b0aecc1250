/*
 * Lets a test choose the base keys a bucket owns and see whether it was loaded, since
 * ProcessDataFromDisk only counts its calls.
 */
using QVCore;

namespace Kerbflip.Tests.Game.Core.SaveData;

/// <summary>A bucket with a given key and base keys, for save-data tests.</summary>
public sealed class TestBucket : BucketBase
{
    private readonly string m_bucketKey;
    private readonly string[] m_baseKeys;

    public TestBucket(string bucketKey, params string[] baseKeys)
    {
        m_bucketKey = bucketKey;
        m_baseKeys = baseKeys;
    }

    public int ProcessCount { get; private set; }

    public override string GetBucketKey() => m_bucketKey;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        // Add throws on a key that already has an owner, where the indexer would quietly hand it
        // over.
        foreach (string key in m_baseKeys)
            keyBucketDict.Add(key, this);
    }

    public override void ProcessDataFromDisk() => ProcessCount++;

    /// <summary>
    /// The prefix has seven characters, so "legacy:count" gives "count".
    /// </summary>
    public override string? CutLegacyKey(string key) => key.StartsWith("legacy:", StringComparison.Ordinal) ? key[7..] : null;
}
