/*
 * Builds the board shop's UI trees in code and wires their references and presses into the
 * components that run them. Register ties each builder to a template path. The screen builder
 * stores the tab and button paths on ObjectCustomisationScreen, which instantiates them per
 * category and per item, and the button builder stores the sparkle path on
 * ObjectCustomisationUIItem for its press effect. What shows on an item button is split in two:
 * UpdateButton toggles the price, video badge and lock, while the animation clips toggle the
 * frames, glow and tags. Clips find their targets by object name, so renaming a built object means
 * changing the clip paths too.
 */
using System.Numerics;
using Kerbflip.Engine;
using QVGameplay;

/// <summary>
/// The board shop's templates, built in code for the portrait reference canvas: the screen (title, coins, a row
/// of tabs, a grid of item buttons, back), a tab (picture, name; "Normal", "Selected"), an item button (picture,
/// lock, price or video badge, worn and wear tags; one clip per state) and the press sparkle. Animators run on
/// real time.
/// </summary>
public static class ShopTemplates
{
    public const string TAB = "Prefabs/Shop/CategoryTab";
    public const string BUTTON = "Prefabs/Shop/ItemButton";
    public const string VFX = "Prefabs/Shop/Sparkle";

    /// <summary>
    /// Three columns with two gaps of 12 take 3 * 156 + 2 * 12 = 492, exactly the width of "Items".
    /// Changing this size means changing that width as well.
    /// </summary>
    public static readonly Vector2 ButtonSize = new(156f, 188f);
    /// <summary>
    /// Three tabs with two gaps of 20 take 3 * 150 + 2 * 20 = 490, exactly the width of "Tabs".
    /// </summary>
    public static readonly Vector2 TabSize = new(150f, 104f);

    /// <summary>
    /// Seconds for the tab clips and for item states that do not pulse.
    /// </summary>
    private const float STATE_LENGTH = 0.12f;
    /// <summary>
    /// Tied to the delay after which ShowVFX destroys the effect, so the fade reaches zero just as
    /// the object goes.
    /// </summary>
    private const float VFX_LENGTH = ObjectCustomisationUIItem.VFX_SECONDS;

    /// <summary>
    /// Must run before a shop is opened, because the screen and the item buttons refer to the other
    /// templates only by these paths.
    /// </summary>
    public static void Register()
    {
        Templates.Register(ObjectCustomisationScreen.TEMPLATE_PATH, BuildScreen);
        Templates.Register(TAB, BuildTab);
        Templates.Register(BUTTON, BuildItemButton);
        Templates.Register(VFX, BuildSparkle);
    }

    /// <summary>The start screen's shop button (a press opens the shop and starts no race).</summary>
    public static Button BuildShopButton(RectTransform parent, StartScreen screen) =>
        MetaUi.PillButton("ShopButton", parent, new Vector2(1f, 0f), new Vector2(-18f, 214f), new Vector2(170f, 76f),
            MetaTexts.Get(ShopTexts.OPEN, "Shop"), MetaUi.Hot, screen.OpenShop);

    /// <summary>
    /// Builds the fixed parts of the screen only. Tabs and item buttons are added under the two
    /// grids by ObjectCustomisationScreen, in Start and on each change of category.
    /// </summary>
    public static SceneObject BuildScreen()
    {
        var rect = MetaUi.Root("ObjectCustomisationScreen", out var root);
        // The top stays open onto the waiting skater; the whole screen still takes the touches.
        var catcher = MetaUi.Stretch("TouchCatcher", rect);
        catcher.SceneObject.AddComponent<NonDrawingGraphic>();
        var shade = MetaUi.Rect("Backdrop", rect, MetaUi.Bottom, Vector2.Zero, new Vector2(540f, 640f));
        MetaUi.Fill(shade, new Color(0.06f, 0.08f, 0.13f, 0.92f));
        var screen = root.AddComponent<ObjectCustomisationScreen>();
        MetaUi.CoinCounter(rect, new Vector2(-18f, -18f), out _);
        var title = MetaUi.Rect("Title", rect, MetaUi.TopLeft, new Vector2(18f, -18f), new Vector2(250f, 60f));
        MetaUi.Panel(title, MetaUi.Ink);
        MetaUi.Label(MetaUi.Stretch("Label", title), MetaTexts.Get(ShopTexts.TITLE, "Board shop"), 34, Color.White, bold: true);

        var tabs = MetaUi.Rect("Tabs", rect, MetaUi.Top, new Vector2(0f, -340f), new Vector2(490f, TabSize.Y));
        var tabGrid = tabs.SceneObject.AddComponent<GridLayoutGroup>();
        tabGrid.CellSize = TabSize;
        tabGrid.Spacing = new Vector2(20f, 0f);
        tabGrid.Constraint = GridConstraint.FIXED_COLUMN_COUNT;
        tabGrid.ConstraintCount = 3;
        tabGrid.ChildAlignment = TextAnchor.UPPER_CENTER;

        var panel = MetaUi.Rect("PanelBack", rect, MetaUi.Top, new Vector2(0f, -458f), new Vector2(510f, 416f));
        MetaUi.Panel(panel, MetaUi.Navy);
        // Two rows take 2 * 188 + 12 = 388 of the 396 units of height, so the grid has room for
        // six items of a category.
        var items = MetaUi.Rect("Items", panel, MetaUi.Top, new Vector2(0f, -10f), new Vector2(492f, 396f));
        var grid = items.SceneObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = ButtonSize;
        grid.Spacing = new Vector2(12f, 12f);
        grid.Constraint = GridConstraint.FIXED_COLUMN_COUNT;
        grid.ConstraintCount = 3;
        grid.ChildAlignment = TextAnchor.UPPER_CENTER;

        // The button calls the same method as the system back, and that method ignores a second
        // call, so the completion cannot run twice.
        MetaUi.PillButton("Back", rect, MetaUi.Bottom, new Vector2(0f, 12f), new Vector2(220f, 64f), MetaTexts.Get(ShopTexts.BACK, "Back"), MetaUi.Off, screen.OnBackPressed);

        // These four must be set before the screen's Start runs: without a tab path it returns
        // before creating any tab, and without a button path the panel stays empty.
        screen.TabsRoot = tabs;
        screen.PanelsRoot = items;
        screen.TabPrefab = TAB;
        screen.ButtonPrefab = BUTTON;
        return root;
    }

