/*
 * Describes each skater as plain data that SkaterModelBuilder turns into painted parts, so adding
 * a look means adding a table row and no mesh code. SkaterTemplates registers the default look and
 * each opponent row as a model template, and builds an opponent's template name from the row's id:
 * "ai_teal" becomes "Characters/Models/Opponent_ai_teal". Ids therefore have to differ within a
 * table, and renaming one also changes its NameKey. Static fields initialise in textual order, so
 * the default look must stay declared above the wardrobe table, whose first entry would otherwise
 * be null.
 */
using Kerbflip.Engine;

/// <summary>
/// The colours, headwear and shirt print of one skater look. <see cref="Headgear"/> colours what the headwear
/// adds (a cap, a beanie, a bandana; the hair's colour when unset).
/// </summary>
public sealed record SkaterLook(string Id, Color Shirt, Color Pants, Color Skin, Color Hair, Color Deck, Color Trail, SkaterHeadwear Headwear)
{
    /// <summary>
    /// Stays at NONE, the enum's zero value, when an initialiser leaves it out, as the "ninja" row
    /// and the opponents' rows do; BuildPrint then adds no part to the chest.
    /// </summary>
    public SkaterPrint Print { get; init; }

    /// <summary>
    /// Also paints the pom on a BEANIE, whatever the print is. A beanie look without a print would
    /// therefore still show this colour, white unless set, while "camo" gets a dark green dot and a
    /// pom to match.
    /// </summary>
    public Color PrintColor { get; init; } = Color.White;

    /// <summary>
    /// Null means the builder falls back to Hair, so a cap with no colour of its own comes out
    /// hair-coloured. Only CAP, BEANIE and BANDANA read it: a HELMET is painted with Hair, which is
    /// why the default look's near-white Hair gives a white helmet, and HAIR and MOHAWK use Hair as
    /// well. Setting it on those three changes nothing.
    /// </summary>
    public Color? Headgear { get; init; }

    /// <summary>Localisation key of the look's name (player looks only).</summary>
    public string NameKey => "SkaterLooks." + Id;

    /// <summary>The player's own look: orange shirt, blue jeans, a white helmet, a hot pink trail; the default of the wardrobe.</summary>
    public static readonly SkaterLook Player = new("classic", new Color(1f, 0.45f, 0.1f), new Color(0.15f, 0.25f, 0.55f), new Color(0.96f, 0.76f, 0.6f),
        new Color(0.95f, 0.95f, 0.95f), new Color(0.9f, 0.2f, 0.2f), new Color(1f, 0.3f, 0.75f), SkaterHeadwear.HELMET);

