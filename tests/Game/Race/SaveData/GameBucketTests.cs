/*
 * Checks the save data of a started game: the bucket that owns each key, the move of old level and
 * stage indexes to their current keys, and what survives a restart. A test seeds the raw store
 * with bucket JSON or bare values, calls StartGame to initialise a manager over it, then reads
 * back through that manager. Seeding has to come first, because the move belongs to start-up. A
 * second StartGame within a test acts as a restart: a new manager over the same store.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Game.Core.SaveData;
using QVCore;

namespace Kerbflip.Tests.Game.Race.SaveData;

public sealed class GameBucketTests : SaveDataTestBase
{
    /// <summary>
    /// Spelled out as literals rather than taken from the game's constants, so a changed key string
    /// fails here; players' saved values are found by these exact names.
    /// </summary>
    private static readonly string[] s_submoduleKeys =
    {
        "simple_bank_money", "best_score", "current_xp", "current_level", "progress_manager_level",
        "progress_manager_stage", "upgrade_manager_upgrade", "while_away_time_stamp", "upgrade_purchased",
        "upgrade_unafford_cost", "unlocked_items", "skipped_items", "current_cosmetic", "prize_box_keys",
        "prize_box_current_index", "progress_reward_current_progress", "seen_cosmetics", "double_button_ignore_count",
        "visits_to_prize_box_screen", "cosmetic_unlock_index", "visits_to_prize_box_screen_no_cosmetic",
        "upgrade_afford_cost", "upgrade_decay", "qvgameplay_object_customisation_unlocked_items",
        "qvgameplay_object_customisation_equipped_items",
    };

    private static readonly string[] s_gameplayKeys =
    {
        "CHARACTER_AI_MODEL", "YARDSTICK_MAX_DISTANCE", "CURRENT_DIFFICULTY", "BIG_HEAD_MODE_UNLOCKED", "BIG_HEAD_MODE_ENABLED",
    };

    /// <summary>
    /// Builds a new hook and manager on each call but reuses the test's Store, so values pass from
    /// one call to the next only through what was saved there.
    /// </summary>
    private SaveDataManager StartGame()
    {
        var hook = new SceneObject("SaveData").AddComponent<ProjectSaveDataInterface>();
        var manager = new SaveDataManager(Store);
        manager.Initialise(hook);
        return manager;
    }

    /// <summary>
    /// Buckets are compared in order, the SDK's first and then the two of the game, while keys are
    /// sorted on both sides so that only the set matters. A key listed under two buckets would fail
    /// the loop, as one lookup cannot return both names.
    /// </summary>
    [Fact]
    public void EveryKey_OfTheSdkAndTheGame_ResolvesToItsOneBucket()
    {
        var manager = StartGame();
        var expected = SdkBucketTests.SDK_BUCKETS.SelectMany(b => b.Keys.Select(k => (Key: k, b.Bucket)))
            .Concat(s_submoduleKeys.Select(k => (Key: k, Bucket: "BUCKET_GAMEPLAYSUBMODULE")))
            .Concat(s_gameplayKeys.Select(k => (Key: k, Bucket: "BUCKET_GAMEPLAY")))
            .ToList();

        Assert.Equal(
            SdkBucketTests.SDK_BUCKETS.Select(b => b.Bucket).Append("BUCKET_GAMEPLAYSUBMODULE").Append("BUCKET_GAMEPLAY"),
            manager.Buckets.Select(b => b.GetBucketKey()));
        Assert.Equal(expected.Select(e => e.Key).Order(StringComparer.Ordinal), manager.KeyBuckets.Keys.Order(StringComparer.Ordinal));
        foreach (var (key, bucket) in expected)
            Assert.Equal(bucket, manager.GetBucketForKey(key)!.GetBucketKey());
    }

    /// <summary>
    /// A current value beats an old one, and an old bucket entry beats an old bare value: 4 and 9
    /// give 4. An old -1 counts as no level, while an old 0 is a real level and moves.
    /// </summary>
    public static TheoryData<int?, int?, int?, int?, int?> LevelMigrations() => new()
    {
        // old entry in the bucket, old value in the store under the bare name, current entry, current bare value → current after start
        { 4, null, null, null, 4 },
        { -1, null, null, null, null },
        { null, 4, null, null, 4 },
        { 4, 9, null, null, 4 },
        { 4, null, 7, null, 7 },
        { null, 4, null, 7, 7 },
        { 0, null, null, null, 0 },
        { null, null, null, null, null },
    };

    /// <summary>
    /// The old keys have to be gone in every row, including those where a current value won and
    /// nothing was moved.
    /// </summary>
    [Theory]
    [MemberData(nameof(LevelMigrations))]
    public void OldLevelIndexes_MoveOnlyToAnEmptyCurrentKey_AndTheOldKeysGo(int? oldEntry, int? oldBare, int? current, int? currentBare, int? expected)
    {
        // The submodule bucket is written in each row, as an empty object when there is no old
        // entry, so the rows differ in the entry and not in whether the bucket exists.
        Store.SetString("BUCKET_GAMEPLAYSUBMODULE", oldEntry == null ? "{}" : "{\"progress_manager_level\":" + oldEntry + "}");
        if (current != null)
            Store.SetString("BUCKET_GAME_CORE", "{\"progress_manager_level_index\":" + current + "}");
        if (oldBare != null)
            Store.SetInt("progress_manager_level", oldBare.Value);
        if (currentBare != null)
            Store.SetInt("progress_manager_level_index", currentBare.Value);

        var manager = StartGame();

        // The default is -1, so a row expecting null passes when no level was stored.
        Assert.Equal(expected ?? -1, manager.GetIntInternal("progress_manager_level_index", null, -1));
        Assert.False(manager.HasKey("progress_manager_level"));
        Assert.False(Store.HasKey("progress_manager_level"));
        // No row seeds a stage, so moving a level must not create a stage key.
        Assert.False(manager.HasKey("progress_manager_stage_index"));
    }

    /// <summary>
    /// The two indexes move independently: stage 2 arrives under its new key, and the level key
    /// stays absent instead of being filled with a default.
    /// </summary>
    [Fact]
    public void AStageAlone_MovesAlone()
    {
        Store.SetString("BUCKET_GAMEPLAYSUBMODULE", "{\"progress_manager_stage\":2}");

        var manager = StartGame();

        Assert.Equal(2, manager.GetIntInternal("progress_manager_stage_index", null, -1));
        Assert.False(manager.HasKey("progress_manager_level_index"));
        Assert.False(manager.HasKey("progress_manager_stage"));
    }

    [Fact]
    public void AfterTheMove_ProgressMadeSinceIsNeverUndone()
    {
        // The level starts as a bucket entry and the stage as a bare value, so both old places are
        // emptied in one start.
        Store.SetString("BUCKET_GAMEPLAYSUBMODULE", "{\"progress_manager_level\":4}");
        Store.SetInt("progress_manager_stage", 3);
        var first = StartGame();
        Assert.Equal(4, first.GetIntInternal("progress_manager_level_index", null, -1));
        Assert.Equal(3, first.GetIntInternal("progress_manager_stage_index", null, -1));

        // Level 6 and stage 0 replace the moved 4 and 3. The 0 matters: if the second start took
        // it for an empty value or still found the old stage, 3 could come back.
        first.SetIntInternal("progress_manager_level_index", null, 6);
        first.SetIntInternal("progress_manager_stage_index", null, 0);
        first.Save();
        var second = StartGame();

        Assert.Equal(6, second.GetIntInternal("progress_manager_level_index", null, -1));
        Assert.Equal(0, second.GetIntInternal("progress_manager_stage_index", null, -1));
        // Looks into the bucket's own data through a neighbouring key, to show that the old entry
        // left the saved bucket too.
        var submodule = second.GetBucketForKey("simple_bank_money")!;
        Assert.False(submodule.GetData().ContainsKey("progress_manager_level"));
    }

    [Fact]
    public void ADamagedOldEntry_DoesNotStopStartUp()
    {
        // "four" cannot be read as a level, so it is dropped with a warning naming the key. The
        // money beside it is also a string, yet still reads as 120, so one bad entry does not cost
        // the rest of the bucket.
        Store.SetString("BUCKET_GAMEPLAYSUBMODULE", "{\"progress_manager_level\":\"four\", \"simple_bank_money\":\"120\"}");

        var manager = StartGame();

        Assert.False(manager.HasKey("progress_manager_level_index"));
        Assert.False(manager.HasKey("progress_manager_level"));
        Assert.Equal(120L, manager.GetLongInternal("simple_bank_money", null, 0));
        Assert.True(Logs.Contains(LogLevel.WARNING, "progress_manager_level"));
    }

    /// <summary>
    /// 9,000,000,000 is above the int limit of 2,147,483,647, so the money would not survive being
    /// narrowed on the way. The difficulty is never set and has to come back as the caller's
    /// default, 1.
    /// </summary>
    [Fact]
    public void GameValues_SurviveARestartInTheirBuckets()
    {
        var before = StartGame();
        before.SetLongInternal(BucketGameplaySubmodule.SIMPLE_BANK_MONEY, null, 9_000_000_000L);
        before.SetList(BucketGameplay.CHARACTER_AI_MODEL, null, new List<string> { "punk", "robot" });
        before.SetBoolInternal(BucketGameplay.BIG_HEAD_MODE_UNLOCKED, null, true);
        before.SetFloatInternal(BucketGameplaySubmodule.UPGRADE_DECAY, "speed", 0.5f);
        before.Save();

        var after = StartGame();

        Assert.Equal(9_000_000_000L, after.GetLongInternal("simple_bank_money", null, 0));
        Assert.Equal(new[] { "punk", "robot" }, after.GetList<string>("CHARACTER_AI_MODEL", null));
        Assert.True(after.GetBoolInternal("BIG_HEAD_MODE_UNLOCKED", null, false));
        Assert.Equal(0.5f, after.GetFloatInternal("upgrade_decay", "speed", 0f));
        Assert.Equal(1, after.GetIntInternal("CURRENT_DIFFICULTY", null, 1));
        Assert.True(Store.HasKey("BUCKET_GAMEPLAY"));
        Assert.True(Store.HasKey("BUCKET_GAMEPLAYSUBMODULE"));
    }
}
