/*
 * Ties each front and result screen's path to a method that builds its object tree in code, so the
 * layout lives here and the behaviour in the screen components. Register hands the builders over,
 * and it has to run before a screen is looked up by its path. A builder makes a root, adds the
 * screen component to it, creates the widgets through MetaUi, then stores the ones the component
 * drives in its properties and binds the buttons to its methods. Animation clips find their
 * targets by child name, so a rectangle's name is part of the contract with its clip. No mutable
 * state is kept between calls.
 */
using System.Numerics;
using Kerbflip.Engine;
using QVGameplay;

/// <summary>
/// The templates of the front and result screens, built in code for the portrait reference canvas: the start
/// screen (tap to play, level, coins, big-head toggle), level complete (reward, new best, claim), level failed,
/// stage complete, the one-time big-head screen and the level list; and the game's title splash in place of the
/// SDK's. Texts come from the English file's "meta" block.
/// </summary>
public static class MetaScreenTemplates
{
    /// <summary>
    /// The six paths are worked out once, when the type is initialised, and serve as the template
    /// keys in Register. An opener therefore has to use the path GetScreenDir gives for the same
    /// ID.
    /// </summary>
    public static readonly string START_SCREEN = GameScreenManager.GetScreenDir(GameScreenManager.ScreenID.START_SCREEN);
    public static readonly string LEVEL_COMPLETE = GameScreenManager.GetScreenDir(GameScreenManager.ScreenID.LEVEL_COMPLETE);
    public static readonly string STAGE_COMPLETE = GameScreenManager.GetScreenDir(GameScreenManager.ScreenID.STAGE_COMPLETE);
    public static readonly string LEVEL_SELECT = GameScreenManager.GetScreenDir(GameScreenManager.ScreenID.LEVEL_SELECT);
    public static readonly string BIG_HEAD = GameScreenManager.GetScreenDir(GameScreenManager.ScreenID.BIG_HEAD);
    public static readonly string FAIL_SCREEN = GameScreenManager.GetScreenDir(GameScreenManager.ScreenID.FAIL_SCREEN);

    /// <summary>Seconds of the result screens' intros.</summary>
    public const float INTRO_LENGTH = 0.45f;

    /// <summary>Knob travel of the big-head toggle, canvas units either side of the track's centre.</summary>
    private const float KNOB_TRAVEL = 22f;

    /// <summary>
    /// Passes the builders as delegates, so no screen object is made by the registrations written
    /// out here. The calls at the end let the upgrade, cosmetic, prize box and shop templates
    /// register themselves, which makes this the single entry point for them all.
    /// </summary>
    public static void Register()
    {
        Templates.Register(START_SCREEN, BuildStartScreen);
        Templates.Register(LEVEL_COMPLETE, BuildLevelComplete);
        Templates.Register(STAGE_COMPLETE, BuildStageComplete);
        Templates.Register(LEVEL_SELECT, BuildLevelSelect);
        Templates.Register(BIG_HEAD, BuildBigHead);
        Templates.Register(FAIL_SCREEN, BuildLevelFailed);
        // The key is the splash's own template path, not one from GetScreenDir, so whoever loads
        // the splash by that path gets the title art.
        Templates.Register(QVCore.UI.SplashScreenUI.TEMPLATE_PATH, TitleSplash.Build);
        UpgradeTemplates.Register();
        CosmeticTemplates.Register();
        PrizeBoxTemplates.Register();
        ShopTemplates.Register();
    }

