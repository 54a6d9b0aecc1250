using Kerbflip.Engine;
using QVGameplay;

/// <summary>
/// The skater looks as cosmetics: each look of <see cref="SkaterLook.Wardrobe"/> is an item whose id is the look's
/// id, with the look's name key, its model template and its picture (rendered from that template, under
/// "Sprites/Cosmetics/"). The first look is the default. <see cref="AddManager"/> puts the cosmetics manager
/// with this catalogue on the game's managers.
/// </summary>
public static class SkaterCosmetics
{
    /// <summary>Sub-key of the saved cosmetic values.</summary>
    public const string SUB_KEY = "skater_looks";
    public const string LOOK_MODEL_PREFIX = "Characters/Models/Look_";
    public const string PICTURE_PREFIX = "Sprites/Cosmetics/";

    /// <summary>The model template of <paramref name="look"/>; the default look's is the player's model.</summary>
    public static string Template(SkaterLook look) => ReferenceEquals(look, SkaterLook.Player) ? SkaterTemplates.PLAYER_MODEL : LOOK_MODEL_PREFIX + look.Id;

    public static string Picture(SkaterLook look) => PICTURE_PREFIX + look.Id;

    /// <summary>Registers a model template for every look but the default (registered as the player's model).</summary>
    public static void RegisterTemplates()
    {
        foreach (var look in SkaterLook.Wardrobe)
        {
            if (ReferenceEquals(look, SkaterLook.Player))
                continue;
            var captured = look;
            Templates.Register(Template(look), () => SkaterModelBuilder.Build(captured));
        }
    }

    /// <summary>One fresh item per look, in wardrobe order.</summary>
    public static List<CosmeticData> Catalogue()
    {
        var items = new List<CosmeticData>(SkaterLook.Wardrobe.Length);
        foreach (var look in SkaterLook.Wardrobe)
            items.Add(new CosmeticData { clientID = look.Id, localKey = look.NameKey, gameObject = Template(look), displayImage = Picture(look) });
        return items;
    }

    /// <summary>The cosmetics manager over <see cref="Catalogue"/>, on <paramref name="managers"/> before they wake.</summary>
    public static CosmeticManager AddManager(SceneObject managers)
    {
        var manager = managers.AddComponent<CosmeticManager>();
        var items = Catalogue();
        manager.Cosmetics = items;
        manager.DefaultCosmetic = items[0];
        manager.SubKey = SUB_KEY;
        return manager;
    }
}