    public static SceneObject BuildTab()
    {
        var rect = new RectTransform();
        var root = new SceneObject("CategoryTab", rect);
        rect.SetLayout(MetaUi.TopLeft, MetaUi.TopLeft, MetaUi.TopLeft, Vector2.Zero, TabSize);
        MetaUi.Panel(rect, MetaUi.Ink, raycast: true);
        root.AddComponent<Button>();
        var tab = root.AddComponent<ObjectCustomisationCategoryUIItem>();
        var frame = MetaUi.Stretch("Frame", rect);
        MetaUi.Panel(frame, MetaUi.Gold);
        // Hidden from the start; after that the ACTIVE track on "Frame" in the two tab clips
        // decides whether the gold frame shows.
        frame.SceneObject.SetActive(false);
        var picture = MetaUi.Rect("Picture", rect, MetaUi.Top, new Vector2(0f, -4f), new Vector2(72f, 72f));
        tab.DisplayImage = MetaUi.Sprite(picture, MetaUi.SPRITE_DISC, Color.White);
        tab.NameText = MetaUi.Label("Name", rect, MetaUi.Bottom, new Vector2(0f, 2f), new Vector2(146f, 28f), "", 22, Color.White, bold: true);
        tab.Animator = AnimationKit.AddHelper(root, ObjectCustomisationCategoryUIItem.ANIM_NORMAL, true,
            TabClip(ObjectCustomisationCategoryUIItem.ANIM_NORMAL, false, 1f),
            TabClip(ObjectCustomisationCategoryUIItem.ANIM_SELECTED, true, 1.06f));
        return root;
    }

    /// <summary>
    /// Both clips write the same two tracks, so each one undoes the other. The selected tab grows
    /// from 1 to 1.06 in 0.12 s; the normal clip holds the scale at 1, so a deselected tab returns
    /// to size at once.
    /// </summary>
    private static AnimationClip TabClip(string name, bool selected, float scale) =>
        AnimationKit.Clip(name, STATE_LENGTH)
            .With("Frame", AnimatedProperty.ACTIVE, AnimationKit.Curve((0f, selected ? 1f : 0f), (STATE_LENGTH, selected ? 1f : 0f)))
            .Scale("", AnimationKit.Curve((0f, 1f), (STATE_LENGTH, scale)));

