/*
 * Claims the base key of the haptics switch, which GetBool reads as true only for 1, so a stored 2
 * would read as false.
 */
namespace QVCore;

/// <summary>SDK bucket "BUCKET_HAPTIC_MANAGER". The haptics switch (bool).</summary>
public sealed class BucketHaptic : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_HAPTIC_MANAGER";

    public const string HAPTIC_ENABLED = "haptic_enabled";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        keyBucketDict.Add(HAPTIC_ENABLED, this);
    }
}
