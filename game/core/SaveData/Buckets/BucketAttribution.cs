namespace QVCore;

/// <summary>SDK bucket "BUCKET_ATTRIBUTION". Install attribution: migration flag (bool), impressions (int), revenue (float), conversion value (int), revenue (float) and session time (64-bit) since its last update.</summary>
public sealed class BucketAttribution : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_ATTRIBUTION";

    public const string MIGRATED_TO_ATTRIBUTION = "migrated_to_attribution";
    public const string TOTAL_IMPRESSIONS_KEY = "attr_total_impressions";
    public const string TOTAL_REVENUE_KEY = "attr_total_revenue";
    public const string CURRENT_CV_KEY = "current_cv";
    public const string REVENUE_SINCE_LAST_CV_UPDATE_KEY = "revenue_since_last_cv_update";
    public const string SESSION_TIME_SINCE_LAST_CV_UPDATE_KEY = "session_time_since_last_cv_update";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        keyBucketDict.Add(MIGRATED_TO_ATTRIBUTION, this);
        keyBucketDict.Add(TOTAL_IMPRESSIONS_KEY, this);
        keyBucketDict.Add(TOTAL_REVENUE_KEY, this);
        keyBucketDict.Add(CURRENT_CV_KEY, this);
        keyBucketDict.Add(REVENUE_SINCE_LAST_CV_UPDATE_KEY, this);
        keyBucketDict.Add(SESSION_TIME_SINCE_LAST_CV_UPDATE_KEY, this);
    }
}