    /// <summary>
    /// Fills the properties StartScreen works with. The component checks the level text, the toggle
    /// and its animator with Exists before use, so leaving one of those out drops that feature
    /// without an exception.
    /// </summary>
    public static SceneObject BuildStartScreen()
    {
        var rect = MetaUi.Root("StartScreen", out var root);
        // The whole screen takes the touch that starts the race; widgets drawn above it keep theirs.
        var touch = MetaUi.Stretch("TouchArea", rect);
        // The touch area is created before the widgets and so lies beneath them as the earlier
        // sibling. Created last, it would cover the buttons and take their presses.
        touch.SceneObject.AddComponent<NonDrawingGraphic>();
        touch.SceneObject.AddComponent<TouchArea>();
        var screen = root.AddComponent<StartScreen>();

        MetaUi.CoinCounter(rect, new Vector2(-18f, -18f), out _);

        // A rectangle anchored at the top hangs from its own top edge: the header covers 96 to 266
        // units below the screen's top, and the opponent plate starts at 276, leaving a gap of 10.
        // A taller header means moving the plate too.
        var header = MetaUi.Rect("Header", rect, MetaUi.Top, new Vector2(0f, -96f), new Vector2(440f, 170f));
        // Raycast stays off here, on the opponent plate and on the tap pill, and labels never take
        // it, so a press on any of them falls through to the touch area and starts the race.
        MetaUi.Panel(header, MetaUi.Ink);
        MetaUi.Label("Title", header, MetaUi.Top, new Vector2(0f, -18f), new Vector2(420f, 76f), MetaTexts.Get(MetaTexts.GAME_NAME, "Kerbflip 3D"), 56, Color.White, bold: true);
        // StartScreen.Awake writes the real number over this text, as the current level plus one:
        // level index 0 reads "Level 1".
        screen.LevelText = MetaUi.Label("Level", header, MetaUi.Bottom, new Vector2(0f, 16f), new Vector2(400f, 56f), "Level 1", 40, MetaUi.Gold, bold: true);
        // The race's opponent, on a plate of its own under the header.
        var rival = MetaUi.Rect("Opponent", rect, MetaUi.Top, new Vector2(0f, -276f), new Vector2(300f, 44f));
        MetaUi.Panel(rival, MetaUi.Ink);
        var rivalName = root.AddComponent<OpponentNameLabel>();
        rivalName.m_text = MetaUi.Label(rival, "", 28, Color.White, bold: true);
        rivalName.m_prefix = "vs ";
        rivalName.m_pickNew = true;

        // Bottom-anchored pieces stack upwards: the big-head toggle fills 22 to 86, and this pill
        // 108 to 192. The pivot is at the bottom edge, so the pulse grows the pill upwards and
        // sideways, away from the toggle.
        var tap = MetaUi.Rect("Tap", rect, MetaUi.Bottom, new Vector2(0f, 108f), new Vector2(330f, 84f));
        MetaUi.Panel(tap, MetaUi.Call);
        MetaUi.Label(MetaUi.Stretch("Label", tap), MetaTexts.Get(MetaTexts.TAP, "Tap to play"), 40, Color.White, bold: true);
        // The empty path targets the animated object itself. The curve starts and ends at 1, so
        // the loop repeats without a jump.
        var pulse = AnimationKit.Clip("Pulse", 1.2f, loop: true).Scale("", AnimationKit.Curve((0f, 1f), (0.6f, 1.08f), (1.2f, 1f)));
        AnimationKit.AddAnimator(tap.SceneObject, "Pulse", false, pulse);

        screen.OfflineEarningsButton = UpgradeTemplates.BuildUpgradeButton(OfflineEarningsSetup.OFFLINE_EARNINGS, rect, new Vector2(0f, 0f), new Vector2(18f, 214f));
        // Above the shop's pill, on the right.
        screen.CosmeticButton = CosmeticTemplates.BuildCosmeticButton(rect, new Vector2(1f, 0f), new Vector2(-18f, 302f));
        screen.ShopButton = ShopTemplates.BuildShopButton(rect, screen);
        screen.BigHeadModeButton = BuildBigHeadToggle(rect, screen, out var toggleAnimator);
        screen.BigHeadAnimator = toggleAnimator;
        return root;
    }

