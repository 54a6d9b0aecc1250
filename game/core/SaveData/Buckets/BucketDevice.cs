/*
 * Owns the vendor id's base key in the bucket that SaveDataManager.CreateBuckets registers first,
 * and so loads and saves ahead of the others.
 */
namespace QVCore;

/// <summary>SDK bucket "BUCKET_DEVICE". Device identity: the vendor id (text).</summary>
public sealed class BucketDevice : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_DEVICE";

    public const string VENDOR_ID = "vendor_id";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        keyBucketDict.Add(VENDOR_ID, this);
    }

    /// <summary>
    /// Empty and without a base call, so loaded data gets no processing here.
    /// </summary>
    public override void ProcessDataFromDisk()
    {
    }
}
