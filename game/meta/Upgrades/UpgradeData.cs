namespace QVGameplay;

/// <summary>
/// One upgrade's rules: its cost and value curves, level cap, optional decay, display texts and button order.
/// Arithmetic is single precision and every conversion to an integer truncates towards zero.
/// </summary>
public sealed class UpgradeData
{
    private string m_costFormat = "${0}";
    private string m_benefitFormat = "{0}s";
    private string m_name = "override me";
    private UpgradeCost m_cost = new();
    private UpgradeValue m_value = new();
    private UpgradeLevelCap m_levelCap = new();
    private UpgradeDecayData? m_decayData;
    private bool m_freeUpgradeAfterUpgrading;
    private int m_order = -1;

    public string CostFormat => m_costFormat;

    public string BenefitFormat => m_benefitFormat;

    public UpgradeCost Cost => m_cost;

    public UpgradeValue Value => m_value;

    public UpgradeLevelCap LevelCap => m_levelCap;

    public UpgradeDecayData? DecayData => m_decayData;

    public void SetUpgradeCostObject(UpgradeCost cost) => m_cost = cost ?? throw new ArgumentNullException(nameof(cost));

    public void SetUpgradeValueObject(UpgradeValue value) => m_value = value ?? throw new ArgumentNullException(nameof(value));

    public void SetUpgradeLevelCapObject(UpgradeLevelCap levelCap) => m_levelCap = levelCap ?? throw new ArgumentNullException(nameof(levelCap));

    /// <summary>Null: no decay.</summary>
    public void SetDecaySettings(UpgradeDecayData? decayData) => m_decayData = decayData;

    public void SetCostFormatString(string format) => m_costFormat = format;

    public void SetBenefitFormatString(string format) => m_benefitFormat = format;

    public void SetName(string name) => m_name = name;

    public void SetFreeUpgradeAfterUpgrading(bool free) => m_freeUpgradeAfterUpgrading = free;

    public void SetOrder(int order) => m_order = order;

    public string GetName() => m_name;

    public int GetOrder() => m_order;

    public float GetDecayMin() => m_decayData?.minValue ?? 0f;

    public float GetDecayMax() => m_decayData?.maxValue ?? 0f;

    public float GetDecayValue() => m_decayData?.decay ?? 0f;

    public bool CanDecay() => m_decayData != null && m_decayData.enabled;

    public int GetGamesPlayedThisBootForVideoReward() => m_cost.gamesPlayedThisBootBeforeAdsOffered;

    public int GetAttemptsWhilstAvailableBeforeUpgradeHint() => m_cost.attemptsWhilstAvailableBeforeUpgradeHint;

    public int GetFreeUpgradeAfterUpgradingChance() => m_cost.freeUpgradeAfterUpgradingChance;

    public bool GetForceUpgradeOnHint() => m_cost.forceUpgradeOnHint;

    public bool GetFreeUpgradeAfterUpgrading() => m_freeUpgradeAfterUpgrading;

    /// <summary>Cost of buying the level after <paramref name="level"/>: a manual table, else exponential, quadratic or linear.</summary>
    public long GetCost(int level)
    {
        var cost = m_cost;
        if (cost.manualEntry is { Length: > 0 } table)
            return (long)table[Math.Min(level, table.Length - 1)];
        if (cost.exponential)
            return (long)(MathF.Pow(cost.increaseValue, level) * cost.initialValue);
        if (cost.quadratic)
            return (long)(Square(level) * cost.increaseValue + cost.initialValue);
        // Linear steps are whole coins: the step rounds half to even.
        long step = (long)MathF.Round(cost.increaseValue, MidpointRounding.ToEven);
        return cost.initialValue + step * level;
    }

    /// <summary>Value at <paramref name="level"/>; with <paramref name="capped"/> an internal cap holds it at the cap's level.</summary>
    public float GetValue(int level, bool capped)
    {
        var cap = m_levelCap;
        if (capped && cap.isCapped && cap.cappedInternal)
            level = Math.Min(level, cap.maxLevel);
        var value = m_value;
        float v;
        if (value.manualEntry is { Length: > 0 } table)
        {
            int i = Math.Min(level, table.Length - 1);
            v = table[i] - value.decay * i;
        }
        else if (value.exponential)
            v = value.initialValue * MathF.Pow(value.increaseValue, level) - value.decay * level;
        else if (value.quadratic)
            v = value.initialValue + value.increaseValue * Square(level) - value.decay * level;
        else
            v = value.initialValue + value.increaseValue * level - value.decay * level;
        if (value.maxValue > 0f && v > value.maxValue)
            v = value.maxValue;
        return v;
    }

    /// <summary>Buying has reached the cap (an internal cap never stops buying).</summary>
    public bool IsAtLevelCap(int level) => m_levelCap.isCapped && level >= m_levelCap.maxLevel && !m_levelCap.cappedInternal;

    private static int Square(int level) => (int)((float)level * level);
}
