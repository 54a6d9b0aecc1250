namespace QVGameplay;

public sealed partial class PopUpPrizeBox
{
    /// <summary>Whether a cosmetic was won, and the coins of the visit.</summary>
    public delegate void ClosedDelegate(bool cosmeticUnlocked, long amountEarned);
}
