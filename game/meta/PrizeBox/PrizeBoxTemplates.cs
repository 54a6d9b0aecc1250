/*
 * Builds the scene trees of the prize box, its chest, its key and the cosmetic popup, and ties
 * each builder to the prefab name it is asked for by. A builder makes the root, adds the
 * behaviour, lays out the children and hands the behaviour the parts it changes later. BuildPopUp
 * gets the chest and key templates by name, so Register belongs before the first box. Animation
 * clips address children by object name, so renaming a child means changing its clips too.
 */
using System.Numerics;
using Kerbflip.Engine;
using QVGameplay;

/// <summary>
/// The prize box (title, top prize, coins won, nine chests, three keys, more keys, collect), its chest and its key,
/// and the popup announcing a cosmetic (title, picture, name, collect), built in code for the portrait reference
/// canvas. Animators run on real time, like the other popups.
/// </summary>
public static class PrizeBoxTemplates
{
    public const string CELL = "Prefabs/PrizeBox/PrizeBoxCell";
    public const string KEY = "Prefabs/PrizeBox/PrizeBoxKeyCell";

    /// <summary>What the more-keys video offers, as its offer event reports it.</summary>
    public const string MORE_KEYS_OFFER = "prize_box_keys";

    public const float CELL_SIZE = 124f;
    public const float CELL_SPACING = 14f;
    public const float KEY_SIZE = 60f;
    /// <summary>Seconds of a chest's opening.</summary>
    public const float OPEN_LENGTH = 0.45f;

    private static readonly Color s_wood = new(0.58f, 0.34f, 0.16f, 1f);
    private static readonly Color s_lid = new(0.45f, 0.25f, 0.11f, 1f);
    private static readonly Color s_inside = new(0.16f, 0.1f, 0.06f, 1f);

    /// <summary>
    /// The names must match those used elsewhere: the chests open the cosmetic popup by its
    /// PREFAB_NAME, and BuildPopUp looks up CELL and KEY.
    /// </summary>
    public static void Register()
    {
        Templates.Register(PopUpPrizeBox.PREFAB_NAME, BuildPopUp);
        Templates.Register(CELL, BuildCell);
        Templates.Register(KEY, BuildKey);
        Templates.Register(PopUpCosmeticUnlock.PREFAB_NAME, BuildCosmeticUnlock);
    }

