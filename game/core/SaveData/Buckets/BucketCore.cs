/*
 * Makes two base keys known to SaveDataManager, without which a read would give the default and a
 * write would be dropped; while no entry is written, HasKey is true only if the store holds the
 * bare key.
 */
namespace QVCore;

/// <summary>SDK bucket "BUCKET_CORE". Reserved advertising-identifier answers; nothing writes them.</summary>
public sealed class BucketCore : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_CORE";

    public const string IDFA_HARD_ANSWERED = "IDFA_HARD_ANSWERED";
    public const string IDFA_HARD_ACCEPTED = "IDFA_HARD_ACCEPTED";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        keyBucketDict.Add(IDFA_HARD_ANSWERED, this);
        keyBucketDict.Add(IDFA_HARD_ACCEPTED, this);
    }
}
