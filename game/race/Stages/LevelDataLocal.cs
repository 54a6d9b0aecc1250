/*
 * Answers level and stage queries from packaged scene lists, with the stored order deciding which
 * list is read and how an entry becomes scene names. LevelOrderManager takes this component from
 * its own object and calls SetOrder before it passes queries on, because both the list choice and
 * the usable buffer depend on that call. Level numbers are handed to the list objects together
 * with the looped-level buffer, so the list, not this class, picks the entry for a level past the
 * end. A missing or empty list yields null, zero or an empty array for scenes, ids and custom
 * data.
 */
using Kerbflip.Engine;
using QVCore;

/// <summary>
/// The packaged level source: reads a <see cref="SimpleSceneListData"/> (order <c>LEVELS</c>) or a
/// <see cref="MultiSceneListData"/> (the other orders) into scene lists. Scenes whose name is unset are
/// left out. It never raises <see cref="LevelsUpdatedEvent"/>.
/// </summary>
public sealed class LevelDataLocal : BaseBehaviour, ILevelData
{
    /// <summary>Highest looped-level buffer an editor value may hold.</summary>
    public const int MAX_LOOPED_LEVEL_BUFFER = 99999;

    private Action? m_levelsUpdated;
    /// <summary>
    /// Stays at 1 or above: the setter clamps it and SetOrder lowers it only to a positive level
    /// count.
    /// </summary>
    private int m_loopedLevelBuffer = 1;
    private SimpleSceneListData? m_simpleList;
    private MultiSceneListData? m_multiList;
    private int m_randomSeedFudge;
    private LevelOrderManager.OrderType m_order;

    public event Action? LevelsUpdatedEvent
    {
        add => m_levelsUpdated += value;
        remove => m_levelsUpdated -= value;
    }

    /// <summary>Editor value, clamped to [1, <see cref="MAX_LOOPED_LEVEL_BUFFER"/>].</summary>
    public int loopedLevelBuffer
    {
        get => m_loopedLevelBuffer;
        set => m_loopedLevelBuffer = Math.Clamp(value, 1, MAX_LOOPED_LEVEL_BUFFER);
    }

    public SimpleSceneListData? simpleList
    {
        get => m_simpleList;
        set => m_simpleList = value;
    }

    public MultiSceneListData? multiList
    {
        get => m_multiList;
        set => m_multiList = value;
    }

    /// <summary>Nothing reads it.</summary>
    public int randomSeedFudge
    {
        get => m_randomSeedFudge;
        set => m_randomSeedFudge = value;
    }

    public LevelOrderManager.OrderType Order => m_order;

    /// <summary>
    /// Under LEVELS the stage is ignored, since a level is a single scene. Under LEVELS_WITH_STAGES
    /// it indexes the level's scenes directly, so it must lie between 0 and
    /// GetLevelSizeInternal(level) - 1.
    /// </summary>
    public string[] GetScenesInternal(int level, int stage)
    {
        var names = new List<string>();
        switch (m_order)
        {
            case LevelOrderManager.OrderType.LEVELS:
                if (!HasSimpleLevels())
                    break;
                Add(names, m_simpleList!.startScene);
                Add(names, m_simpleList.levels[m_simpleList.LoopedLevel(level, m_loopedLevelBuffer)].scene);
                Add(names, m_simpleList.finalScene);
                break;
            case LevelOrderManager.OrderType.LEVELS_WITH_STAGES:
                if (!HasMultiLevels())
                    break;
                Add(names, m_multiList!.startScene);
                Add(names, m_multiList.GetScenes(level, m_loopedLevelBuffer)[stage]);
                Add(names, m_multiList.finalScene);
                break;
            case LevelOrderManager.OrderType.LEVELS_WITH_CHUNKS:
                if (!HasMultiLevels())
                    break;
                Add(names, m_multiList!.startScene);
                var chunks = m_multiList.GetScenes(level, m_loopedLevelBuffer);
                // The whole level is loaded at once, whatever the stage, with the in-between scene
                // before each chunk but the first: chunks A, B, C give start, A, between, B,
                // between, C, final.
                for (int i = 0; i < chunks.Length; i++)
                {
                    if (i > 0)
                        Add(names, m_multiList.inbetweenScene);
                    Add(names, chunks[i]);
                }
                Add(names, m_multiList.finalScene);
                break;
        }
        // LEVELS_WITH_STAGE_WITH_CHUNKS and OVERRIDE have no case above, so they arrive here with
        // no names and return an empty array without a log line.
        return names.ToArray();
    }

