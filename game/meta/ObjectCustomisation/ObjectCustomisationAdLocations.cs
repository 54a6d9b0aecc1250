namespace QVGameplay;

/// <summary>Placements of the shop's rewarded videos.</summary>
public static class ObjectCustomisationAdLocations
{
    /// <summary>The video that unlocks an item.</summary>
    public const string UNLOCK_ITEM = "reward_cosmetic";
}
