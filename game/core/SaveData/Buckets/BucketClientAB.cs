namespace QVCore;

/// <summary>SDK bucket "BUCKET_CLIENT_AB". The chosen group of each client A/B test (text per sub-key).</summary>
public sealed class BucketClientAB : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_CLIENT_AB";

    public const string AB_TEST_GROUP = "AB_TEST_GROUP";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        keyBucketDict.Add(AB_TEST_GROUP, this);
    }
}
