namespace QVCore;

/// <summary>SDK bucket "BUCKET_DEBUG". Reserved for debugger settings; nothing writes it.</summary>
public sealed class BucketDebug : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_DEBUG";

    public const string DEBUGGER_SETTINGS = "debugger_settings";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        keyBucketDict.Add(DEBUGGER_SETTINGS, this);
    }
}
