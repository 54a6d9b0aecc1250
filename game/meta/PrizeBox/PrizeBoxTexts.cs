/// <summary>Keys of the prize box's texts; its close button collects, under "Generic.CollectButton".</summary>
public static class PrizeBoxTexts
{
    public const string TITLE = "PrizeBox.Title";
    public const string TOP_PRIZE = "PrizeBox.TopPrize";
    public const string COINS = "PrizeBox.Coins";
    public const string MORE_KEYS = "PrizeBox.MoreKeys";
    public const string CLOSE = "Generic.CollectButton";
}
