namespace QVGameplay;

/// <summary>What the prize box asks of the cosmetics: the next one to win, its picture, its award and announcement.</summary>
internal static class PrizeCosmetics
{
    /// <summary>A cosmetic can be won: one is next to unlock and not every one is unlocked.</summary>
    public static bool CanWin() => false;

    /// <summary>Id of the next cosmetic to win (items with progress passed over); null when none.</summary>
    public static string? BestUnlockId() => null;

    /// <summary>Picture of the next cosmetic to win; null when none.</summary>
    public static string? BestUnlockImage() => null;

    public static string? ImageOf(string clientID) => null;

    /// <summary>Shows the cosmetic popup for a chest: it closes by itself and awards nothing.</summary>
    public static void Announce(string clientID)
    {
    }

    /// <summary>Unlocks and wears the cosmetic.</summary>
    public static void Award(string clientID)
    {
    }
}
