using System.Numerics;
using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>
/// Dresses a skater's board for the shop: one <see cref="ObjectCustomisationItem"/> object per catalogue item
/// under an <see cref="ObjectCustomisationController"/>, so the board wears what is equipped. A deck or a set of
/// wheels slightly encloses the model's own, which therefore shows only while nothing of that kind is worn;
/// stickers sit on the grip tape.
/// </summary>
public static class BoardCustomisation
{
    public const string ROOT = "Customisation";

    private const float DECK_Y = 0.13f;
    private const float STICKER_Y = 0.157f;

    /// <summary>Adds the items under <paramref name="board"/> (the model's "Board"), data from the game's manager when there is one.</summary>
    public static ObjectCustomisationController Attach(SceneObject board)
    {
        var root = SkaterModelBuilder.Child(board, ROOT, Vector3.Zero);
        var manager = ObjectCustomisationManager.Exist ? ObjectCustomisationManager.Instance : null;
        var fallback = manager == null ? BoardCatalogue.Configs() : null;
        foreach (var spec in BoardCatalogue.Items)
        {
            var data = manager?.FindItem(spec.Id) ?? FindIn(fallback, spec.Id);
            if (data == null)
                continue;
            var visual = BuildVisual(root, spec);
            visual.SetActive(false);
            visual.AddComponent<ObjectCustomisationItem>().data = data;
        }
        return root.AddComponent<ObjectCustomisationController>();
    }

    /// <summary>The parts of one item under <paramref name="parent"/>, named after the item (shown).</summary>
    public static SceneObject BuildVisual(SceneObject parent, BoardItemEntry spec)
    {
        var obj = SkaterModelBuilder.Child(parent, spec.Id, Vector3.Zero);
        switch (spec.Category)
        {
            case BoardCatalogue.DECK:
                SkaterModelBuilder.Part(obj, "Deck", SkaterModelBuilder.Mesh("shop_deck", () => MeshFactory.Box(0.29f, 0.045f, 0.92f)), spec.Color, new Vector3(0f, DECK_Y, 0f));
                // Nose and tail kick up in the deck's colour, a shade darker.
                var kick = SkaterModelBuilder.Mesh("shop_kick", () => MeshFactory.Box(0.27f, 0.035f, 0.14f));
                var dark = new Color(spec.Color.R * 0.7f, spec.Color.G * 0.7f, spec.Color.B * 0.7f);
                SkaterModelBuilder.Part(obj, "Nose", kick, dark, new Vector3(0f, DECK_Y + 0.03f, 0.5f), new Vector3(-20f, 0f, 0f));
                SkaterModelBuilder.Part(obj, "Tail", kick, dark, new Vector3(0f, DECK_Y + 0.03f, -0.5f), new Vector3(20f, 0f, 0f));
                break;
            case BoardCatalogue.WHEELS:
                var wheel = SkaterModelBuilder.Mesh("shop_wheel", () => MeshFactory.Cylinder(0.053f, 0.056f, 12));
                foreach (float x in stackalloc[] { -0.1f, 0.1f })
                foreach (float z in stackalloc[] { -0.3f, 0.3f })
                    SkaterModelBuilder.Part(obj, "Wheel", wheel, spec.Color, new Vector3(x, 0.05f, z), new Vector3(0f, 0f, 90f));
                break;
            default:
                BuildSticker(obj, spec);
                break;
        }
        return obj;
    }

    /// <summary>The board of an item's picture under <paramref name="board"/>: the item on the default deck and wheels, with grip tape.</summary>
    public static void BuildPictureBoard(SceneObject board, BoardItemEntry item)
    {
        var deck = item.Category == BoardCatalogue.DECK ? item : BoardCatalogue.Find("deck_classic")!;
        var wheels = item.Category == BoardCatalogue.WHEELS ? item : BoardCatalogue.Find("wheels_cream")!;
        BuildVisual(board, deck);
        BuildVisual(board, wheels);
        SkaterModelBuilder.Part(board, "Grip", SkaterModelBuilder.Mesh("grip", () => MeshFactory.Box(0.26f, 0.005f, 0.84f)), new Color(0.12f, 0.12f, 0.12f), new Vector3(0f, 0.152f, 0f));
        if (item.Category == BoardCatalogue.STICKERS)
            BuildVisual(board, item);
    }

    private static void BuildSticker(SceneObject obj, BoardItemEntry spec)
    {
        var square = SkaterModelBuilder.Mesh("shop_sticker", () => MeshFactory.Box(0.1f, 0.004f, 0.1f));
        switch (spec.Id)
        {
            case "sticker_stripe":
                SkaterModelBuilder.Part(obj, "Stripe", SkaterModelBuilder.Mesh("shop_stripe", () => MeshFactory.Box(0.05f, 0.004f, 0.8f)), spec.Color, new Vector3(0f, STICKER_Y, 0f));
                break;
            case "sticker_star":
                SkaterModelBuilder.Part(obj, "Star", square, spec.Color, new Vector3(0f, STICKER_Y + 0.001f, 0.22f), new Vector3(0f, 45f, 0f));
                SkaterModelBuilder.Part(obj, "StarB", square, spec.Color, new Vector3(0f, STICKER_Y + 0.001f, 0.22f));
                break;
            case "sticker_bolt":
                var bar = SkaterModelBuilder.Mesh("shop_bolt", () => MeshFactory.Box(0.04f, 0.004f, 0.16f));
                SkaterModelBuilder.Part(obj, "BoltA", bar, spec.Color, new Vector3(0.03f, STICKER_Y + 0.002f, -0.12f), new Vector3(0f, 30f, 0f));
                SkaterModelBuilder.Part(obj, "BoltB", bar, spec.Color, new Vector3(-0.03f, STICKER_Y + 0.002f, -0.24f), new Vector3(0f, 30f, 0f));
                break;
            case "sticker_dots":
                var dot = SkaterModelBuilder.Mesh("shop_dot", () => MeshFactory.Cylinder(0.035f, 0.004f, 12));
                foreach (float z in stackalloc[] { -0.36f, -0.3f, -0.24f })
                    SkaterModelBuilder.Part(obj, "Dot", dot, spec.Color, new Vector3(0.07f, STICKER_Y + 0.003f, z));
                break;
            default:
                // A heart: two discs over a turned square.
                var lobe = SkaterModelBuilder.Mesh("shop_lobe", () => MeshFactory.Cylinder(0.04f, 0.004f, 12));
                SkaterModelBuilder.Part(obj, "Point", square, spec.Color, new Vector3(0f, STICKER_Y + 0.004f, 0.3f), new Vector3(0f, 45f, 0f)).Transform.LocalScale = new Vector3(0.8f, 1f, 0.8f);
                SkaterModelBuilder.Part(obj, "LobeL", lobe, spec.Color, new Vector3(-0.03f, STICKER_Y + 0.004f, 0.33f));
                SkaterModelBuilder.Part(obj, "LobeR", lobe, spec.Color, new Vector3(0.03f, STICKER_Y + 0.004f, 0.33f));
                break;
        }
    }

    private static ObjectCustomisationItemData? FindIn(ObjectCustomisationManager.ItemConfig[]? configs, string id)
    {
        if (configs == null)
            return null;
        foreach (var config in configs)
            foreach (var item in config.items)
                if (item.clientID == id)
                    return item;
        return null;
    }
}
