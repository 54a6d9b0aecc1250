namespace QVGameplay;

/// <summary>What each level of an upgrade costs, and the hint and offer rules read by its button.</summary>
public sealed class UpgradeCost
{
    public bool exponential;
    public bool quadratic;
    public long initialValue;
    public float increaseValue;
    public int gamesPlayedThisBootBeforeAdsOffered;
    /// <summary>Affordable appearances before the hint shows; -1 switches the rule off.</summary>
    public int attemptsWhilstAvailableBeforeUpgradeHint;
    /// <summary>Percent.</summary>
    public int freeUpgradeAfterUpgradingChance;
    public bool forceUpgradeOnHint;
    /// <summary>When not empty, the costs by level (the last one repeats), replacing the curve.</summary>
    public float[]? manualEntry;
}