    /// <summary>
    /// Builds the card with every badge and tag already in place; which of them are seen depends on
    /// UpdateButton and the state clip it plays.
    /// </summary>
    public static SceneObject BuildItemButton()
    {
        var rect = new RectTransform();
        var root = new SceneObject("ItemButton", rect);
        rect.SetLayout(MetaUi.TopLeft, MetaUi.TopLeft, MetaUi.TopLeft, Vector2.Zero, ButtonSize);
        // Lets the ALPHA track on the root dim the whole card, children included.
        root.AddComponent<CanvasGroup>();
        var item = root.AddComponent<ObjectCustomisationUIItem>();

        // The glow and the worn frame are built before the face, which covers all but their rims.
        // The glow reaches 9 units beyond the card on each side, and the face is inset by 4,
        // leaving that much of the worn frame visible.
        var glow = MetaUi.Rect("Glow", rect, MetaUi.Centre, Vector2.Zero, ButtonSize + new Vector2(18f, 18f));
        MetaUi.Panel(glow, MetaUi.Gold.WithAlpha(0.8f));
        var worn = MetaUi.Stretch("WornFrame", rect);
        MetaUi.Panel(worn, MetaUi.Go);
        var face = MetaUi.Rect("Face", rect, MetaUi.Centre, Vector2.Zero, ButtonSize - new Vector2(8f, 8f));
        MetaUi.Panel(face, new Color(0.2f, 0.24f, 0.36f, 1f), raycast: true);
        var main = face.SceneObject.AddComponent<Button>();
        // The face and the video badge both call OnButtonPressed, which picks equip, video or
        // purchase from the item's state at that moment, so the wiring here does not depend on the
        // state.
        main.OnClick.AddListener(item.OnButtonPressed);
        item.MainButton = main;

        var icon = MetaUi.Rect("Icon", face, MetaUi.Top, new Vector2(0f, -6f), new Vector2(120f, 120f));
        item.Icon = MetaUi.Sprite(icon, MetaUi.SPRITE_DISC, Color.White);

        var locked = MetaUi.Rect("Lock", face, MetaUi.TopRight, new Vector2(-6f, -6f), new Vector2(34f, 34f));
        MetaUi.Sprite(locked, MetaUi.SPRITE_DISC, new Color(0.08f, 0.08f, 0.12f, 0.9f));
        var shackle = MetaUi.Rect("Shackle", locked, MetaUi.Centre, new Vector2(0f, 5f), new Vector2(14f, 14f));
        MetaUi.Sprite(shackle, MetaUi.SPRITE_DISC, MetaUi.Soft);
        var body = MetaUi.Rect("Body", locked, MetaUi.Centre, new Vector2(0f, -4f), new Vector2(20f, 14f));
        MetaUi.Fill(body, MetaUi.Soft);
        // UpdateButton switches this image's whole object, so the shackle and body disappear with
        // it as its children.
        item.LockedImage = locked.SceneObject.GetComponent<Image>();

        // The price, video badge and three tags share one slot of 136 by 44 at the foot of the
        // face. The price is built first and the progress tag last, so an active badge or tag lies
        // over the price, and a locked progress reward shows its tag above either offer. Keep this
        // order.
        var price = MetaUi.Rect("Price", face, MetaUi.Bottom, new Vector2(0f, 6f), new Vector2(136f, 44f));
        MetaUi.Panel(price, MetaUi.Ink);
        var coin = MetaUi.Rect("Coin", price, new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(30f, 30f));
        // With a centred pivot the offset of 22 is the coin's middle, so it spans 7 to 37 from the
        // pill's left edge.
        coin.Pivot = MetaUi.Centre;
        MetaUi.Sprite(coin, MetaUi.SPRITE_COIN, Color.White);
        var amount = MetaUi.Rect("Amount", price, new Vector2(1f, 0.5f), new Vector2(-10f, 0f), new Vector2(92f, 40f));
        // The pivot on the right edge pins the text 10 units inside the pill, and with right
        // alignment longer prices grow towards the coin.
        amount.Pivot = new Vector2(1f, 0.5f);
        item.Price = MetaUi.Label(amount, "0", 26, MetaUi.Gold, bold: true, TextAnchor.MIDDLE_RIGHT);
        // The text is the whole pill's child: showing the price shows the pill.
        item.Price.SceneObject.Transform.SetParent(price, true);
        // A localisation key, not a format string: FormatPrice looks it up with the price as
        // argument, and Config then replaces the "0" above.
        item.PriceFormat = ShopTexts.PRICE;

        var video = MetaUi.PillButton("Video", face, MetaUi.Bottom, new Vector2(0f, 6f), new Vector2(136f, 44f), MetaTexts.Get(ShopTexts.VIDEO, "Watch"), MetaUi.Call, item.OnButtonPressed);
        item.VideoRewardButton = video;

        var wornTag = MetaUi.Rect("WornTag", face, MetaUi.Bottom, new Vector2(0f, 6f), new Vector2(136f, 44f));
        MetaUi.Panel(wornTag, MetaUi.Go);
        MetaUi.Label(MetaUi.Stretch("Label", wornTag), MetaTexts.Get(ShopTexts.WORN, "Worn"), 24, Color.White, bold: true);
        var wearTag = MetaUi.Rect("WearTag", face, MetaUi.Bottom, new Vector2(0f, 6f), new Vector2(136f, 44f));
        MetaUi.Panel(wearTag, MetaUi.Off);
        MetaUi.Label(MetaUi.Stretch("Label", wearTag), MetaTexts.Get(ShopTexts.WEAR, "Wear"), 24, Color.White, bold: true);
        var progressTag = MetaUi.Rect("ProgressTag", face, MetaUi.Bottom, new Vector2(0f, 6f), new Vector2(136f, 44f));
        MetaUi.Panel(progressTag, MetaUi.Ink);
        MetaUi.Label(MetaUi.Stretch("Label", progressTag), MetaTexts.Get(ShopTexts.PROGRESS, "Win it"), 22, MetaUi.Soft, bold: true);

        item.VfxParent = rect;
        item.Vfx = VFX;
        // Each clip carries the constant that the item passes to Play, so a new state needs a clip
        // of the same name here.
        item.Animator = AnimationKit.AddHelper(root, ObjectCustomisationUIItem.ANIM_HIGHLIGHTEDAVAILABLE, true,
            StateClip(ObjectCustomisationUIItem.ANIM_EQUIPPED, 1f, worn: true),
            StateClip(ObjectCustomisationUIItem.ANIM_EQUIP, 1f, wear: true),
            StateClip(ObjectCustomisationUIItem.ANIM_PROGRESSREWARD, 0.55f, progress: true),
            StateClip(ObjectCustomisationUIItem.ANIM_CANTAFFORD, 0.5f),
            StateClip(ObjectCustomisationUIItem.ANIM_RVLOCKED, 1f, pulse: true),
            StateClip(ObjectCustomisationUIItem.ANIM_HIGHLIGHTEDAVAILABLE, 1f, glow: true, pulse: true),
            StateClip(ObjectCustomisationUIItem.ANIM_LOCKED, 0.8f),
            StateClip(ObjectCustomisationUIItem.ANIM_LOCKEDNOPRICE, 0.8f),
            AnimationKit.Clip(ObjectCustomisationUIItem.ANIM_PURCHASE, 0.3f)
                .Scale("", AnimationKit.Curve((0f, 1f), (0.12f, 1.12f), (0.3f, 1f))));
        return root;
    }