    // A pill with its label and a track whose knob slides right (and turns gold) when on.
    private static SceneObject BuildBigHeadToggle(RectTransform parent, StartScreen screen, out AnimatorHelper animator)
    {
        var button = MetaUi.Rect("BigHeadToggle", parent, MetaUi.Bottom, new Vector2(0f, 22f), new Vector2(300f, 64f));
        // This pill does take raycasts, unlike the plates above, so a press on it toggles the mode
        // and does not reach the touch area.
        MetaUi.Panel(button, MetaUi.Ink, raycast: true);
        button.SceneObject.AddComponent<Button>().OnClick.AddListener(screen.ToggleBigHeadMode);
        var label = MetaUi.Rect("Label", button, new Vector2(0f, 0.5f), new Vector2(110f, 0f), new Vector2(190f, 56f));
        // MetaUi.Rect puts the pivot on the anchor, which would make 110 the label's left edge.
        // With a centred pivot it is the middle, so the label spans 15 to 205 of the pill's 300
        // units. The track is re-pivoted for the same reason.
        label.Pivot = MetaUi.Centre;
        MetaUi.Label(label, MetaTexts.Get(MetaTexts.BIG_HEAD_TOGGLE, "Big head"), 30, Color.White, bold: true);
        var track = MetaUi.Rect("Track", button, new Vector2(1f, 0.5f), new Vector2(-56f, 0f), new Vector2(84f, 42f));
        track.Pivot = MetaUi.Centre;
        MetaUi.Panel(track, MetaUi.Off);
        var knob = MetaUi.Rect("Knob", track, MetaUi.Centre, new Vector2(-KNOB_TRAVEL, 0f), new Vector2(36f, 36f));
        MetaUi.Sprite(knob, MetaUi.SPRITE_DISC, Color.White);

        // The clip names are the states StartScreen passes to Play: the transitions run after a
        // press, and the two rest clips hold the state afterwards and on opening.
        animator = AnimationKit.AddHelper(button.SceneObject, StartScreen.ANIM_TOGGLE_OFF, false,
            ToggleClip(StartScreen.ANIM_TOGGLE_ON, 0f, true, true),
            ToggleClip(StartScreen.ANIM_TOGGLE_OFF, 0f, false, false),
            ToggleClip(StartScreen.ANIM_TOGGLETRANSITION_ON, 0.2f, false, true),
            ToggleClip(StartScreen.ANIM_TOGGLETRANSITION_OFF, 0.2f, true, false));
        // Starts hidden; StartScreen.Start shows it only when the mode is unlocked.
        button.SceneObject.SetActive(false);
        return button.SceneObject;
    }

    private static AnimationClip ToggleClip(string name, float length, bool from, bool to)
    {
        // The rest clips ask for length 0, which would put both keys of every curve at time 0. The
        // minimum of 0.01 s keeps them apart.
        float end = Math.Max(length, 0.01f);
        // Off is -22 and on is 22. The transition to on slides from -22 to 22 in 0.2 s while the
        // track fades from grey to gold; a rest clip has equal ends and so holds still.
        float x0 = from ? KNOB_TRAVEL : -KNOB_TRAVEL;
        float x1 = to ? KNOB_TRAVEL : -KNOB_TRAVEL;
        var c0 = from ? MetaUi.Gold : MetaUi.Off;
        var c1 = to ? MetaUi.Gold : MetaUi.Off;
        // Alpha has no curve because both track colours are fully opaque. The paths start from the
        // button, so renaming Track or Knob would detach the animation.
        return AnimationKit.Clip(name, end)
            .With("Track/Knob", AnimatedProperty.POSITION_X, AnimationKit.Curve((0f, x0), (end, x1)))
            .With("Track", AnimatedProperty.COLOR_R, AnimationKit.Curve((0f, c0.R), (end, c1.R)))
            .With("Track", AnimatedProperty.COLOR_G, AnimationKit.Curve((0f, c0.G), (end, c1.G)))
            .With("Track", AnimatedProperty.COLOR_B, AnimationKit.Curve((0f, c0.B), (end, c1.B)));
    }

