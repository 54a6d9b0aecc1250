/// <summary>A source of levels: which scenes make a stage, how many stages a level has, and its ids.</summary>
public interface ILevelData
{
    /// <summary>The scene names of a stage, in load order; never null.</summary>
    string[] GetScenesInternal(int level, int stage);

    int LoopedLevelBuffer();

    int GetLevelSizeInternal(int level);

    string? GetUniqueIdInternal(int level, int stage);

    void SetOrder(LevelOrderManager.OrderType order);

    /// <summary>The back-end record of a stage; local sources have none.</summary>
    object? GetSeverLevelData(int level, int stage);

    int GetLevelCount();

    void ApplyDataFilter(FilterByClientId? filter);

    void ApplyStageFilter(FilterByClientId? filter);

    event Action? LevelsUpdatedEvent;

    T? GetLevelCustomData<T>(int level) where T : class;
}
