using System.Numerics;
using Kerbflip.Engine;
using QVGameplay;

/// <summary>
/// The building blocks of the menu screens, laid out for the 540 x 960 portrait reference canvas: rectangles,
/// rounded panels, labels, pill buttons and the coin counter. Colours are shared so every screen reads alike.
/// </summary>
public static class MetaUi
{
    public const string SPRITE_PANEL = "Sprites/Meta/Panel";
    public const string SPRITE_COIN = "Sprites/Meta/Coin";
    public const string SPRITE_DISC = "Sprites/Meta/Disc";

    /// <summary>Corner size of the panel sprite in its pixels (for nine-slicing).</summary>
    private const float PANEL_BORDER = 16f;

    public static readonly Color Ink = new(0.07f, 0.09f, 0.14f, 0.82f);
    public static readonly Color Navy = new(0.11f, 0.14f, 0.24f, 0.96f);
    public static readonly Color Gold = new(1f, 0.8f, 0.2f, 1f);
    public static readonly Color Go = new(0.2f, 0.72f, 0.35f, 1f);
    public static readonly Color Hot = new(0.95f, 0.42f, 0.16f, 1f);
    /// <summary>The call to play: the orange of the race screens' buttons.</summary>
    public static readonly Color Call = new(1f, 0.55f, 0.12f, 1f);
    public static readonly Color Soft = new(0.78f, 0.82f, 0.9f, 1f);
    public static readonly Color Off = new(0.38f, 0.41f, 0.5f, 1f);

    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>A screen root stretched over its parent.</summary>
    public static RectTransform Root(string name, out SceneObject obj)
    {
        var rect = new RectTransform();
        obj = new SceneObject(name, rect);
        rect.StretchToParent();
        return rect;
    }

    /// <summary>A child rectangle anchored and pivoted at <paramref name="anchor"/>.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = new RectTransform();
        _ = new SceneObject(name, rect);
        rect.SetParent(parent, false);
        rect.SetLayout(anchor, anchor, anchor, position, size);
        return rect;
    }

    /// <summary>A child stretched over its parent.</summary>
    public static RectTransform Stretch(string name, Transform parent)
    {
        var rect = new RectTransform();
        _ = new SceneObject(name, rect);
        rect.SetParent(parent, false);
        rect.StretchToParent();
        return rect;
    }

    public static Image Fill(RectTransform rect, Color color, bool raycast = false)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A rounded panel (nine-sliced) of <paramref name="color"/>.</summary>
    public static Image Panel(RectTransform rect, Color color, bool raycast = false)
    {
        var image = Fill(rect, color, raycast);
        image.Sprite = SPRITE_PANEL;
        image.Type = ImageType.SLICED;
        image.SliceBorder = new Vector4(PANEL_BORDER);
        return image;
    }

    public static Image Sprite(RectTransform rect, string sprite, Color color)
    {
        var image = Fill(rect, color);
        image.Sprite = sprite;
        return image;
    }

    public static Text Label(RectTransform rect, string value, int size, Color color, bool bold = false, TextAnchor alignment = TextAnchor.MIDDLE_CENTER)
    {
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.FontStyle = bold ? FontStyle.BOLD : FontStyle.NORMAL;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A label in its own child rectangle.</summary>
    public static Text Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 extent, string value, int size, Color color, bool bold = false) =>
        Label(Rect(name, parent, anchor, position, extent), value, size, color, bold);

    /// <summary>A rounded pill button with a bold label; <paramref name="onClick"/> runs on a click.</summary>
    public static Button PillButton(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, string label, Color color, Action onClick)
    {
        var rect = Rect(name, parent, anchor, position, size);
        Panel(rect, color, raycast: true);
        var button = rect.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        Label(Stretch("Label", rect), label, (int)(size.Y * 0.44f), Color.White, bold: true);
        return button;
    }

    /// <summary>Makes <paramref name="button"/> the one Enter and Space press on the screen <paramref name="screen"/>.</summary>
    public static Button Primary(SceneObject screen, Button button)
    {
        screen.AddComponent<QVUserInterface.PrimaryButtonKeys>().m_button = button;
        return button;
    }

    /// <summary>
    /// The bank counter: a dark pill of <paramref name="width"/> with the coin icon and a tallying <see cref="CoinWidget"/>,
    /// anchored at <paramref name="corner"/> (top right by default); answers the icon.
    /// </summary>
    public static RectTransform CoinCounter(Transform parent, Vector2 position, out CoinWidget widget, float width = 190f, Vector2? corner = null)
    {
        var anchor = corner ?? TopRight;
        var rect = new RectTransform();
        var obj = new SceneObject("CoinCounter", rect);
        obj.SetActive(false);
        rect.SetParent(parent, false);
        rect.SetLayout(anchor, anchor, anchor, position, new Vector2(width, 60f));
        Panel(rect, Ink);
        var icon = Rect("Icon", rect, new Vector2(0f, 0.5f), new Vector2(34f, 0f), new Vector2(46f, 46f));
        // The icon's own anchor sits at the pill's left; the pivot centres it there.
        icon.Pivot = Centre;
        Sprite(icon, SPRITE_COIN, Color.White);
        var count = Rect("Count", rect, new Vector2(1f, 0.5f), new Vector2(-14f, 0f), new Vector2(width - 72f, 50f));
        var text = Label(count, "0", width < 160f ? 28 : 32, Color.White, bold: true, TextAnchor.MIDDLE_RIGHT);
        // A long balance shrinks to fit beside the icon instead of running under it.
        text.HorizontalOverflow = HorizontalWrapMode.OVERFLOW;
        text.ResizeTextForBestFit = true;
        text.ResizeTextMaxSize = text.FontSize;
        text.ResizeTextMinSize = 14;
        widget = obj.AddComponent<CoinWidget>();
        widget.CurrentMoney = text;
        widget.HapticsEnabled = true;
        obj.SetActive(true);
        return icon;
    }
}
