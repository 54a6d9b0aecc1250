using Kerbflip.Engine;

/// <summary>The colours and headwear of one skater look.</summary>
public sealed record SkaterLook(string Id, Color Shirt, Color Pants, Color Skin, Color Hair, Color Deck, Color Trail, bool Helmet)
{
    /// <summary>The player: orange shirt, blue jeans, a white helmet, a hot pink trail.</summary>
    public static readonly SkaterLook Player = new("player", new Color(1f, 0.45f, 0.1f), new Color(0.15f, 0.25f, 0.55f), new Color(0.96f, 0.76f, 0.6f),
        new Color(0.95f, 0.95f, 0.95f), new Color(0.9f, 0.2f, 0.2f), new Color(1f, 0.3f, 0.75f), true);

    /// <summary>The opponent's looks, worn in turn.</summary>
    public static readonly SkaterLook[] Opponents =
    {
        new("ai_teal", new Color(0.1f, 0.7f, 0.65f), new Color(0.2f, 0.2f, 0.22f), new Color(0.55f, 0.38f, 0.26f),
            new Color(0.1f, 0.08f, 0.06f), new Color(0.2f, 0.2f, 0.25f), new Color(0.3f, 1f, 0.9f), false),
        new("ai_purple", new Color(0.55f, 0.25f, 0.8f), new Color(0.75f, 0.7f, 0.6f), new Color(0.93f, 0.72f, 0.58f),
            new Color(0.9f, 0.75f, 0.2f), new Color(0.1f, 0.6f, 0.3f), new Color(0.85f, 0.5f, 1f), false),
        new("ai_green", new Color(0.35f, 0.75f, 0.2f), new Color(0.5f, 0.3f, 0.15f), new Color(0.78f, 0.56f, 0.4f),
            new Color(0.15f, 0.15f, 0.15f), new Color(0.95f, 0.8f, 0.1f), new Color(0.6f, 1f, 0.3f), true),
        new("ai_pink", new Color(1f, 0.4f, 0.65f), new Color(0.1f, 0.1f, 0.12f), new Color(0.98f, 0.84f, 0.72f),
            new Color(0.5f, 0.25f, 0.1f), new Color(0.3f, 0.5f, 0.95f), new Color(1f, 0.6f, 0.2f), false),
    };
}
