using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>
/// XP towards levels of an <see cref="ExpData"/> table. Accumulative (the default): XP keeps growing and each
/// target is a total; otherwise XP restarts from the remainder at each level. At most one level per
/// <see cref="GiveXP"/>. With <see cref="LoopLastLevel"/> levels go on past the table, each adding the table's last
/// step again (the last target minus the one before it). An empty table, or a step of 0, gives normalised 0
/// and no level-up. Main thread only.
/// </summary>
public sealed class Experience : Behaviour
{
    private ExpData? m_xpData;
    private bool m_accumulativeXP = true;
    private bool m_resetXPOnLevelUp;
    private bool m_loopLastLevel;
    private bool m_initialized;
    private int m_level;
    private int m_currentXP;
    private int m_currentXPTarget;
    private int m_lastXPTarget;
    private int m_maxLevel;

    /// <summary>The table; set before the object wakes, or call <see cref="Init"/> after setting it.</summary>
    public ExpData? XpData { get => m_xpData; set => m_xpData = value; }

    public bool AccumulativeXP { get => m_accumulativeXP; set => m_accumulativeXP = value; }

    public bool ResetXPOnLevelUp { get => m_resetXPOnLevelUp; set => m_resetXPOnLevelUp = value; }

    public bool LoopLastLevel { get => m_loopLastLevel; set => m_loopLastLevel = value; }

    /// <summary>Current level, 0-based.</summary>
    public int Level => m_level;

    public int CurrentXP => m_currentXP;

    /// <summary>XP that completes the current level.</summary>
    public int CurrentXPTarget => m_currentXPTarget;

    /// <summary>Target of the previous level; 0 at level 0.</summary>
    public int LastXPTarget => m_lastXPTarget;

    /// <summary>The table's length.</summary>
    public int MaxLevel => m_maxLevel;

    public bool Initialized => m_initialized;

    /// <summary>Progress through the current level, 0 to 1 (0 when the level has no span).</summary>
    public float CurrentXPNormalized
    {
        get
        {
            if (m_accumulativeXP)
            {
                int span = m_currentXPTarget - m_lastXPTarget;
                return span <= 0 ? 0f : (float)(m_currentXP - m_lastXPTarget) / span;
            }
            return m_currentXPTarget <= 0 ? 0f : (float)m_currentXP / m_currentXPTarget;
        }
    }

    protected override void Awake()
    {
        if (!m_initialized)
            Init(0, 0);
    }

    /// <summary>Sets level and XP and the targets of that level.</summary>
    public void Init(int level, int currentXP)
    {
        m_level = Math.Max(0, level);
        m_currentXP = Math.Max(0, currentXP);
        m_maxLevel = m_xpData?.levelData.Length ?? 0;
        m_currentXPTarget = TargetOf(m_level);
        m_lastXPTarget = m_level > 0 ? TargetOf(m_level - 1) : 0;
        if (m_level > m_maxLevel - 1 && !(m_loopLastLevel && m_accumulativeXP) && m_maxLevel > 1)
            m_lastXPTarget = TargetOf(m_maxLevel - 2);
        m_initialized = true;
    }

    /// <summary>Adds <paramref name="xp"/>; true when a level was gained (at most one per call).</summary>
    public bool GiveXP(int xp)
    {
        if (m_maxLevel == 0 || (m_level >= m_maxLevel && !m_loopLastLevel))
            return false;
        m_currentXP = (int)Math.Clamp((long)m_currentXP + xp, 0, int.MaxValue);
        if (m_currentXP < m_currentXPTarget || !HasSpan())
            return false;
        if (!m_accumulativeXP)
            m_currentXP -= m_currentXPTarget;
        if (m_resetXPOnLevelUp)
            m_currentXP = 0;
        m_level++;
        m_lastXPTarget = m_currentXPTarget;
        m_currentXPTarget = TargetOf(m_level);
        return true;
    }

    // A level without a span would level up on every call.
    private bool HasSpan() => m_accumulativeXP ? m_currentXPTarget > m_lastXPTarget : m_currentXPTarget > 0;

    // Past the table a looping accumulative target grows by the last step; otherwise the last target holds.
    private int TargetOf(int level)
    {
        var table = m_xpData?.levelData;
        if (table == null || table.Length == 0)
            return 0;
        int last = table.Length - 1;
        if (level <= last)
            return table[level].nextLevelXP;
        if (!m_accumulativeXP || !m_loopLastLevel)
            return table[last].nextLevelXP;
        long step = last > 0 ? table[last].nextLevelXP - table[last - 1].nextLevelXP : table[last].nextLevelXP;
        return (int)Math.Clamp(table[last].nextLevelXP + step * (level - last), 0, int.MaxValue);
    }
}
