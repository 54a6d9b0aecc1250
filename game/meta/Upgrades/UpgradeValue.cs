namespace QVGameplay;

/// <summary>What each level of an upgrade is worth.</summary>
public sealed class UpgradeValue
{
    public bool exponential;
    public bool quadratic;
    public float initialValue;
    public float increaseValue;
    /// <summary>A ceiling only when greater than 0.</summary>
    public float maxValue;
    /// <summary>Subtracted per level.</summary>
    public float decay;
    /// <summary>When not empty, the values by level (the last one repeats), replacing the curve.</summary>
    public float[]? manualEntry;
}
