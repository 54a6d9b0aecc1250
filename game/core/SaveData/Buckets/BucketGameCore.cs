/*
 * Holds the level and stage indices in one bucket, so that a save after both have changed writes
 * them together.
 */
namespace QVCore;

/// <summary>SDK bucket "BUCKET_GAME_CORE". The progress manager's level and stage indices (ints).</summary>
public sealed class BucketGameCore : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_GAME_CORE";

    /// <summary>
    /// Read through GetInt, an entry that is not an int in range gives the caller's default and is
    /// logged once.
    /// </summary>
    public const string PROGRESS_MANAGER_LEVEL_INDEX = "progress_manager_level_index";
    public const string PROGRESS_MANAGER_STAGE_INDEX = "progress_manager_stage_index";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        keyBucketDict.Add(PROGRESS_MANAGER_LEVEL_INDEX, this);
        keyBucketDict.Add(PROGRESS_MANAGER_STAGE_INDEX, this);
    }
}
