namespace QVGameplay;

/// <summary>
/// Where an upgrade stops: with <see cref="isCapped"/> alone buying stops at <see cref="maxLevel"/>; with
/// <see cref="cappedInternal"/> too, buying goes on but the value stops growing there.
/// </summary>
public sealed class UpgradeLevelCap
{
    public bool isCapped;
    public bool cappedInternal;
    public int maxLevel;
}
