/// <summary>Keys of the board shop's texts (the English file's "meta.shop" block), with English fallbacks at the call.</summary>
public static class ShopTexts
{
    public const string TITLE = "meta.shop.title";
    public const string OPEN = "meta.shop.open";
    public const string BACK = "meta.shop.back";
    /// <summary>The price, "{0}" the coins.</summary>
    public const string PRICE = "meta.shop.price";
    public const string VIDEO = "meta.shop.video";
    public const string WORN = "meta.shop.worn";
    public const string WEAR = "meta.shop.wear";
    public const string PROGRESS = "meta.shop.progress";
    public const string DECK = "meta.shop.deck";
    public const string WHEELS = "meta.shop.wheels";
    public const string STICKERS = "meta.shop.stickers";

    /// <summary>The tab label key of a category id; null for an id without one.</summary>
    public static string? CategoryName(string clientID) => clientID switch
    {
        QVGameplay.BoardCatalogue.DECK => DECK,
        QVGameplay.BoardCatalogue.WHEELS => WHEELS,
        QVGameplay.BoardCatalogue.STICKERS => STICKERS,
        _ => null,
    };
}
