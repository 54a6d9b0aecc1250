using System.Globalization;
using GameRequests;
using Kerbflip.Engine;
using QVCore;
using QVServer.Requests;
using QVServer.Server;
using Settings = QVGameSettings.GameSettings.GameSettings;

/// <summary>
/// The back-end level source: <see cref="SetOrder"/> asks "kerbflip/levels" for the <see cref="Level"/> records and
/// their <see cref="LevelOrder"/>, and each answer (cached or fresh) rebuilds the per-level stage lists and raises
/// <see cref="LevelsUpdatedEvent"/>. Nothing constructs it by default; a level order manager may take it instead of
/// <see cref="LevelDataLocal"/>. Scene ids from the back end load only when they name a registered scene. Main thread.
/// </summary>
public class LevelDataDravo : ILevelData
{
    public const string END_STAGE_TAG = "end_stage";

    /// <summary>Milliseconds an answer stays fresh in the cache.</summary>
    public const int CACHE_TIME_OUT = 5000;

    private const char CHUNK_SEPARATOR = ';';

    private readonly List<List<string>> m_scenes = new();
    private string? m_startChunk;
    private string? m_endChunk;
    private readonly int m_loopedLevelBuffer;
    private readonly List<List<Level>> m_levels = new();
    private LevelOrderManager.OrderType m_order;
    private FilterByClientId? m_dataFilter;
    private FilterByClientId? m_stageFilter;
    private Action? m_levelsUpdated;

    /// <summary>The looped-level buffer comes from the current settings' gameplay section.</summary>
    public LevelDataDravo() : this(Veltrum.GameSettings.GetGameSettings())
    {
    }

    /// <summary>The looped-level buffer comes from <paramref name="settings"/>' gameplay section (0 without one).</summary>
    public LevelDataDravo(Settings? settings)
    {
        m_loopedLevelBuffer = settings?.gameplaySettings?.repeatLastXLevels ?? 0;
    }

    public event Action? LevelsUpdatedEvent
    {
        add => m_levelsUpdated += value;
        remove => m_levelsUpdated -= value;
    }

    public LevelOrderManager.OrderType Order => m_order;

    public string[] GetScenesInternal(int level, int stage)
    {
        var names = new List<string>();
        var stageText = StageText(level, stage);
        if (stageText == null)
            return names.ToArray();
        Add(names, m_startChunk, false);
        if (m_order == LevelOrderManager.OrderType.LEVELS_WITH_STAGES)
        {
            Add(names, stageText, true);
        }
        else
        {
            foreach (var piece in stageText.Split(CHUNK_SEPARATOR))
                Add(names, piece, true);
        }
        Add(names, m_endChunk, false);
        return names.ToArray();
    }

    public int LoopedLevelBuffer() => m_loopedLevelBuffer;

    public int GetLevelSizeInternal(int level)
    {
        int mapped = LevelAdjuster(level);
        return mapped < 0 ? 0 : m_scenes[mapped].Count;
    }

    public string? GetUniqueIdInternal(int level, int stage)
    {
        int mapped = LevelAdjuster(level);
        return mapped < 0 ? null : string.Create(CultureInfo.InvariantCulture, $"l{mapped}s{stage}");
    }

    /// <summary>Stores the order and requests the level list; both the cached and the fresh answer rebuild the lists.</summary>
    public void SetOrder(LevelOrderManager.OrderType order)
    {
        m_order = order;
        var helpers = new List<CacheSearchCriteria> { new() { type = typeof(LevelOrder) } };
        AddToSearch(helpers);
        LevelRequest.GetLevels(new BaseOptions { cacheTimeOut = CACHE_TIME_OUT }, new CacheSearchCriteria { type = typeof(Level) },
            helpers.ToArray(), null, GetLevelsSuccess, GetLevelsSuccess);
    }

    /// <summary>The record of a stage, or null when there is no such level or stage.</summary>
    public object? GetSeverLevelData(int level, int stage)
    {
        int mapped = LevelAdjuster(level);
        if (mapped < 0)
            return null;
        var records = m_levels[mapped];
        return stage >= 0 && stage < records.Count ? records[stage] : null;
    }

    public object? GetServerMetadata(int level, int stage) => GetSeverLevelData(level, stage);

    public int GetLevelCount() => m_scenes.Count;

    /// <summary>Drops every level one of whose stages fails <paramref name="filter"/>; kept for every later answer too.</summary>
    public void ApplyDataFilter(FilterByClientId? filter)
    {
        m_dataFilter = filter;
        RunDataFilter();
    }

    /// <summary>Drops every stage that fails <paramref name="filter"/>; kept for every later answer too.</summary>
    public void ApplyStageFilter(FilterByClientId? filter)
    {
        m_stageFilter = filter;
        RunStageFilter();
    }

    /// <exception cref="NotImplementedException">Always: back-end levels carry no custom data.</exception>
    public T? GetLevelCustomData<T>(int level) where T : class =>
        throw new NotImplementedException("Back-end levels carry no custom data.");

    /// <summary>Scenes loaded before (<paramref name="start"/>) and after (<paramref name="end"/>) every stage; null or empty for none.</summary>
    public void SetStartEndChunk(string? start, string? end)
    {
        m_startChunk = start;
        m_endChunk = end;
    }

