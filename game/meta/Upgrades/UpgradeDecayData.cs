namespace QVGameplay;

/// <summary>How an upgrade's value decays: each step adds <see cref="decay"/> to the saved decay; the result is clamped.</summary>
public sealed class UpgradeDecayData
{
    public float minValue;
    public float maxValue;
    public bool enabled;
    public float decay;
}