    public static SceneObject BuildLevelComplete()
    {
        var rect = MetaUi.Root("LevelCompleteScreen", out var root);
        // The backdrop takes raycasts, so presses beside the panel stop here and do not reach what
        // lies below.
        MetaUi.Fill(MetaUi.Stretch("Backdrop", rect), new Color(0f, 0f, 0f, 0.5f), raycast: true);
        var screen = root.AddComponent<LevelCompleteScreen>();
        MetaUi.CoinCounter(rect, new Vector2(-18f, -18f), out _);

        var panel = MetaUi.Rect("Panel", rect, MetaUi.Centre, new Vector2(0f, 20f), new Vector2(460f, 540f));
        MetaUi.Panel(panel, MetaUi.Navy);

        var won = MetaUi.Label("LevelWon", panel, MetaUi.Top, new Vector2(0f, -40f), new Vector2(440f, 90f), MetaTexts.Get(MetaTexts.WON, "You won!"), 64, MetaUi.Gold, bold: true);
        // Both headings occupy the same spot and start hidden, so the screen component must show
        // only one of them or they overlap.
        won.SceneObject.SetActive(false);
        screen.LevelWon = won.SceneObject;
        var complete = MetaUi.Label("LevelComplete", panel, MetaUi.Top, new Vector2(0f, -40f), new Vector2(440f, 90f), MetaTexts.Get(MetaTexts.COMPLETE, "Level complete!"), 50, Color.White, bold: true);
        complete.SceneObject.SetActive(false);
        screen.LevelCompleted = complete.SceneObject;
        screen.CurrentLevel = MetaUi.Label("CurrentLevel", panel, MetaUi.Top, new Vector2(0f, -128f), new Vector2(400f, 50f), "Level 1", 34, MetaUi.Soft);

        var reward = MetaUi.Rect("Reward", panel, MetaUi.Centre, new Vector2(0f, 30f), new Vector2(360f, 110f));
        MetaUi.Panel(reward, MetaUi.Ink);
        var icon = MetaUi.Rect("Icon", reward, new Vector2(0f, 0.5f), new Vector2(66f, 0f), new Vector2(80f, 80f));
        icon.Pivot = MetaUi.Centre;
        MetaUi.Sprite(icon, MetaUi.SPRITE_COIN, Color.White);
        var amount = MetaUi.Rect("Amount", reward, new Vector2(1f, 0.5f), new Vector2(-24f, 0f), new Vector2(230f, 96f));
        amount.Pivot = new Vector2(1f, 0.5f);
        screen.AmountEarned = MetaUi.Label(amount, "150", 72, MetaUi.Gold, bold: true, TextAnchor.MIDDLE_RIGHT);

        var best = MetaUi.Rect("NewPB", panel, MetaUi.Centre, new Vector2(0f, -74f), new Vector2(260f, 62f));
        MetaUi.Panel(best, MetaUi.Hot);
        MetaUi.Label(MetaUi.Stretch("Label", best), MetaTexts.Get(MetaTexts.NEW_BEST, "New best!"), 34, Color.White, bold: true);
        best.SceneObject.SetActive(false);
        screen.NewPB = best.SceneObject;
        // Overshoots before settling: 0.4 at the start, 1.15 at 0.22 s, then 1. It scales the
        // whole badge, label included.
        var bestPop = AnimationKit.Clip("Pop", 0.35f).Scale("", AnimationKit.Curve((0f, 0.4f), (0.22f, 1.15f), (0.35f, 1f)));
        AnimationKit.AddAnimator(best.SceneObject, "Pop", false, bestPop);

        MetaUi.Primary(root, MetaUi.PillButton("Claim", panel, MetaUi.Bottom, new Vector2(0f, 44f), new Vector2(300f, 96f), MetaTexts.Get(MetaTexts.CLAIM, "Claim"), MetaUi.Go, screen.Claim));

        screen.MoneyVFX = BuildMoneyBurst(rect);

        // Intros: the panel pops in, harder for a win.
        var intro = AnimationKit.Clip(LevelCompleteScreen.ANIM_LEVELCOMPLETESCREENINTRO, INTRO_LENGTH)
            .Scale("Panel", AnimationKit.Curve((0f, 0.5f), (0.3f, 1.1f), (INTRO_LENGTH, 1f)));
        // Grows from 0.8 without overshoot. INTRO_LENGTH has to stay above 0.3, the time of the
        // middle key in the other intro, or that curve's keys fall out of order.
        var plain = AnimationKit.Clip(LevelCompleteScreen.ANIM_LEVELCOMPLETE_INTRO, INTRO_LENGTH)
            .Scale("Panel", AnimationKit.Curve((0f, 0.8f), (INTRO_LENGTH, 1f)));
        // Has no curves, so the panel rests at its built size until the screen plays one of the
        // intros.
        var idle = AnimationKit.Clip("Idle", 0f);
        screen.AnimatorHelper = AnimationKit.AddHelper(root, "Idle", false, idle, intro, plain);
        return root;
    }

