/*
 * Collects the result of one stage in the parameter table inherited from BaseSchema, under the
 * event name "game_over_stats". A constructor stamps the common parameters, then the caller fills
 * in the rest through setters that each write one key, a later call replacing the earlier value.
 * AnalyticsManager can hold the event by class or by number while it is being filled, and closing
 * it there logs it. FirehoseProvider and DebugProvider copy the table at that moment, so values
 * set afterwards do not reach their copies.
 */
using P = QVAnalytics.Analytics.AnalyticParameterTypes;

namespace QVAnalytics.Analytics;

/// <summary>"game_over_stats" (open): the statistics of one finished stage. Joined by its class name.</summary>
public sealed class GameOverStatsSchema : OpenSchema
{
    public const string EVENT_NAME = "game_over_stats";

    /// <summary>
    /// Member names are what gets sent, lower-cased by SetGameStageOutcome, so renaming one changes
    /// the reported data; the numbers are not sent.
    /// </summary>
    public enum CompletedStatus
    {
        SUCCESS = 0,
        FAILED = 1,
        RETRY = 2,
        SKIPPED = 3,
    }

    /// <summary>
    /// Being public and without parameters, it meets the new() constraint of GetOpenOrJoinEvent; an
    /// event made this way has no level or stage values until they are set.
    /// </summary>
    public GameOverStatsSchema() : base(EVENT_NAME)
    {
    }

    /// <summary>The ids are set only when not empty; the numbers always.</summary>
    public GameOverStatsSchema(string? levelId, int levelNumber, string? stageId, int stageNumber) : this()
    {
        // SetDictValue skips only null and would store "", so this setter is used to keep the key
        // out altogether.
        SetTextWhenNotEmpty(P.GameLevelID, levelId);
        SetTextWhenNotEmpty(P.GameStageID, stageId);
        SetDictValue(P.GameLevelValue, levelNumber);
        SetDictValue(P.GameStageValue, stageNumber);
    }

    /// <summary>
    /// Reads 0 when nothing is stored, so a running total needs no first value: adding 5 and then 3
    /// to a new event stores 8.
    /// </summary>
    public int GameStageEnvObjectDamage
    {
        get => GetDictValue(P.GameStageEnvObjectDamage);
        set => SetDictValue(P.GameStageEnvObjectDamage, value);
    }

    public int GameStageEnvObjectHealth
    {
        get => GetDictValue(P.GameStageEnvObjectHealth);
        set => SetDictValue(P.GameStageEnvObjectHealth, value);
    }

    /// <summary>"game_stage_outcome" = the status name in lower case ("success", "failed", "retry", "skipped").</summary>
    public void SetGameStageOutcome(CompletedStatus status) => SetDictValue(P.GameStageOutcome, status.ToString().ToLowerInvariant());

    /// <summary>
    /// Null leaves an earlier value in place, so it cannot clear one; an empty text is stored.
    /// </summary>
    public void SetGameStageItem(string? value) => SetDictValue(P.GameStageItem, value);

    public void SetGameLevelContext(string? value) => SetDictValue(P.GameLevelContext, value);

    public void SetGameStageContext(string? value) => SetDictValue(P.GameStageContext, value);

    public void SetGameStageEnvObjectID(string? value) => SetDictValue(P.GameStageEnvObjectID, value);

    public void SetGameStageEnvObjectType(string? value) => SetDictValue(P.GameStageEnvObjectType, value);

    public void SetGameStagePlayerObjectID(string? value) => SetDictValue(P.GameStagePlayerObjectID, value);

    public void SetGameStagePlayerObjectType(string? value) => SetDictValue(P.GameStagePlayerObjectType, value);

    public void SetGameStagePlayerObjectHealth(int value) => SetDictValue(P.GameStagePlayerObjectHealth, value);

    /// <summary>
    /// False is stored too, which keeps it distinct from never having been set.
    /// </summary>
    public void SetGameStageRewardUsed(bool value) => SetDictValue(P.GameStageRewardUsed, value);

    /// <summary>64-bit duration, in the raiser's unit.</summary>
    public void SetGameStageDuration(long value) => SetDictValue(P.GameStageDuration, value);

    public void SetGameStageProgression(float value) => SetDictValue(P.GameStageProgression, value);

    public void SetGameStageRewardID(string? value) => SetDictValue(P.GameStageRewardID, value);

    public void SetGameStageRewardType(string? value) => SetDictValue(P.GameStageRewardType, value);

    public void SetGameStageCount(int value) => SetDictValue(P.GameStageCount, value);

    public void SetGameStageScore(int value) => SetDictValue(P.GameStageScore, value);

    public void SetGameStageDistance(float value) => SetDictValue(P.GameStageDistance, value);

    public void SetGameStagePlayerObjectCount(int value) => SetDictValue(P.GameStagePlayerObjectCount, value);

    public void SetGameLevelType(string? value) => SetDictValue(P.GameLevelType, value);

    public void SetGameStageEnvObjectCount(int value) => SetDictValue(P.GameStageEnvObjectCount, value);

    public void SetGameStagePosition(int value) => SetDictValue(P.GameStagePosition, value);

    public void SetGameStageType(string? value) => SetDictValue(P.GameStageType, value);

    /// <summary>
    /// Follows the class name, not EVENT_NAME, so renaming the class changes the key.
    /// </summary>
    public override string? GetUniqueKeyForJoin() => nameof(GameOverStatsSchema);
}