    /// <summary>
    /// Leaves both grids empty: PopUpPrizeBox.Config fills them with nine chests and three keys.
    /// The two buttons start hidden and are shown by the popup's own routines.
    /// </summary>
    public static SceneObject BuildPopUp()
    {
        var root = QVCore.UI.PopUpTemplates.PopupRoot("PopUpPrizeBox", out var rect);
        var popup = root.AddComponent<PopUpPrizeBox>();
        var panel = MetaUi.Rect("Panel", rect, MetaUi.Centre, Vector2.Zero, new Vector2(500f, 860f));
        MetaUi.Panel(panel, MetaUi.Navy, raycast: true);
        MetaUi.Label("Title", panel, MetaUi.Top, new Vector2(0f, -20f), new Vector2(460f, 60f), MetaTexts.Get(PrizeBoxTexts.TITLE, "Prize box"), 46, MetaUi.Gold, bold: true);

        // This box and the coins box share one row: their positions are 224 apart and each is 210
        // wide, which leaves a gap of 14.
        var top = MetaUi.Rect("TopPrize", panel, MetaUi.Top, new Vector2(-112f, -86f), new Vector2(210f, 136f));
        MetaUi.Panel(top, MetaUi.Ink);
        MetaUi.Label("Label", top, MetaUi.Top, new Vector2(0f, -4f), new Vector2(200f, 30f), MetaTexts.Get(PrizeBoxTexts.TOP_PRIZE, "Top prize"), 22, MetaUi.Soft, bold: true);
        var best = MetaUi.Rect("Image", top, MetaUi.Bottom, new Vector2(0f, 8f), new Vector2(92f, 92f));
        // Starts as the coin; Config then sets the picture of the next cosmetic, or BestFallback
        // when there is none.
        popup.BestUnlock = MetaUi.Sprite(best, MetaUi.SPRITE_COIN, Color.White);
        popup.BestUnlock.PreserveAspect = true;
        popup.BestFallback = MetaUi.SPRITE_COIN;

        var won = MetaUi.Rect("CoinsWon", panel, MetaUi.Top, new Vector2(112f, -86f), new Vector2(210f, 136f));
        MetaUi.Panel(won, MetaUi.Ink);
        MetaUi.Label("Label", won, MetaUi.Top, new Vector2(0f, -4f), new Vector2(200f, 30f), MetaTexts.Get(PrizeBoxTexts.COINS, "Coins won"), 22, MetaUi.Soft, bold: true);
        var coin = MetaUi.Rect("Coin", won, new Vector2(0f, 0f), new Vector2(44f, 52f), new Vector2(50f, 50f));
        // With the pivot in the centre, (44, 52) places the middle of the coin, not its corner.
        coin.Pivot = MetaUi.Centre;
        MetaUi.Sprite(coin, MetaUi.SPRITE_COIN, Color.White);
        var amount = MetaUi.Rect("Amount", won, new Vector2(1f, 0f), new Vector2(-14f, 24f), new Vector2(130f, 60f));
        // The pivot is the lower right corner, so the text area ends 14 before the box's right
        // edge, and right alignment lets longer amounts grow to the left.
        amount.Pivot = new Vector2(1f, 0f);
        popup.PrizeMoneyText = MetaUi.Label(amount, "0", 44, MetaUi.Gold, bold: true, TextAnchor.MIDDLE_RIGHT);

        // Three chests and the two gaps between them: 3 * 124 + 2 * 14 = 400, which fits the
        // panel's width of 500.
        float side = 3f * CELL_SIZE + 2f * CELL_SPACING;
        var grid = MetaUi.Rect("Chests", panel, MetaUi.Centre, new Vector2(0f, 6f), new Vector2(side, side));
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(CELL_SIZE, CELL_SIZE);
        layout.Spacing = new Vector2(CELL_SPACING, CELL_SPACING);
        layout.Constraint = GridConstraint.FIXED_COLUMN_COUNT;
        // Three columns turn the nine chests into three rows, which is what the square grid area
        // is sized for. Another NUMBER_OF_CELLS needs both changed.
        layout.ConstraintCount = 3;
        popup.CellGrid = grid;
        // A template, not a chest: Config instantiates it once per cell under CellGrid, and
        // creates no chests when it is null.
        popup.Cell = Templates.Get(CELL);

        // Three keys and two gaps: 3 * 60 + 2 * 24 = 228. The 24 is repeated in the row's spacing
        // below and must change with it.
        var keys = MetaUi.Rect("Keys", panel, MetaUi.Bottom, new Vector2(0f, 168f), new Vector2(3f * KEY_SIZE + 2f * 24f, KEY_SIZE));
        var row = keys.SceneObject.AddComponent<GridLayoutGroup>();
        row.CellSize = new Vector2(KEY_SIZE, KEY_SIZE);
        row.Spacing = new Vector2(24f, 0f);
        row.Constraint = GridConstraint.FIXED_ROW_COUNT;
        row.ConstraintCount = 1;
        popup.KeyGrid = keys;
        popup.Key = Templates.Get(KEY);

        var more = MetaUi.PillButton("MoreKeys", panel, MetaUi.Bottom, new Vector2(0f, 84f), new Vector2(300f, 70f),
            MetaTexts.Get(PrizeBoxTexts.MORE_KEYS, "+3 keys"), MetaUi.Call, popup.OnMoreKeysPressed);
        // The popup plays the intro, then the pulse from the intro's end callback. The intro grows
        // from 0.2 past full size to 1.1 and settles at 1, where the pulse starts, so the button
        // does not jump. The intro must not loop, as the pulse waits for its end.
        popup.MoreKeysAnim = AnimationKit.AddUIAnimator(more.SceneObject, PopUpPrizeBox.ANIM_DOUBLEBUTTON_INTRO, true,
            AnimationKit.Clip(PopUpPrizeBox.ANIM_DOUBLEBUTTON_INTRO, 0.35f).Scale("", AnimationKit.Curve((0f, 0.2f), (0.25f, 1.1f), (0.35f, 1f))),
            AnimationKit.Clip(PopUpPrizeBox.ANIM_DOUBLEBUTTON_PULSE, 1f, loop: true).Scale("", AnimationKit.Curve((0f, 1f), (0.5f, 1.06f), (1f, 1f))));
        // The offer is reported under its own name, while the reward request uses
        // PopUpPrizeBox.MORE_KEYS_PLACEMENT.
        more.SceneObject.AddComponent<InGameRVOfferedAnalyticsButton>().SetOfferReward(MORE_KEYS_OFFER);
        // OfferMoreKeys shows it once the keys are used up and the chests have settled;
        // OnMoreKeysPressed ignores a press while it is hidden.
        more.SceneObject.SetActive(false);
        popup.MoreKeys = more.SceneObject;

        // Runs the same method as the automatic close, which pays only on its first call.
        var close = MetaUi.PillButton("CloseButton", panel, MetaUi.Bottom, new Vector2(0f, 16f), new Vector2(220f, 56f),
            MetaTexts.Get(PrizeBoxTexts.CLOSE, "Collect"), MetaUi.Go, popup.OnClosePrizePopUpPressed);
        close.SceneObject.SetActive(false);
        popup.CloseButton = close.SceneObject;

        QVCore.UI.PopUpTemplates.AddPopupAnimator(root);
        return root;
    }

