/*
 * Claims the install-event flag's base key, so that SaveDataManager routes its reads and writes to
 * this bucket, where a bool is held as the int 1 or 0.
 */
namespace QVCore;

/// <summary>SDK bucket "BUCKET_ANALYTICS". Whether the player-install event was sent (bool).</summary>
public sealed class BucketAnalytics : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_ANALYTICS";

    public const string SENT_PLAYER_INSTALL_EVENT = "sent_player_install_event";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        keyBucketDict.Add(SENT_PLAYER_INSTALL_EVENT, this);
    }
}
