using Kerbflip.Engine;
using QVCore;

/// <summary>
/// The game's bucket "BUCKET_GAMEPLAYSUBMODULE": the keys of the meta-progression features, and the old progress
/// keys, whose values move once to the progress manager's current keys.
/// </summary>
public sealed class BucketGameplaySubmodule : BucketBase
{
    public const string BUCKET_KEY = "BUCKET_GAMEPLAYSUBMODULE";

    public const string SIMPLE_BANK_MONEY = "simple_bank_money";
    public const string BEST_SCORE = "best_score";
    public const string CURRENT_XP = "current_xp";
    public const string CURRENT_LEVEL = "current_level";
    public const string PROGRESS_MANAGER_LEVEL = "progress_manager_level";
    public const string PROGRESS_MANAGER_STAGE = "progress_manager_stage";
    public const string UPGRADE_MANAGER_UPGRADE = "upgrade_manager_upgrade";
    public const string WHILE_AWAY_TIME_STAMP = "while_away_time_stamp";
    public const string UPGRADE_PURCHASED = "upgrade_purchased";
    public const string UPGRADE_UNAFFORD_COST = "upgrade_unafford_cost";
    public const string UNLOCKED_ITEMS = "unlocked_items";
    public const string SKIPPED_ITEMS = "skipped_items";
    public const string CURRENT_COSMETIC = "current_cosmetic";
    public const string PRIZE_BOX_KEYS = "prize_box_keys";
    public const string PRIZE_BOX_CURRENT_INDEX = "prize_box_current_index";
    public const string PROGRESS_REWARD_CURRENT_PROGRESS = "progress_reward_current_progress";
    public const string SEEN_COSMETICS = "seen_cosmetics";
    public const string DOUBLE_BUTTON_IGNORE_COUNT = "double_button_ignore_count";
    public const string VISITS_TO_PRIZE_BOX_SCREEN = "visits_to_prize_box_screen";
    public const string COSMETIC_UNLOCK_INDEX = "cosmetic_unlock_index";
    public const string VISITS_TO_PRIZE_BOX_SCREEN_NO_COSMETIC = "visits_to_prize_box_screen_no_cosmetic";
    public const string UPGRADE_AFFORD_COST = "upgrade_afford_cost";
    public const string UPGRADE_DECAY = "upgrade_decay";
    public const string OBJECT_CUSTOMISATION_UNLOCKED_ITEMS = "qvgameplay_object_customisation_unlocked_items";
    public const string OBJECT_CUSTOMISATION_EQUIPPED_ITEMS = "qvgameplay_object_customisation_equipped_items";

    // An old index of -1 means none was saved.
    private const int NO_OLD_INDEX = -1;

    private static readonly string[] s_keys =
    {
        SIMPLE_BANK_MONEY, BEST_SCORE, CURRENT_XP, CURRENT_LEVEL, PROGRESS_MANAGER_LEVEL, PROGRESS_MANAGER_STAGE,
        UPGRADE_MANAGER_UPGRADE, WHILE_AWAY_TIME_STAMP, UPGRADE_PURCHASED, UPGRADE_UNAFFORD_COST, UNLOCKED_ITEMS,
        SKIPPED_ITEMS, CURRENT_COSMETIC, PRIZE_BOX_KEYS, PRIZE_BOX_CURRENT_INDEX, PROGRESS_REWARD_CURRENT_PROGRESS,
        SEEN_COSMETICS, DOUBLE_BUTTON_IGNORE_COUNT, VISITS_TO_PRIZE_BOX_SCREEN, COSMETIC_UNLOCK_INDEX,
        VISITS_TO_PRIZE_BOX_SCREEN_NO_COSMETIC, UPGRADE_AFFORD_COST, UPGRADE_DECAY,
        OBJECT_CUSTOMISATION_UNLOCKED_ITEMS, OBJECT_CUSTOMISATION_EQUIPPED_ITEMS,
    };

    public override string GetBucketKey() => BUCKET_KEY;

    public override void AddKeys(Dictionary<string, BucketBase> keyBucketDict)
    {
        base.AddKeys(keyBucketDict);
        foreach (string key in s_keys)
            keyBucketDict.Add(key, this);
    }

    /// <summary>Copies an old level or stage index to the current key, only when the current key holds nothing yet.</summary>
    public override void TransferAnyKeysToAnotherBucket(SaveDataManager manager)
    {
        base.TransferAnyKeysToAnotherBucket(manager);
        Migrate(manager, PROGRESS_MANAGER_LEVEL, BucketGameCore.PROGRESS_MANAGER_LEVEL_INDEX);
        Migrate(manager, PROGRESS_MANAGER_STAGE, BucketGameCore.PROGRESS_MANAGER_STAGE_INDEX);
    }

    /// <summary>Deletes the old keys, both the bucket entries and any value left in the key-value store under the bare name.</summary>
    public override void RemoveAnyOldKeys(SaveDataManager manager)
    {
        base.RemoveAnyOldKeys(manager);
        manager.DeleteKeyInternal(PROGRESS_MANAGER_LEVEL);
        manager.DeleteKeyInternal(PROGRESS_MANAGER_STAGE);
    }

    private static void Migrate(SaveDataManager manager, string oldKey, string currentKey)
    {
        int old;
        try
        {
            old = manager.GetIntInternal(oldKey, null, NO_OLD_INDEX);
        }
        catch (InvalidCastException)
        {
            // A damaged old entry must not stop start-up; it is deleted with the other old keys.
            Log.Warning($"Old progress key '{oldKey}' does not hold an int; it is not moved.");
            return;
        }
        // Progress must never go back: a current index, once there, wins over any old one.
        if (old == NO_OLD_INDEX || manager.HasKey(currentKey))
            return;
        manager.SetIntInternal(currentKey, null, old);
    }
}
