using QVCore;

/// <summary>The game's bucket "BUCKET_GAMEPLAY": the race's own keys.</summary>
public sealed class BucketGameplay : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_GAMEPLAY";

    /// <summary>List of texts: opponent models not yet used.</summary>
    public const string CHARACTER_AI_MODEL = "CHARACTER_AI_MODEL";

    /// <summary>Int: the best finish-zone distance.</summary>
    public const string YARDSTICK_MAX_DISTANCE = "YARDSTICK_MAX_DISTANCE";

    /// <summary>Int 0 to 2; 1 when absent.</summary>
    public const string CURRENT_DIFFICULTY = "CURRENT_DIFFICULTY";

    public const string BIG_HEAD_MODE_UNLOCKED = "BIG_HEAD_MODE_UNLOCKED";
    public const string BIG_HEAD_MODE_ENABLED = "BIG_HEAD_MODE_ENABLED";

    private static readonly string[] s_keys =
    {
        CHARACTER_AI_MODEL, YARDSTICK_MAX_DISTANCE, CURRENT_DIFFICULTY, BIG_HEAD_MODE_UNLOCKED, BIG_HEAD_MODE_ENABLED,
    };

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        foreach (string key in s_keys)
            keyBucketDict.Add(key, this);
    }
}