    // Coins that fly from the reward to the counter when the claim is tapped (the object starts hidden).
    private static SceneObject BuildMoneyBurst(RectTransform screen)
    {
        // Stretched over the screen, so the coins' centre-anchored positions count from the
        // screen's centre.
        var burst = MetaUi.Stretch("MoneyVFX", screen);
        const int coins = 8;
        const float length = LevelCompleteScreen.MONEY_DELAY;
        // Reference-canvas positions relative to the screen's centre: the reward icon and the counter's icon.
        var from = new Vector2(-114f, 50f);
        // Comes to (96, 432). Half the canvas is 270 by 480; the inset of 18 and the counter's
        // width of 190 put its left edge at 62, and its icon sits 34 further in. Vertically, 18 of
        // inset and half of the 60 height come off. These repeat numbers from CoinCounter and its
        // call, so they must change together.
        var to = new Vector2(270f - 18f - 190f + 34f, 480f - 18f - 30f);
        var clip = AnimationKit.Clip("Fly", length);
        for (int i = 0; i < coins; i++)
        {
            string name = "Coin" + i;
            float angle = i * MathF.Tau / coins;
            // Spaces the coins evenly on a circle of radius 90 around the reward icon, 45 degrees
            // apart: coin 0 goes to (-24, 50), coin 2 to (-114, 140).
            var spread = from + 90f * new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            float delay = 0.04f * i;
            var coin = MetaUi.Rect(name, burst, MetaUi.Centre, from, new Vector2(44f, 44f));
            MetaUi.Sprite(coin, MetaUi.SPRITE_COIN, Color.White);
            // Each coin reaches its spread point 0.02 s after the one before, from 0.2 s for coin
            // 0 to 0.34 s for coin 7, and all land together at the end. MONEY_DELAY must therefore
            // stay above 0.34 s to keep the keys in order.
            clip.With(name, AnimatedProperty.POSITION_X, AnimationKit.Curve((0f, from.X), (0.2f + delay * 0.5f, spread.X), (length, to.X)))
                .With(name, AnimatedProperty.POSITION_Y, AnimationKit.Curve((0f, from.Y), (0.2f + delay * 0.5f, spread.Y), (length, to.Y)))
                .Scale(name, AnimationKit.Curve((0f, 0.3f), (0.2f, 1.1f), (length - 0.05f, 0.9f), (length, 0f)));
        }
        AnimationKit.AddAnimator(burst.SceneObject, "Fly", false, clip);
        burst.SceneObject.SetActive(false);
        return burst.SceneObject;
    }

    public static SceneObject BuildLevelFailed()
    {
        var panel = ResultPanel("LevelFailedScreen", out var root, MetaTexts.Get(MetaTexts.FAILED, "Level failed"), MetaUi.Hot);
        var screen = root.AddComponent<LevelFailedScreen>();
        // LevelFailedScreen.Start replaces the text with the current level plus one, as on the
        // start screen.
        screen.CurrentLevel = MetaUi.Label("CurrentLevel", panel, MetaUi.Centre, new Vector2(0f, 10f), new Vector2(400f, 56f), "Level 1", 36, MetaUi.Soft);
        MetaUi.Primary(root, MetaUi.PillButton("Retry", panel, MetaUi.Bottom, new Vector2(0f, 40f), new Vector2(280f, 90f), MetaTexts.Get(MetaTexts.RETRY, "Try again"), MetaUi.Go, screen.LevelFailed));
        return root;
    }

