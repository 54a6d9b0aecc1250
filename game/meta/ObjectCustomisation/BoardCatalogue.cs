using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>
/// The board shop's catalogue: decks and wheels (one worn at a time) and stickers (any number), each with a
/// default, coin items and a video item. Pictures are "Sprites/Shop/" plus the item id; a tab shows its
/// category's default item. The prices are mirrored in the packaged settings' "objectCustomisationSettings".
/// </summary>
public static class BoardCatalogue
{
    public const string DECK = "deck";
    public const string WHEELS = "wheels";
    public const string STICKERS = "stickers";
    public const string SPRITE_FOLDER = "Sprites/Shop/";

    /// <summary>Every item, by category in shop order.</summary>
    public static readonly BoardItemEntry[] Items =
    {
        new("deck_classic", DECK, 0, false, true, new Color(0.9f, 0.2f, 0.2f)),
        new("deck_lime", DECK, 250, false, false, new Color(0.55f, 0.85f, 0.2f)),
        new("deck_ocean", DECK, 400, false, false, new Color(0.15f, 0.45f, 0.9f)),
        new("deck_night", DECK, 900, false, false, new Color(0.18f, 0.14f, 0.32f)),
        new("deck_gold", DECK, 1500, false, false, new Color(1f, 0.78f, 0.2f)),
        new("deck_galaxy", DECK, 0, true, false, new Color(0.62f, 0.22f, 0.88f)),
        new("wheels_cream", WHEELS, 0, false, true, new Color(0.95f, 0.93f, 0.85f)),
        new("wheels_red", WHEELS, 200, false, false, new Color(0.9f, 0.15f, 0.15f)),
        new("wheels_mint", WHEELS, 350, false, false, new Color(0.35f, 0.9f, 0.7f)),
        new("wheels_black", WHEELS, 600, false, false, new Color(0.08f, 0.08f, 0.1f)),
        new("wheels_neon", WHEELS, 0, true, false, new Color(0.3f, 1f, 0.3f)),
        new("sticker_stripe", STICKERS, 0, false, true, new Color(0.96f, 0.96f, 0.96f)),
        new("sticker_star", STICKERS, 150, false, false, new Color(1f, 0.85f, 0.1f)),
        new("sticker_bolt", STICKERS, 300, false, false, new Color(1f, 0.5f, 0.1f)),
        new("sticker_dots", STICKERS, 500, false, false, new Color(0.2f, 0.85f, 1f)),
        new("sticker_heart", STICKERS, 0, true, false, new Color(1f, 0.35f, 0.6f)),
    };

    /// <summary>A fresh catalogue (the settings overwrite prices and flags in place, so each manager gets its own).</summary>
    public static ObjectCustomisationManager.ItemConfig[] Configs()
    {
        var categories = new[]
        {
            Category(DECK, multiEquip: false),
            Category(WHEELS, multiEquip: false),
            Category(STICKERS, multiEquip: true),
        };
        var configs = new ObjectCustomisationManager.ItemConfig[categories.Length];
        for (int c = 0; c < categories.Length; c++)
        {
            var items = new List<ObjectCustomisationItemData>();
            foreach (var spec in Items)
                if (spec.Category == categories[c].clientID)
                {
                    items.Add(new ObjectCustomisationItemData
                    {
                        clientID = spec.Id,
                        displayImage = SPRITE_FOLDER + spec.Id,
                        category = categories[c],
                        price = spec.Price,
                        isRewardVideo = spec.Video,
                        isDefault = spec.Default,
                    });
                    if (spec.Default)
                        categories[c].displayImage = SPRITE_FOLDER + spec.Id;
                }
            configs[c] = new ObjectCustomisationManager.ItemConfig { category = categories[c], items = items.ToArray() };
        }
        return configs;
    }

    /// <summary>The game's manager, created with this catalogue when none exists yet.</summary>
    public static ObjectCustomisationManager EnsureManager() => ObjectCustomisationManager.Create(Configs());

    /// <summary>The spec of an id; null when the catalogue has none.</summary>
    public static BoardItemEntry? Find(string id)
    {
        foreach (var spec in Items)
            if (spec.Id == id)
                return spec;
        return null;
    }

    private static ObjectCustomisationCategoryData Category(string id, bool multiEquip) => new() { clientID = id, multiEquip = multiEquip };
}
