/*
 * Maps the base keys of the use statistics to one bucket, so that SaveDataManager finds them by
 * key and a change to one makes the whole bucket due for saving.
 */
namespace QVCore;

/// <summary>SDK bucket "BUCKET_USE_STATS". Use statistics: boots, sessions, plays, install versions and times.</summary>
public sealed class BucketUseStats : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_USE_STATS";

    /// <summary>
    /// These texts name the saved entries; after a change to one, values saved under the old name
    /// are no longer found.
    /// </summary>
    public const string SESSION_COUNT = "stats_session_count";
    public const string BOOT_COUNT = "stats_boot_count";
    public const string INSTALL_TIME = "stats_install_time";
    /// <summary>
    /// Equals SESSION_COUNT plus "_this_version"; since base key and sub-key are joined directly,
    /// SESSION_COUNT must not be used with that sub-key, or both would name one entry.
    /// </summary>
    public const string SESSION_COUNT_THIS_VERSION = "stats_session_count_this_version";
    public const string BOOT_COUNT_THIS_VERSION = "stats_boot_count_this_version";
    public const string SESSION_FINISHED_TIME_STAMP = "stats_session_finished_time_stamp";
    public const string ACCUMULATIVE_SESSION_TIME = "accumulative_session_time";
    public const string TOTAL_NUMBER_OF_PLAYS = "total_number_of_plays";
    public const string INTERSTITIALS_WATCHED = "interstitials_watched";
    public const string CURRENT_INSTALL_VERSION = "current_install_version";
    public const string ORIGINAL_INSTALL_VERSION = "original_install_version";

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        // Add throws on a key already present, so a base key claimed twice, here or by another
        // bucket, stops Initialise before loading.
        keyBucketDict.Add(SESSION_COUNT, this);
        keyBucketDict.Add(BOOT_COUNT, this);
        keyBucketDict.Add(INSTALL_TIME, this);
        keyBucketDict.Add(SESSION_COUNT_THIS_VERSION, this);
        keyBucketDict.Add(BOOT_COUNT_THIS_VERSION, this);
        keyBucketDict.Add(SESSION_FINISHED_TIME_STAMP, this);
        keyBucketDict.Add(ACCUMULATIVE_SESSION_TIME, this);
        keyBucketDict.Add(TOTAL_NUMBER_OF_PLAYS, this);
        keyBucketDict.Add(INTERSTITIALS_WATCHED, this);
        keyBucketDict.Add(CURRENT_INSTALL_VERSION, this);
        keyBucketDict.Add(ORIGINAL_INSTALL_VERSION, this);
    }
}