    public static SceneObject BuildStageComplete()
    {
        var panel = ResultPanel("StageCompleteScreen", out var root, MetaTexts.Get(MetaTexts.STAGE_COMPLETE, "Stage complete!"), Color.White);
        var screen = root.AddComponent<StageCompleteScreen>();
        MetaUi.Primary(root, MetaUi.PillButton("Next", panel, MetaUi.Bottom, new Vector2(0f, 40f), new Vector2(280f, 90f), MetaTexts.Get(MetaTexts.NEXT, "Next"), MetaUi.Go, screen.ResetGame));
        return root;
    }

    public static SceneObject BuildBigHead()
    {
        var panel = ResultPanel("BigHeadScreen", out var root, MetaTexts.Get(MetaTexts.BIG_HEAD_TITLE, "Big head mode!"), MetaUi.Gold);
        var screen = root.AddComponent<BigHeadModeScreen>();
        // A skater's big head, in two discs.
        var head = MetaUi.Rect("Head", panel, MetaUi.Centre, new Vector2(0f, 40f), new Vector2(120f, 120f));
        // The head's lower edge is at -20 and the body's top at -17. At the wobble's peak of 1.12
        // the head reaches down to about -27, behind the body, which is the later sibling.
        MetaUi.Sprite(head, MetaUi.SPRITE_DISC, new Color(0.98f, 0.8f, 0.62f, 1f));
        var body = MetaUi.Rect("Body", panel, MetaUi.Centre, new Vector2(0f, -44f), new Vector2(54f, 54f));
        MetaUi.Sprite(body, MetaUi.SPRITE_DISC, MetaUi.Hot);
        MetaUi.Label("Body", panel, MetaUi.Centre, new Vector2(0f, -110f), new Vector2(400f, 70f), MetaTexts.Get(MetaTexts.BIG_HEAD_BODY, "Unlocked! Switch it on the start screen."), 26, MetaUi.Soft);
        MetaUi.Primary(root, MetaUi.PillButton("Continue", panel, MetaUi.Bottom, new Vector2(0f, 40f), new Vector2(280f, 90f), MetaTexts.Get(MetaTexts.CONTINUE, "Continue"), MetaUi.Go, screen.Continue));
        var pop = AnimationKit.Clip("Wobble", 1.4f, loop: true).Scale("Panel/Head", AnimationKit.Curve((0f, 1f), (0.7f, 1.12f), (1.4f, 1f)));
        AnimationKit.AddAnimator(root, "Wobble", false, pop);
        return root;
    }

    public static SceneObject BuildLevelSelect()
    {
        var panel = ResultPanel("LevelSelectScreen", out var root, MetaTexts.Get(MetaTexts.LEVELS, "Levels"), Color.White);
        var screen = root.AddComponent<LevelSelectScreen>();
        // Not passed to MetaUi.Primary, unlike the main buttons of the result screens, so this
        // screen binds no Enter or Space key. The handler is inherited from the base Screen.
        MetaUi.PillButton("Back", panel, MetaUi.Bottom, new Vector2(0f, 40f), new Vector2(280f, 90f), MetaTexts.Get(MetaTexts.BACK, "Back"), MetaUi.Off, screen.OnBackPressed);
        return root;
    }

    // A dimmed screen with a centred panel and its title; answers the panel.
    private static RectTransform ResultPanel(string name, out SceneObject root, string title, Color titleColor)
    {
        // The root goes out for the caller's screen component and animator, while the returned
        // panel is the parent for its widgets.
        var rect = MetaUi.Root(name, out root);
        MetaUi.Fill(MetaUi.Stretch("Backdrop", rect), new Color(0f, 0f, 0f, 0.55f), raycast: true);
        // BuildBigHead's wobble clip addresses "Panel/Head", so this name must not change alone.
        var panel = MetaUi.Rect("Panel", rect, MetaUi.Centre, Vector2.Zero, new Vector2(460f, 480f));
        MetaUi.Panel(panel, MetaUi.Navy);
        MetaUi.Label("Title", panel, MetaUi.Top, new Vector2(0f, -40f), new Vector2(440f, 90f), title, 52, titleColor, bold: true);
        return panel;
    }
}