    /// <summary>Extra helper searches of the level request; none here.</summary>
    protected virtual void AddToSearch(List<CacheSearchCriteria> helperSearch)
    {
    }

    /// <summary>Receives the ordered records under <see cref="LevelOrderManager.OrderType.OVERRIDE"/>; does nothing here.</summary>
    protected virtual void OverrideGetLevelsSuccess(List<Level> levels, ResponseObjectHandler response)
    {
    }

    /// <summary>Adds <paramref name="scenes"/> as stages of level <paramref name="level"/>, creating it when it is the next one.</summary>
    protected void AddToLevel(int level, Level record, params string[] scenes)
    {
        while (m_levels.Count <= level)
        {
            m_levels.Add(new List<Level>());
            m_scenes.Add(new List<string>());
        }
        m_levels[level].Add(record);
        m_scenes[level].AddRange(scenes);
    }

    private void GetLevelsSuccess(ResponseObjectHandler response)
    {
        m_levels.Clear();
        m_scenes.Clear();
        var records = OrderedRecords(response);
        if (m_order == LevelOrderManager.OrderType.OVERRIDE)
            OverrideGetLevelsSuccess(records, response);
        else
            AddRecords(records);
        RunDataFilter();
        RunStageFilter();
        m_levelsUpdated?.Invoke();
    }

    // An id the order names but the answer lacks is skipped, as is an answer without an order.
    private static List<Level> OrderedRecords(ResponseObjectHandler response)
    {
        var records = new List<Level>();
        var order = response.GetHelperObject<LevelOrder>();
        if (order?.orderedLevelIDs == null)
        {
            Log.Warning("LevelDataDravo: the level answer has no level order; no levels.");
            return records;
        }
        foreach (var id in order.orderedLevelIDs)
        {
            var record = response.GetHit<Level>(id);
            if (record != null)
                records.Add(record);
            else
                Log.Warning($"LevelDataDravo: level {LogSafe.Quote(id)} of the order is not in the answer; skipped.");
        }
        return records;
    }

    private void AddRecords(List<Level> records)
    {
        int level = 0;
        switch (m_order)
        {
            case LevelOrderManager.OrderType.LEVELS:
                foreach (var record in records)
                    AddToLevel(level++, record, record.clientID ?? "");
                break;
            case LevelOrderManager.OrderType.LEVELS_WITH_STAGES:
                foreach (var record in records)
                    AddToLevel(level++, record, record.stageIDs ?? Array.Empty<string>());
                break;
            case LevelOrderManager.OrderType.LEVELS_WITH_CHUNKS:
                var chunks = new System.Text.StringBuilder();
                foreach (var record in records)
                {
                    chunks.Append(record.clientID).Append(CHUNK_SEPARATOR);
                    if (string.Equals(record.levelType?.ToLowerInvariant(), END_STAGE_TAG, StringComparison.Ordinal))
                    {
                        AddToLevel(level++, record, chunks.ToString());
                        chunks.Clear();
                    }
                }
                break;
        }
    }

    private void RunDataFilter()
    {
        if (m_dataFilter == null)
            return;
        for (int level = m_scenes.Count - 1; level >= 0; level--)
        {
            foreach (var scene in m_scenes[level])
            {
                if (m_dataFilter(scene))
                    continue;
                m_scenes.RemoveAt(level);
                m_levels.RemoveAt(level);
                break;
            }
        }
    }

    private void RunStageFilter()
    {
        if (m_stageFilter == null)
            return;
        for (int level = 0; level < m_scenes.Count; level++)
        {
            var stages = m_scenes[level];
            var records = m_levels[level];
            for (int stage = stages.Count - 1; stage >= 0; stage--)
            {
                if (m_stageFilter(stages[stage]))
                    continue;
                stages.RemoveAt(stage);
                // One record per stage except under LEVELS_WITH_STAGES, where a level's single record stays.
                if (records.Count == stages.Count + 1)
                    records.RemoveAt(stage);
            }
        }
    }

    /// <summary>
    /// The index into the lists for a level past the end: the last B levels repeat, B being the looped-level
    /// buffer clamped to 1..N (all N levels when it is 0 or less). -1 when there are no levels.
    /// </summary>
    private int LevelAdjuster(int level)
    {
        int count = m_scenes.Count;
        if (count == 0 || level < 0)
            return -1;
        if (level < count)
            return level;
        int buffer = m_loopedLevelBuffer <= 0 ? count : Math.Min(m_loopedLevelBuffer, count);
        return count - buffer + (level - count) % buffer;
    }

    private string? StageText(int level, int stage)
    {
        int mapped = LevelAdjuster(level);
        if (mapped < 0)
            return null;
        var stages = m_scenes[mapped];
        return stage >= 0 && stage < stages.Count ? stages[stage] : null;
    }

    private static void Add(List<string> names, string? scene, bool fromBackEnd)
    {
        if (string.IsNullOrEmpty(scene))
            return;
        if (fromBackEnd && !SceneLoader.IsRegistered(scene))
        {
            Log.Warning($"LevelDataDravo: scene {LogSafe.Quote(scene)} is not packaged; left out.");
            return;
        }
        names.Add(scene);
    }
}
