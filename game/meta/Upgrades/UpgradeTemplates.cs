/*
 * Builds two pieces of upgrade UI entirely in code. The upgrade button is made directly by its
 * caller, which gets back an UpgradeButton component whose text, hint and animator fields are
 * already wired. The offline-earnings popup is made by a parameterless builder that Register files
 * under the popup's prefab name, so registration has to come before anything asks for it by that
 * name. Both builders lay out the visuals with MetaUi and leave values blank or at "0" for the
 * components to fill in. No state is kept here between builds.
 */
using System.Numerics;
using Kerbflip.Engine;
using QVCore.UI;
using QVGameplay;

/// <summary>
/// The upgrade button (name, level, value, cost with a coin, hint badge; states "Default", "Disabled", "Max",
/// "Press") and the offline-earnings popup (amount, collect, double or triple, continue), built in code for the
/// portrait reference canvas. Animators run on real time so they play while game time is stopped.
/// </summary>
public static class UpgradeTemplates
{
    /// <summary>
    /// Serves as both the press clip's length and the time of its last key, so the two stay equal;
    /// it must stay above the middle key at 0.08.
    /// </summary>
    public const float PRESS_LENGTH = 0.2f;

    public static void Register() => Templates.Register(OfflineEarningsPopUp.PREFAB_NAME, BuildOfflineEarningsPopUp);

    /// <summary>An upgrade button for <paramref name="type"/> under <paramref name="parent"/>.</summary>
    public static UpgradeButton BuildUpgradeButton(string type, Transform parent, Vector2 anchor, Vector2 position)
    {
        var rect = MetaUi.Rect("UpgradeButton_" + type, parent, anchor, position, new Vector2(230f, 120f));
        // The state clips animate alpha on this object, and the group carries that one alpha to
        // every label and image below it.
        rect.SceneObject.AddComponent<CanvasGroup>();
        MetaUi.Panel(rect, MetaUi.Navy, raycast: true);
        var button = rect.SceneObject.AddComponent<Button>();
        var upgrade = rect.SceneObject.AddComponent<UpgradeButton>();
        upgrade.Type = type;
        upgrade.Button = button;
        upgrade.LevelString = OfflineEarningsSetup.LEVEL_TEXT;
        button.OnClick.AddListener(upgrade.OnPressed);

        upgrade.NameText = MetaUi.Label("Name", rect, MetaUi.Top, new Vector2(0f, -6f), new Vector2(220f, 30f), "", 22, Color.White, bold: true);
        upgrade.LevelText = MetaUi.Label("Level", rect, MetaUi.Top, new Vector2(0f, -34f), new Vector2(220f, 24f), "", 18, MetaUi.Soft);
        upgrade.ValueText = MetaUi.Label("Value", rect, MetaUi.Centre, new Vector2(0f, -6f), new Vector2(220f, 28f), "", 22, MetaUi.Gold, bold: true);

        var cost = MetaUi.Rect("CostPill", rect, MetaUi.Bottom, new Vector2(0f, 8f), new Vector2(190f, 36f));
        MetaUi.Panel(cost, MetaUi.Go);
        var coin = MetaUi.Rect("Coin", cost, new Vector2(0f, 0.5f), new Vector2(22f, 0f), new Vector2(28f, 28f));
        // With a centred pivot the x of 22 is the coin's middle, so its 28 units span 8 to 36 from
        // the pill's left edge.
        coin.Pivot = MetaUi.Centre;
        MetaUi.Sprite(coin, MetaUi.SPRITE_COIN, Color.White);
        // Moved 14 right of centre to leave the pill's left end to the coin.
        upgrade.CostText = MetaUi.Label("Cost", cost, MetaUi.Centre, new Vector2(14f, 0f), new Vector2(150f, 32f), "", 24, Color.White, bold: true);

        var hint = MetaUi.Rect("Hint", rect, MetaUi.TopRight, new Vector2(10f, 10f), new Vector2(36f, 36f));
        MetaUi.Sprite(hint, MetaUi.SPRITE_DISC, MetaUi.Hot);
        MetaUi.Label(MetaUi.Stretch("Mark", hint), "!", 26, Color.White, bold: true);
        // The first and last keys are both 1, so the loop restarts without a jump in size.
        var bob = AnimationKit.Clip("Bob", 0.8f, loop: true).Scale("", AnimationKit.Curve((0f, 1f), (0.4f, 1.2f), (0.8f, 1f)));
        AnimationKit.AddAnimator(hint.SceneObject, "Bob", true, bob);
        // Starts hidden; the reference kept in FTUEUpgradeArrow is how the component reaches it to
        // show it.
        hint.SceneObject.SetActive(false);
        upgrade.FTUEUpgradeArrow = hint.SceneObject;

        // State names come from UpgradeButton's constants, so clips and component must share them.
        // Press keys scale only, dipping to 0.9 at 0.08 s and returning to 1.
        upgrade.UIAnimator = AnimationKit.AddUIAnimator(rect.SceneObject, UpgradeButton.ANIM_DEFAULT, true,
            AlphaClip(UpgradeButton.ANIM_DEFAULT, 1f),
            AlphaClip(UpgradeButton.ANIM_DISABLED, 0.5f),
            AlphaClip(UpgradeButton.ANIM_MAX, 0.8f),
            AnimationKit.Clip(UpgradeButton.ANIM_PRESS, PRESS_LENGTH).Scale("", AnimationKit.Curve((0f, 1f), (0.08f, 0.9f), (PRESS_LENGTH, 1f))));
        return upgrade;
    }