    /// <summary>
    /// Shown by a chest that holds a cosmetic. The coin picture and empty name are only the
    /// starting look; DisplayImage and DisplayName give the popup access to both.
    /// </summary>
    public static SceneObject BuildCosmeticUnlock()
    {
        var root = QVCore.UI.PopUpTemplates.PopupRoot("PopUpCosmeticUnlock", out var rect);
        var popup = root.AddComponent<PopUpCosmeticUnlock>();
        var panel = MetaUi.Rect("Panel", rect, MetaUi.Centre, Vector2.Zero, new Vector2(420f, 520f));
        MetaUi.Panel(panel, MetaUi.Navy, raycast: true);
        MetaUi.Label("Title", panel, MetaUi.Top, new Vector2(0f, -24f), new Vector2(400f, 64f), MetaTexts.Get(PrizeBoxTexts.NEW_LOOK, "New look!"), 46, MetaUi.Gold, bold: true);
        // Added before the picture so that it lies behind it; 300 against 230 leaves a rim of 35
        // on each side.
        var glow = MetaUi.Rect("Glow", panel, MetaUi.Centre, new Vector2(0f, 20f), new Vector2(300f, 300f));
        MetaUi.Sprite(glow, "Sprites/Meta/Glow", MetaUi.Gold);
        var image = MetaUi.Rect("Image", panel, MetaUi.Centre, new Vector2(0f, 20f), new Vector2(230f, 230f));
        popup.DisplayImage = MetaUi.Sprite(image, MetaUi.SPRITE_COIN, Color.White);
        popup.DisplayImage.PreserveAspect = true;
        popup.DisplayName = MetaUi.Label("Name", panel, MetaUi.Bottom, new Vector2(0f, 110f), new Vector2(400f, 50f), "", 34, Color.White, bold: true);
        MetaUi.PillButton("CloseButton", panel, MetaUi.Bottom, new Vector2(0f, 26f), new Vector2(220f, 64f),
            MetaTexts.Get(PrizeBoxTexts.CLOSE, "Collect"), MetaUi.Go, popup.OnCloseButtonPressed);
        QVCore.UI.PopUpTemplates.AddPopupAnimator(root);
        return root;
    }

