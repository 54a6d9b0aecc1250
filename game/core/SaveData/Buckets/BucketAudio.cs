/*
 * Puts both audio switches in one bucket, so a change to either makes the two due for the same
 * save.
 */
namespace QVCore;

/// <summary>SDK bucket "Audio". The music and sound-effect switches (bools).</summary>
public sealed class BucketAudio : BucketBase
{
    public const string BUCKET_KEY = "Audio";

    /// <summary>
    /// Until it is written, a read gives the store's value under this bare key if there is one,
    /// else the caller's default.
    /// </summary>
    public const string MUSIC_ENABLED = "MUSIC_ENABLED";
    public const string SFX_ENABLED = "SFX_ENABLED";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        keyBucketDict.Add(MUSIC_ENABLED, this);
        keyBucketDict.Add(SFX_ENABLED, this);
    }
}
