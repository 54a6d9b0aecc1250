using System.Globalization;
using Kerbflip.Engine;
using QVCore;

/// <summary>
/// Turns a level and stage into a scenario key and a scene list through the level source on its own
/// object (<see cref="LevelDataLocal"/>). Lives for the process. Main thread only.
/// </summary>
public sealed partial class LevelOrderManager : MonoSingleton<LevelOrderManager>
{
    private OrderType m_order;
    private ILevelData? m_levelData;
    private FilterByClientId? m_levelDataFilter;
    private FilterByClientId? m_stageDataFilter;

    /// <summary>The order the source is read in (editor value); a change reaches the source at once.</summary>
    public OrderType Order
    {
        get => m_order;
        set
        {
            m_order = value;
            m_levelData?.SetOrder(value);
        }
    }

    /// <summary>The level source; null when its object has none.</summary>
    public ILevelData? LevelData => m_levelData;

    protected override void Init()
    {
        m_levelData = GetComponent<LevelDataLocal>();
        if (m_levelData == null)
        {
            Log.Error("LevelOrderManager: no level source on its object; no level loads.");
            return;
        }
        m_levelData.SetOrder(m_order);
        if (m_levelDataFilter != null)
            m_levelData.ApplyDataFilter(m_levelDataFilter);
        if (m_stageDataFilter != null)
            m_levelData.ApplyStageFilter(m_stageDataFilter);
    }

    /// <summary>"l{level}s{stage}" in decimal (level 3, stage 0 gives l3s0).</summary>
    public static string GetSenarioKey(int level, int stage) =>
        string.Create(CultureInfo.InvariantCulture, $"l{level}s{stage}");

    public string[] GetScenes(int level, int stage) => m_levelData?.GetScenesInternal(level, stage) ?? Array.Empty<string>();

    public int GetStageCount(int level) => m_levelData?.GetLevelSizeInternal(level) ?? 0;

    public string? GetUniqueId(int level, int stage) => m_levelData?.GetUniqueIdInternal(level, stage);

    public object? GetServerLevelData(int level, int stage) => m_levelData?.GetSeverLevelData(level, stage);

    public int GetlevelCount() => m_levelData?.GetLevelCount() ?? 0;

    public int LoopedLevelBuffer() => m_levelData?.LoopedLevelBuffer() ?? 0;

    public T? GetLevelCustomData<T>(int level) where T : class => m_levelData?.GetLevelCustomData<T>(level);

    public List<object?> GetAllLevels()
    {
        var all = new List<object?>();
        int count = GetlevelCount();
        for (int i = 0; i < count; i++)
            all.Add(GetServerLevelData(i, 0));
        return all;
    }

    public void SetLevelDataFilter(FilterByClientId? filter)
    {
        m_levelDataFilter = filter;
        m_levelData?.ApplyDataFilter(filter);
    }

    public void SetStageDataFilter(FilterByClientId? filter)
    {
        m_stageDataFilter = filter;
        m_levelData?.ApplyStageFilter(filter);
    }
}