    public int LoopedLevelBuffer() => m_loopedLevelBuffer;

    public int GetLevelSizeInternal(int level)
    {
        // Answered without looking at the list, so an empty simple list still reports one stage.
        if (m_order == LevelOrderManager.OrderType.LEVELS)
            return 1;
        return HasMultiLevels() ? m_multiList!.GetScenes(level, m_loopedLevelBuffer).Length : 0;
    }

    public string? GetUniqueIdInternal(int level, int stage)
    {
        switch (m_order)
        {
            case LevelOrderManager.OrderType.LEVELS:
                return HasSimpleLevels() ? m_simpleList!.levels[m_simpleList.LoopedLevel(level, m_loopedLevelBuffer)].scene.GetName() : null;
            case LevelOrderManager.OrderType.LEVELS_WITH_CHUNKS:
                return HasMultiLevels() ? m_multiList!.GetScenes(level, m_loopedLevelBuffer)[stage].GetName() : null;
            default:
                return null;
        }
    }

    /// <summary>Stores the order and lowers the looped-level buffer to the length of the list that order reads.</summary>
    public void SetOrder(LevelOrderManager.OrderType order)
    {
        // Must be stored before the count is taken, because GetLevelCount picks its list by
        // m_order.
        m_order = order;
        int count = GetLevelCount();
        // A buffer of 10 over 4 levels becomes 4. With no levels it is left alone, which keeps it
        // from dropping to 0, and a later switch to a longer list does not raise it again.
        if (m_loopedLevelBuffer > count && count > 0)
            m_loopedLevelBuffer = count;
    }

    public object? GetSeverLevelData(int level, int stage) => m_order switch
    {
        LevelOrderManager.OrderType.LEVELS or LevelOrderManager.OrderType.LEVELS_WITH_CHUNKS =>
            (m_multiList ?? new MultiSceneListData()).GetLevelData(level, stage),
        _ => null,
    };

    /// <summary>
    /// Unlike the scene queries, this treats a missing list as 0 levels without logging.
    /// </summary>
    public int GetLevelCount() => m_order == LevelOrderManager.OrderType.LEVELS
        ? m_simpleList?.levels.Length ?? 0
        : m_multiList?.levels.Length ?? 0;

    /// <summary>
    /// The filter is neither applied nor kept, so packaged levels stay complete even when
    /// LevelOrderManager passes one on.
    /// </summary>
    public void ApplyDataFilter(FilterByClientId? filter)
    {
    }

    public void ApplyStageFilter(FilterByClientId? filter)
    {
    }

    public T? GetLevelCustomData<T>(int level) where T : class
    {
        object? data = m_order switch
        {
            LevelOrderManager.OrderType.LEVELS when HasSimpleLevels() =>
                m_simpleList!.levels[m_simpleList.LoopedLevel(level, m_loopedLevelBuffer)].m_customData,
            LevelOrderManager.OrderType.LEVELS_WITH_STAGES or LevelOrderManager.OrderType.LEVELS_WITH_CHUNKS when HasMultiLevels() =>
                m_multiList!.GetSceneData(level, m_loopedLevelBuffer).m_customData,
            _ => null,
        };
        // Custom data of a type other than T comes back as null instead of throwing.
        return data as T;
    }

    // An empty list loads nothing: logged, never an index failure.
    private bool HasSimpleLevels()
    {
        // Callers dereference m_simpleList and index its levels only after this returns true.
        if (m_simpleList != null && m_simpleList.levels.Length > 0)
            return true;
        Log.Error("LevelDataLocal: the level list is empty; nothing is loaded.");
        return false;
    }

    private bool HasMultiLevels()
    {
        if (m_multiList != null && m_multiList.levels.Length > 0)
            return true;
        Log.Error("LevelDataLocal: the multi-scene level list is empty; nothing is loaded.");
        return false;
    }

    private static void Add(List<string> names, SceneReference? scene)
    {
        // The start, in-between and final scenes are optional, so callers pass them unchecked and
        // a skipped one merely shortens the result.
        if (scene != null && scene.Exists())
            names.Add(scene.GetName());
    }
}