    /// <summary>A wooden chest with a lid and a gold lock; open, a dark inside with the coins or the top prize.</summary>
    public static SceneObject BuildCell()
    {
        var rect = new RectTransform();
        var root = new SceneObject("PrizeBoxCell", rect);
        // The same size as the popup's grid cells, so the art, which is measured from CELL_SIZE,
        // fits when the grid places the chest.
        rect.SetLayout(MetaUi.Centre, MetaUi.Centre, MetaUi.Centre, Vector2.Zero, new Vector2(CELL_SIZE, CELL_SIZE));
        var cell = root.AddComponent<PrizeBoxCell>();
        // Spans the whole chest and takes raycasts, which the button on the root needs to receive
        // a press.
        MetaUi.Panel(MetaUi.Stretch("Body", rect), s_wood, raycast: true);
        // The button is not disabled after use: OnPress itself ignores an open chest or a box
        // without keys.
        root.AddComponent<Button>().OnClick.AddListener(cell.OnPress);

        // Lid, band and lock share one parent, so OnPress hides them with a single switch through
        // ClosedLook.
        var closed = MetaUi.Stretch("Closed", rect);
        var lid = MetaUi.Rect("Lid", closed, MetaUi.Top, new Vector2(0f, -8f), new Vector2(CELL_SIZE - 16f, 44f));
        MetaUi.Panel(lid, s_lid);
        var band = MetaUi.Rect("Band", closed, MetaUi.Centre, Vector2.Zero, new Vector2(22f, CELL_SIZE - 8f));
        MetaUi.Fill(band, MetaUi.Gold);
        var lockRect = MetaUi.Rect("Lock", closed, MetaUi.Centre, new Vector2(0f, 4f), new Vector2(40f, 40f));
        MetaUi.Sprite(lockRect, MetaUi.SPRITE_DISC, MetaUi.Gold);

        var open = MetaUi.Rect("Opened", rect, MetaUi.Centre, Vector2.Zero, new Vector2(CELL_SIZE - 14f, CELL_SIZE - 14f));
        MetaUi.Panel(open, s_inside);
        open.SceneObject.SetActive(false);
        cell.ClosedLook = closed.SceneObject;
        cell.OpenLook = open.SceneObject;

        // Lies between the opened inside and the picture. It is 134 wide, so it reaches 5 past
        // each edge of the chest.
        var glow = MetaUi.Rect("Glow", rect, MetaUi.Centre, Vector2.Zero, new Vector2(CELL_SIZE + 10f, CELL_SIZE + 10f));
        MetaUi.Sprite(glow, "Sprites/Meta/Glow", MetaUi.Gold);
        glow.SceneObject.SetActive(false);
        cell.TopPrizeGlow = glow.SceneObject;

        // Hidden until OnPress writes a coin prize into it. When a cosmetic chest finds nothing
        // left to win, neither this nor the picture is shown and the inside stays empty.
        var amount = MetaUi.Rect("Amount", rect, MetaUi.Centre, Vector2.Zero, new Vector2(CELL_SIZE - 10f, 56f));
        cell.PrizeAmount = MetaUi.Label(amount, "", 40, MetaUi.Gold, bold: true);
        amount.SceneObject.SetActive(false);
        var image = MetaUi.Rect("PrizeImage", rect, MetaUi.Centre, Vector2.Zero, new Vector2(CELL_SIZE - 20f, CELL_SIZE - 20f));
        cell.PrizeImage = MetaUi.Sprite(image, MetaUi.SPRITE_COIN, Color.White);
        cell.PrizeImage.PreserveAspect = true;
        image.SceneObject.SetActive(false);

        // Swells to 1.16 at 0.4 of the length and is back to 1 at the end: with 0.45 seconds, the
        // peak is at 0.18. The times follow OPEN_LENGTH, so the curve always fills the clip.
        var pop = AnimationKit.Curve((0f, 1f), (OPEN_LENGTH * 0.4f, 1.16f), (OPEN_LENGTH, 1f));
        // The two opening clips must end: their end callback reports the chest as settled, and
        // both the more-keys offer and the automatic close wait for that. Only the states that
        // follow them loop. The default clip has no rotation track, so the shake brings its own
        // rotation back to 0.
        cell.Anim = AnimationKit.AddUIAnimator(root, PrizeBoxCell.ANIM_DEFAULT, true,
            AnimationKit.Clip(PrizeBoxCell.ANIM_DEFAULT, 0.1f).Scale("", AnimationKit.Curve((0f, 1f), (0.1f, 1f))),
            AnimationKit.Clip(PrizeBoxCell.ANIM_IDLE_SHAKE, 0.6f)
                .With("", AnimatedProperty.ROTATION_Z, AnimationKit.Curve((0f, 0f), (0.1f, 9f), (0.25f, -9f), (0.4f, 6f), (0.5f, -4f), (0.6f, 0f))),
            OpenClip(PrizeBoxCell.ANIM_CHEST_OPEN, pop),
            AnimationKit.Clip(PrizeBoxCell.ANIM_CHEST_OPEN_LOOP, 1.2f, loop: true)
                .Scale("Amount", AnimationKit.Curve((0f, 1f), (0.6f, 1.08f), (1.2f, 1f))),
            OpenClip(PrizeBoxCell.ANIM_TOP_PRIZE_OPEN, pop),
            AnimationKit.Clip(PrizeBoxCell.ANIM_TOP_PRIZE_LOOP, 1.5f, loop: true)
                .Scale("Glow", AnimationKit.Curve((0f, 1f), (0.75f, 1.12f), (1.5f, 1f)))
                .Scale("PrizeImage", AnimationKit.Curve((0f, 1f), (0.75f, 1.06f), (1.5f, 1f))));
        return root;
    }

