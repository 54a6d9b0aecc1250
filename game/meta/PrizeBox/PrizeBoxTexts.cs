/// <summary>Keys of the prize box's and the cosmetic popup's texts; their close buttons collect, under "Generic.CollectButton".</summary>
public static class PrizeBoxTexts
{
    public const string TITLE = "PrizeBox.Title";
    public const string TOP_PRIZE = "PrizeBox.TopPrize";
    public const string COINS = "PrizeBox.Coins";
    public const string MORE_KEYS = "PrizeBox.MoreKeys";
    public const string CLOSE = "Generic.CollectButton";
    public const string NEW_LOOK = "Cosmetic.NewLook";
}
