namespace QVCore;

/// <summary>SDK bucket "BUCKET_RATING". Whether the rating prompt was shown (bool).</summary>
public sealed class BucketRating : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_RATING";

    public const string RATING_SHOWN = "RATING_SHOWN";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        keyBucketDict.Add(RATING_SHOWN, this);
    }
}