    // A state: the card's alpha, which tag shows, and for the offers a gold glow and a slow breath.
    private static AnimationClip StateClip(string name, float alpha, bool worn = false, bool wear = false, bool progress = false, bool glow = false, bool pulse = false)
    {
        // A pulsing clip loops, so it gets a longer cycle of 1.2 s; the others only hold constant
        // values and can be short.
        float length = pulse ? 1.2f : STATE_LENGTH;
        var clip = AnimationKit.Clip(name, length, loop: pulse)
            .With("", AnimatedProperty.ALPHA, AnimationKit.Curve((0f, alpha), (length, alpha)))
            .With("WornFrame", AnimatedProperty.ACTIVE, Flag(worn, length))
            .With("Face/WornTag", AnimatedProperty.ACTIVE, Flag(worn, length))
            .With("Face/WearTag", AnimatedProperty.ACTIVE, Flag(wear, length))
            .With("Face/ProgressTag", AnimatedProperty.ACTIVE, Flag(progress, length))
            .With("Glow", AnimatedProperty.ACTIVE, Flag(glow, length));
        // The icon peaks at 1.06 after 0.6 s and is back at 1 after 1.2 s, so the loop restarts
        // without a jump.
        if (pulse)
            clip.Scale("Face/Icon", AnimationKit.Curve((0f, 1f), (length * 0.5f, 1.06f), (length, 1f)));
        return clip;
    }

    /// <summary>
    /// Two equal keys hold the value for the whole clip. States write 0 for the parts they do not
    /// use, which clears a tag or frame left on by the previous state.
    /// </summary>
    private static AnimationCurve Flag(bool on, float length) => AnimationKit.Curve((0f, on ? 1f : 0f), (length, on ? 1f : 0f));

    // A burst of gold discs that grows and fades, then removes itself.
    public static SceneObject BuildSparkle()
    {
        // The removal is done by ShowVFX, which destroys the instance after VFX_SECONDS; nothing
        // built here ends it.
        var rect = new RectTransform();
        var root = new SceneObject("Sparkle", rect);
        rect.StretchToParent();
        root.AddComponent<CanvasGroup>();
        var ring = MetaUi.Rect("Ring", rect, MetaUi.Centre, Vector2.Zero, new Vector2(150f, 150f));
        MetaUi.Sprite(ring, "Sprites/Meta/Glow", MetaUi.Gold);
        // The ring grows from 150 * 0.4 = 60 units to 150 * 1.4 = 210, past the card's width of
        // 156, while the root's alpha falls from 1 to 0.
        var clip = AnimationKit.Clip("Burst", VFX_LENGTH)
            .Scale("Ring", AnimationKit.Curve((0f, 0.4f), (VFX_LENGTH, 1.4f)))
            .With("", AnimatedProperty.ALPHA, AnimationKit.Curve((0f, 1f), (VFX_LENGTH, 0f)));
        AnimationKit.AddAnimator(root, "Burst", true, clip);
        return root;
    }
}