    /// <summary>The looks the player can win, the default first; their ids are the cosmetic ids.</summary>
    public static readonly SkaterLook[] Wardrobe =
    {
        Player,
        new("punk", new Color(0.1f, 0.1f, 0.12f), new Color(0.55f, 0.08f, 0.12f), new Color(0.96f, 0.8f, 0.68f),
            new Color(1f, 0.2f, 0.6f), new Color(0.12f, 0.12f, 0.12f), new Color(1f, 0.2f, 0.6f), SkaterHeadwear.MOHAWK)
            { Print = SkaterPrint.STRIPE, PrintColor = new Color(1f, 0.2f, 0.6f) },
        new("surfer", new Color(0.1f, 0.75f, 0.8f), new Color(0.95f, 0.85f, 0.6f), new Color(0.82f, 0.6f, 0.42f),
            new Color(1f, 0.88f, 0.45f), new Color(1f, 0.55f, 0.15f), new Color(0.3f, 0.95f, 1f), SkaterHeadwear.HAIR)
            { Print = SkaterPrint.DOT, PrintColor = new Color(1f, 0.95f, 0.4f) },
        new("retro", new Color(0.95f, 0.72f, 0.15f), new Color(0.4f, 0.25f, 0.12f), new Color(0.93f, 0.72f, 0.58f),
            new Color(0.3f, 0.18f, 0.08f), new Color(0.1f, 0.6f, 0.6f), new Color(1f, 0.75f, 0.2f), SkaterHeadwear.CAP)
            { Print = SkaterPrint.STRIPE, PrintColor = new Color(0.85f, 0.2f, 0.15f), Headgear = new Color(0.85f, 0.2f, 0.15f) },
        new("ninja", new Color(0.08f, 0.08f, 0.1f), new Color(0.08f, 0.08f, 0.1f), new Color(0.78f, 0.58f, 0.45f),
            new Color(0.05f, 0.05f, 0.06f), new Color(0.25f, 0.05f, 0.05f), new Color(0.9f, 0.1f, 0.1f), SkaterHeadwear.BANDANA)
            { Headgear = new Color(0.85f, 0.08f, 0.08f) },
        new("astro", new Color(0.93f, 0.94f, 0.96f), new Color(0.85f, 0.86f, 0.9f), new Color(0.96f, 0.8f, 0.66f),
            new Color(0.75f, 0.78f, 0.85f), new Color(0.15f, 0.3f, 0.85f), new Color(0.5f, 0.8f, 1f), SkaterHeadwear.HELMET)
            { Print = SkaterPrint.DOT, PrintColor = new Color(0.15f, 0.3f, 0.85f) },
        new("royal", new Color(0.45f, 0.15f, 0.7f), new Color(0.95f, 0.93f, 0.88f), new Color(0.6f, 0.42f, 0.3f),
            new Color(0.12f, 0.08f, 0.05f), new Color(1f, 0.78f, 0.15f), new Color(1f, 0.85f, 0.3f), SkaterHeadwear.CAP)
            { Print = SkaterPrint.DOT, PrintColor = new Color(1f, 0.8f, 0.2f), Headgear = new Color(1f, 0.8f, 0.2f) },
        new("camo", new Color(0.35f, 0.42f, 0.2f), new Color(0.68f, 0.6f, 0.42f), new Color(0.9f, 0.7f, 0.55f),
            new Color(0.25f, 0.18f, 0.1f), new Color(0.42f, 0.28f, 0.15f), new Color(0.6f, 0.85f, 0.3f), SkaterHeadwear.BEANIE)
            { Print = SkaterPrint.DOT, PrintColor = new Color(0.2f, 0.26f, 0.12f), Headgear = new Color(0.3f, 0.35f, 0.18f) },
        new("neon", new Color(0.6f, 1f, 0.2f), new Color(0.9f, 0.15f, 0.75f), new Color(0.98f, 0.84f, 0.72f),
            new Color(0.1f, 0.1f, 0.1f), new Color(0.1f, 0.9f, 0.95f), new Color(1f, 1f, 0.2f), SkaterHeadwear.BEANIE)
            { Print = SkaterPrint.STRIPE, PrintColor = new Color(1f, 0.95f, 0.1f), Headgear = new Color(0.1f, 0.9f, 0.95f) },
    };

    /// <summary>The opponent's looks, worn in turn.</summary>
    public static readonly SkaterLook[] Opponents =
    {
        new("ai_teal", new Color(0.1f, 0.7f, 0.65f), new Color(0.2f, 0.2f, 0.22f), new Color(0.55f, 0.38f, 0.26f),
            new Color(0.1f, 0.08f, 0.06f), new Color(0.2f, 0.2f, 0.25f), new Color(0.3f, 1f, 0.9f), SkaterHeadwear.HAIR),
        new("ai_purple", new Color(0.55f, 0.25f, 0.8f), new Color(0.75f, 0.7f, 0.6f), new Color(0.93f, 0.72f, 0.58f),
            new Color(0.9f, 0.75f, 0.2f), new Color(0.1f, 0.6f, 0.3f), new Color(0.85f, 0.5f, 1f), SkaterHeadwear.HAIR),
        new("ai_green", new Color(0.35f, 0.75f, 0.2f), new Color(0.5f, 0.3f, 0.15f), new Color(0.78f, 0.56f, 0.4f),
            new Color(0.15f, 0.15f, 0.15f), new Color(0.95f, 0.8f, 0.1f), new Color(0.6f, 1f, 0.3f), SkaterHeadwear.HELMET),
        new("ai_pink", new Color(1f, 0.4f, 0.65f), new Color(0.1f, 0.1f, 0.12f), new Color(0.98f, 0.84f, 0.72f),
            new Color(0.5f, 0.25f, 0.1f), new Color(0.3f, 0.5f, 0.95f), new Color(1f, 0.6f, 0.2f), SkaterHeadwear.HAIR),
    };
}
