using Kerbflip.Engine;
using QVAnalytics.Analytics;

namespace QVCore;

/// <summary>
/// The current 0-based level and stage, kept in "BUCKET_GAME_CORE" through the core access, advanced
/// when a stage is completed; start, completion and failure are reported to analytics. Every change
/// is written to the save data at once (it reaches the store at the next save). Main thread only.
/// </summary>
public sealed class ProgressManager
{
    private int m_currentLevel;
    private int m_currentStage;

    /// <summary>Reads both indices (default 0) through <see cref="Veltrum.Core"/>, which must be registered.</summary>
    public ProgressManager()
    {
        ServiceTrace.Enter("ProgressManager.new");
        m_currentLevel = Veltrum.Core.GetInt(BucketGameCore.PROGRESS_MANAGER_LEVEL_INDEX, 0);
        m_currentStage = Veltrum.Core.GetInt(BucketGameCore.PROGRESS_MANAGER_STAGE_INDEX, 0);
    }

    public int CurrentLevel => m_currentLevel;

    public int CurrentStage => m_currentStage;

    /// <summary>Reports the start of <paramref name="stageNumber"/> (negative: the current stage) of the current level.</summary>
    public void StartStage(int stageNumber) =>
        SendLevelProgressEvent(m_currentLevel, ReportedStage(stageNumber), GameLevelProgressSchema.ProgressState.START);

    /// <summary>
    /// Advances the stage; when it reaches <paramref name="levelSize"/> (1 or more) the next level starts at stage 0,
    /// <see cref="GameCoreEvents.LevelCompleted"/> is raised and the answer is true. A level size below 1 never
    /// completes a level. Then reports completion for the level and stage that were played (<paramref name="stageNumber"/>,
    /// negative: the current stage). <paramref name="score"/> is not reported.
    /// </summary>
    public bool CompleteStage(int levelSize, int score, int stageNumber)
    {
        int level = m_currentLevel;
        int reportedStage = ReportedStage(stageNumber);
        StoreStage(m_currentStage + 1);
        bool levelCompleted = levelSize >= 1 && m_currentStage >= levelSize;
        if (levelCompleted)
        {
            StoreStage(0);
            StoreLevel(level + 1);
            GameCoreEvents.SendLevelCompletedEvent();
        }
        SendLevelProgressEvent(level, reportedStage, GameLevelProgressSchema.ProgressState.COMPLETE);
        return levelCompleted;
    }

    /// <summary>Reports the failure of <paramref name="stageNumber"/> (negative: the current stage). <paramref name="score"/> is not reported.</summary>
    public void FailStage(int score, int stageNumber) =>
        SendLevelProgressEvent(m_currentLevel, ReportedStage(stageNumber), GameLevelProgressSchema.ProgressState.FAIL);

    /// <summary>Makes <paramref name="level"/> current and stores it; a negative level is refused (logged) and nothing changes.</summary>
    public void OverrideLevel(int level)
    {
        if (level < 0)
        {
            Log.Warning($"Progress: level {level} is not a level index; the current level {m_currentLevel} stays.");
            return;
        }
        StoreLevel(level);
    }

    /// <summary>Makes <paramref name="stage"/> current and stores it; a negative stage is refused (logged) and nothing changes.</summary>
    public void OverrideStage(int stage)
    {
        if (stage < 0)
        {
            Log.Warning($"Progress: stage {stage} is not a stage index; the current stage {m_currentStage} stays.");
            return;
        }
        StoreStage(stage);
    }

    private int ReportedStage(int stageNumber) => stageNumber < 0 ? m_currentStage : stageNumber;

    private void StoreLevel(int level)
    {
        m_currentLevel = level;
        Veltrum.Core.SetInt(BucketGameCore.PROGRESS_MANAGER_LEVEL_INDEX, level);
    }

    private void StoreStage(int stage)
    {
        m_currentStage = stage;
        Veltrum.Core.SetInt(BucketGameCore.PROGRESS_MANAGER_STAGE_INDEX, stage);
    }

    /// <summary>A state outside start, complete and fail is reported as fail.</summary>
    private static void SendLevelProgressEvent(int level, int stage, GameLevelProgressSchema.ProgressState state)
    {
        if (state is not (GameLevelProgressSchema.ProgressState.START or GameLevelProgressSchema.ProgressState.COMPLETE))
            state = GameLevelProgressSchema.ProgressState.FAIL;
        Veltrum.Analytics.AddEvent(new GameLevelProgressSchema(level, stage, state));
    }
}