    public static SceneObject BuildOfflineEarningsPopUp()
    {
        var root = PopUpTemplates.PopupRoot("OfflineEarningsPopUp", out var rect);
        var popup = root.AddComponent<OfflineEarningsPopUp>();
        var panel = MetaUi.Rect("Panel", rect, MetaUi.Centre, Vector2.Zero, new Vector2(460f, 540f));
        MetaUi.Panel(panel, MetaUi.Navy, raycast: true);
        // Title and body are looked up while the popup is being built, so each label receives a
        // plain string fixed at that moment.
        MetaUi.Label("Title", panel, MetaUi.Top, new Vector2(0f, -30f), new Vector2(440f, 70f), MetaTexts.Get(OfflineTexts.TITLE, "Welcome back!"), 46, MetaUi.Gold, bold: true);
        MetaUi.Label("Body", panel, MetaUi.Top, new Vector2(0f, -104f), new Vector2(420f, 50f), MetaTexts.Get(OfflineTexts.BODY, "While you were away you earned"), 26, MetaUi.Soft);

        var reward = MetaUi.Rect("Reward", panel, MetaUi.Centre, new Vector2(0f, 50f), new Vector2(360f, 100f));
        MetaUi.Panel(reward, MetaUi.Ink);
        var icon = MetaUi.Rect("Icon", reward, new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(72f, 72f));
        icon.Pivot = MetaUi.Centre;
        MetaUi.Sprite(icon, MetaUi.SPRITE_COIN, Color.White);
        var amount = MetaUi.Rect("Amount", reward, new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(240f, 90f));
        // Pinned by its right edge, so the box covers 96 to 336 of the 360-wide reward; the icon,
        // centred at 60 and 72 wide, ends exactly at 96. Widening either one makes them overlap.
        amount.Pivot = new Vector2(1f, 0.5f);
        popup.AmountUI = MetaUi.Label(amount, "0", 60, MetaUi.Gold, bold: true, TextAnchor.MIDDLE_RIGHT);
        popup.Symbol = "";

        var strip = MetaUi.Stretch("EarningsButtons", panel);
        var buttons = strip.SceneObject.AddComponent<VideoEarningsButtons>();
        buttons.DoubleButton = RewardButton("DoubleButton", strip, new Vector2(0f, 130f), new Vector2(320f, 92f), MetaUi.Call, buttons.OnDoublePressed);
        // Has the same position and size as the double button, so showing both at once would stack
        // them.
        buttons.TripleButton = RewardButton("TripleButton", strip, new Vector2(0f, 130f), new Vector2(320f, 92f), MetaUi.Hot, buttons.OnTriplePressed);
        buttons.CollectButton = RewardButton("CollectButton", strip, new Vector2(0f, 36f), new Vector2(240f, 70f), MetaUi.Go, buttons.OnCollectPressed);
        popup.EarningsButtons = buttons;

        // Takes the collect button's exact place, but hangs from the panel instead of the strip,
        // so its visibility does not depend on the strip being active.
        var next = MetaUi.PillButton("ContinueButton", panel, MetaUi.Bottom, new Vector2(0f, 36f), new Vector2(240f, 70f),
            MetaTexts.Get(OfflineTexts.CONTINUE, "Continue"), MetaUi.Go, popup.OnContinueButtonPressed);
        next.SceneObject.SetActive(false);
        popup.ContinueButton = next;
        PopUpTemplates.AddPopupAnimator(root);
        return root;
    }

    // A pill with its label, hidden until the buttons' delays show it.
    private static VideoEarningsButtons.ButtonConfig RewardButton(string name, Transform parent, Vector2 position, Vector2 size, Color color, Action onClick)
    {
        var button = MetaUi.PillButton(name, parent, MetaUi.Bottom, position, size, "", color, onClick);
        button.SceneObject.SetActive(false);
        // The text is found by the child name "Label"; if the pill has no such child, m_text is
        // null and the button keeps its empty caption.
        return new VideoEarningsButtons.ButtonConfig
        {
            m_button = button,
            m_visual = button.SceneObject,
            m_text = button.Transform.Find("Label")?.SceneObject.GetComponent<Text>(),
        };
    }

    /// <summary>
    /// Two equal keys hold alpha constant for the whole clip: Disabled, for example, is 0.5 at both
    /// 0 and 0.1 s, a steady look and not a fade.
    /// </summary>
    private static AnimationClip AlphaClip(string name, float alpha) =>
        AnimationKit.Clip(name, 0.1f).With("", AnimatedProperty.ALPHA, AnimationKit.Curve((0f, alpha), (0.1f, alpha)));
}