    /// <summary>A gold key: a ring and a shaft with two teeth.</summary>
    public static SceneObject BuildKey()
    {
        var rect = new RectTransform();
        var root = new SceneObject("PrizeBoxKeyCell", rect);
        rect.SetLayout(MetaUi.Centre, MetaUi.Centre, MetaUi.Centre, Vector2.Zero, new Vector2(KEY_SIZE, KEY_SIZE));
        // The locked and unlocked states fade the key through it.
        root.AddComponent<CanvasGroup>();
        var key = root.AddComponent<PrizeBoxKeyCell>();
        // The idle bob moves this child instead of the root, because the popup's grid layout sets
        // the root's position.
        var art = MetaUi.Stretch("Art", rect);
        var ring = MetaUi.Rect("Ring", art, new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(30f, 30f));
        ring.Pivot = MetaUi.Centre;
        MetaUi.Sprite(ring, MetaUi.SPRITE_DISC, MetaUi.Gold);
        // Not a real opening: it is painted in the colour of the popup's panel, so the two colours
        // must change together.
        var hole = MetaUi.Rect("Hole", ring, MetaUi.Centre, Vector2.Zero, new Vector2(12f, 12f));
        MetaUi.Sprite(hole, MetaUi.SPRITE_DISC, MetaUi.Navy);
        // Runs from 29 to 59, and the ring from 1 to 31, so they overlap by 2 and no gap shows.
        var shaft = MetaUi.Rect("Shaft", art, new Vector2(0f, 0.5f), new Vector2(44f, 0f), new Vector2(30f, 8f));
        shaft.Pivot = MetaUi.Centre;
        MetaUi.Fill(shaft, MetaUi.Gold);
        // Each tooth reaches from -13 to -3 and the shaft's lower edge is at -4, so they join. The
        // outer tooth ends at 58.5, just inside the shaft's end.
        foreach (float x in new[] { 48f, 56f })
        {
            var tooth = MetaUi.Rect("Tooth", art, new Vector2(0f, 0.5f), new Vector2(x, -8f), new Vector2(5f, 10f));
            tooth.Pivot = MetaUi.Centre;
            MetaUi.Fill(tooth, MetaUi.Gold);
        }
        // The award must not loop, as its end triggers the sound and the callback. The locked and
        // unlocked clips hold one alpha, 0.4 and 1, on the root, so playing the unlocked one
        // restores a dimmed key.
        key.Anim = AnimationKit.AddUIAnimator(root, PrizeBoxKeyCell.ANIM_KEY_IDLE, true,
            AnimationKit.Clip(PrizeBoxKeyCell.ANIM_KEY_IDLE, 1.4f, loop: true)
                .With("Art", AnimatedProperty.POSITION_Y, AnimationKit.Curve((0f, 0f), (0.7f, 4f), (1.4f, 0f))),
            AnimationKit.Clip(PrizeBoxKeyCell.ANIM_KEY_AWARDED, 0.4f).Scale("", AnimationKit.Curve((0f, 0.2f), (0.25f, 1.3f), (0.4f, 1f))),
            AnimationKit.Clip(PrizeBoxKeyCell.ANIM_KEY_LOCKED, 0.1f).With("", AnimatedProperty.ALPHA, AnimationKit.Curve((0f, 0.4f), (0.1f, 0.4f))),
            AnimationKit.Clip(PrizeBoxKeyCell.ANIM_KEY_UNLOCKED, 0.1f).With("", AnimatedProperty.ALPHA, AnimationKit.Curve((0f, 1f), (0.1f, 1f))));
        return root;
    }

    /// <summary>
    /// Coins and top prize open with the same length and curve under different state names, so each
    /// can lead into its own loop.
    /// </summary>
    private static AnimationClip OpenClip(string name, AnimationCurve pop) => AnimationKit.Clip(name, OPEN_LENGTH).Scale("", pop);
}
