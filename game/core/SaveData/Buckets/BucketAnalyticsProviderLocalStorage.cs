namespace QVCore;

/// <summary>SDK bucket "BUCKET_ANALYTICS_PROVIDER_LOCAL_STORAGE". Analytics events kept locally: a count (int) and the events (text per sub-key).</summary>
public sealed class BucketAnalyticsProviderLocalStorage : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_ANALYTICS_PROVIDER_LOCAL_STORAGE";

    public const string ITEM_COUNT = "item_count";
    public const string ITEM_JSON = "item_json";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        keyBucketDict.Add(ITEM_COUNT, this);
        keyBucketDict.Add(ITEM_JSON, this);
    }
}
