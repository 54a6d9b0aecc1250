using P = QVAnalytics.Analytics.AnalyticParameterTypes;

namespace QVAnalytics.Analytics;

/// <summary>"game_level_progress": a stage of a level started, completed or failed (0-based indices).</summary>
public sealed class GameLevelProgressSchema : ClosedSchema
{
    public enum ProgressState
    {
        START = 0,
        COMPLETE = 1,
        FAIL = 2,
    }

    /// <summary>"game_stage_context" = the state's name in lower case ("start", "complete", "fail").</summary>
    public GameLevelProgressSchema(int level, int stage, ProgressState state) : base("game_level_progress")
    {
        SetDictValue(P.GameLevelValue, level);
        SetDictValue(P.GameStageValue, stage);
        SetDictValue(P.GameStageContext, state.ToString().ToLowerInvariant());
    }
}
