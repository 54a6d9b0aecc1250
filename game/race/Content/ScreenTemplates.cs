/*
 * Ties each screen path to a builder that assembles the screen's objects in code. The start and
 * race screens are laid out by hand; the others share Titled, which makes a dimmed backdrop, a
 * title, an optional body and one button. Builders start from ScreenRoot, place boxes with Element
 * and put text in them with Label. Button presses go either to the screen component just created
 * or to the GameManager instance found at the moment of the press.
 */
using System.Numerics;
using Kerbflip.Engine;
using QVCore;
using QVCore.UI;
using QVUserInterface;
using Screen = QVUserInterface.Screen;

/// <summary>
/// A simple template for each of the game's nine screen paths, laid out on the 540 x 960 portrait canvas:
/// the race screen with its level label, distance display, new-best badge and restart button; the game-over
/// screen; and plain titled screens with one action for the others. Registering another template at the same
/// path afterwards replaces one. Texts come from the language file ("RaceScreens." keys) with English fallbacks.
/// </summary>
public static class ScreenTemplates
{
    public const string KEY_TAP = "RaceScreens.Start.Tap";
    public const string KEY_RESTART = "RaceScreens.Game.Restart";
    public const string KEY_NEW_BEST = "RaceScreens.Game.NewBest";
    public const string KEY_LEVEL_COMPLETE = "RaceScreens.LevelComplete.Title";
    public const string KEY_STAGE_COMPLETE = "RaceScreens.Stage.Complete";
    public const string KEY_NEXT = "RaceScreens.Next";
    public const string KEY_GAME_OVER = "RaceScreens.GameOver.Title";
    public const string KEY_BACK_TO_START = "RaceScreens.GameOver.Button";
    public const string KEY_LEVEL_SELECT = "RaceScreens.LevelSelect.Title";
    public const string KEY_BACK = "RaceScreens.Back";
    public const string KEY_BIG_HEAD = "RaceScreens.BigHead.Title";
    public const string KEY_BIG_HEAD_BODY = "RaceScreens.BigHead.Body";
    public const string KEY_CONTINUE = "RaceScreens.Continue";
    public const string KEY_FAILED = "RaceScreens.Failed.Title";
    public const string KEY_TRY_AGAIN = "RaceScreens.Failed.Button";

    private static readonly Color s_ink = new(0.08f, 0.1f, 0.16f);
    private static readonly Color s_plate = new(0.08f, 0.1f, 0.16f, 0.72f);
    private static readonly Color s_dim = new(0.03f, 0.04f, 0.08f, 0.7f);
    private static readonly Color s_button = new(1f, 0.55f, 0.12f);
    private static readonly Color s_gold = new(1f, 0.82f, 0.2f);

    /// <summary>
    /// Only builders are handed over here; nothing is built yet. Localised texts and the current
    /// level are therefore read when a builder runs, not at registration.
    /// </summary>
    public static void Register()
    {
        Templates.Register(Path(GameScreenManager.ScreenID.START_SCREEN), BuildStart);
        Templates.Register(Path(GameScreenManager.ScreenID.GAME_SCREEN), BuildGame);
        // Level and stage completion differ only in name and text: both have no body and both
        // restart through the GameManager.
        Templates.Register(Path(GameScreenManager.ScreenID.LEVEL_COMPLETE), () => Titled<Screen>("LevelCompleteScreen", KEY_LEVEL_COMPLETE, "Level complete!", null, KEY_NEXT, "Next", Restart));
        Templates.Register(Path(GameScreenManager.ScreenID.STAGE_COMPLETE), () => Titled<Screen>("StageCompleteScreen", KEY_STAGE_COMPLETE, "Stage complete!", null, KEY_NEXT, "Next", Restart));
        Templates.Register(Path(GameScreenManager.ScreenID.GAME_OVER), BuildGameOver);
        Templates.Register(Path(GameScreenManager.ScreenID.LEVEL_SELECT), BuildLevelSelect);
        Templates.Register(Path(GameScreenManager.ScreenID.BIG_HEAD), () => Titled<Screen>("BigHeadScreen", KEY_BIG_HEAD, "Big head mode!", (KEY_BIG_HEAD_BODY, "Unlocked: ride with a big head."), KEY_CONTINUE, "Continue",
            () => GameManager.Instance?.BigHeadModePopupComplete()));
        // The failed screen's button calls GameOver on the manager, not Restart as the completion
        // screens do.
        Templates.Register(Path(GameScreenManager.ScreenID.FAIL_SCREEN), () => Titled<Screen>("LevelFailedScreen", KEY_FAILED, "You fell!", null, KEY_TRY_AGAIN, "Try again",
            () => GameManager.Instance?.GameOver()));
    }

    /// <summary>
    /// Paths are asked of GameScreenManager rather than spelled out, so a change of path there
    /// carries over to the registrations.
    /// </summary>
    private static string Path(GameScreenManager.ScreenID id) => GameScreenManager.GetScreenDir(id);

    /// <summary>
    /// The instance is looked up on each press, so the screen may be built before the manager
    /// exists; with no manager the press does nothing.
    /// </summary>
    private static void Restart() => GameManager.Instance?.Restart();

    /// <summary>
    /// Progress is only asked for once the game core is registered; before that the label is made
    /// for level 0.
    /// </summary>
    private static string CurrentLevelLabel() =>
        GameScreen.LevelLabel(GameCoreCheck.Registered() ? Veltrum.GameCore.ProgressManager.GetCurrentLevel() : 0);

    /// <summary>The start screen's template: the level label and the call to play, over the stage.</summary>
    public static SceneObject BuildStart()
    {
        // The level label is computed once, while building, and nothing here refreshes it later.
        var root = ScreenRoot("StartScreen", out var rect);
        root.AddComponent<Screen>();
        var plate = Element("LevelPlate", rect, new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(260f, 76f));
        plate.SceneObject.AddComponent<Image>().Color = s_plate;
        // Position and extent are zero because StretchToParent then fits the label to its plate;
        // the other plate labels do the same.
        Label(plate, "Level", CurrentLevelLabel(), 40, Color.White, Vector2.Zero, Vector2.Zero).RectTransform!.StretchToParent();
        // Anchored to the bottom edge, so a positive y moves it up. It is an image with a label
        // only; no button is attached here.
        var tap = Element("TapPlate", rect, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(320f, 84f));
        tap.SceneObject.AddComponent<Image>().Color = s_button;
        Label(tap, "Tap", PopUpTexts.Get(KEY_TAP, "Tap to play"), 38, Color.White, Vector2.Zero, Vector2.Zero).RectTransform!.StretchToParent();
        return root;
    }

    /// <summary>The race screen's template; wrap it to add the HUD (register a builder that calls this, then adds to the root).</summary>
    public static SceneObject BuildGame()
    {
        // Besides laying out the screen, this fills the GameScreen fields with the elements it
        // creates. A replacement template has to fill the same fields, as the component does not
        // get them any other way here.
        var root = ScreenRoot("GameScreen", out var rect);
        var screen = root.AddComponent<GameScreen>();
        // The top row: the coin counter (added at the race start) on the left, the level, the restart button.
        var plate = Element("LevelPlate", rect, new Vector2(0.5f, 1f), new Vector2(0f, -46f), new Vector2(160f, 56f));
        plate.SceneObject.AddComponent<Image>().Color = s_plate;
        // "Level 1" is just the text at build time; the label is kept in the screen's field so
        // that it can be changed.
        screen.m_levelText = Label(plate, "Level", "Level 1", 30, Color.White, Vector2.Zero, Vector2.Zero);
        screen.m_levelText.RectTransform!.StretchToParent();

        var restart = Element("RestartButton", rect, new Vector2(1f, 1f), new Vector2(-60f, -46f), new Vector2(84f, 56f));
        restart.SceneObject.AddComponent<Image>().Color = s_plate;
        // The listener is bound to this screen's own component, so each built copy restarts
        // through itself.
        restart.SceneObject.AddComponent<Button>().OnClick.AddListener(screen.OnRestartPressed);
        Label(restart, "Label", PopUpTexts.Get(KEY_RESTART, "Retry"), 22, Color.White, Vector2.Zero, Vector2.Zero).RectTransform!.StretchToParent();

        // Below the race HUD's progress bar and its labels, above its trick texts.
        var distance = Element("YardstickDistance", rect, new Vector2(0.5f, 1f), new Vector2(0f, -230f), new Vector2(240f, 80f));
        distance.SceneObject.AddComponent<Image>().Color = s_plate;
        screen.m_yardstickText = Label(distance, "Distance", "0 ft", 48, s_gold, Vector2.Zero, Vector2.Zero);
        screen.m_yardstickText.RectTransform!.StretchToParent();
        var animator = distance.SceneObject.AddComponent<Animator>();
        var controller = new AnimatorController { Name = "YardstickDistance" };
        // The same two GameScreen constants name the default state, the layer's states and the
        // helper's list. They have to agree, since states are identified by name.
        var layer = controller.AddLayer("Base");
        layer.DefaultState = GameScreen.ANIM_YARDSTICK_DISTANCE_IDLE;
        layer.AddState(GameScreen.ANIM_YARDSTICK_DISTANCE_IDLE, null, 0.5f);
        layer.AddState(GameScreen.ANIM_YARDSTICK_DISTANCE_PULSE, null, 0.5f);
        animator.Controller = controller;
        var helper = distance.SceneObject.AddComponent<AnimatorHelper>();
        helper.SetAnimator(animator);
        helper.SetStates(new[] { GameScreen.ANIM_YARDSTICK_DISTANCE_IDLE, GameScreen.ANIM_YARDSTICK_DISTANCE_PULSE });
        // Hidden once its components are in place; the field below keeps the reference needed to
        // show it again.
        distance.SceneObject.SetActive(false);
        screen.m_yardstickDistance = distance.SceneObject;

        // The distance plate covers 190 to 270 below the top edge and this badge 280 to 330, which
        // leaves a gap of 10. Moving or enlarging one means checking the other.
        var badge = Element("NewBest", rect, new Vector2(0.5f, 1f), new Vector2(0f, -305f), new Vector2(220f, 50f));
        badge.SceneObject.AddComponent<Image>().Color = s_gold;
        Label(badge, "Label", PopUpTexts.Get(KEY_NEW_BEST, "New best!"), 30, s_ink, Vector2.Zero, Vector2.Zero).RectTransform!.StretchToParent();
        badge.SceneObject.SetActive(false);
        screen.m_newBP = badge.SceneObject;

        // Anchored to the bottom left corner: centre 110 and width 200 leave a margin of 10 at the
        // left. The two lines are 28 high and offset by 14 up and down, so they meet without
        // overlapping.
        var telemetry = Element("Telemetry", rect, new Vector2(0f, 0f), new Vector2(110f, 60f), new Vector2(200f, 80f));
        screen.m_distanceInAir = Label(telemetry, "InAir", "", 18, Color.White, new Vector2(0f, 14f), new Vector2(200f, 28f));
        screen.m_distanceFromGround = Label(telemetry, "FromGround", "", 18, Color.White, new Vector2(0f, -14f), new Vector2(200f, 28f));
        screen.m_telemetryPanel = telemetry.SceneObject;
        // The first telemetry report hides it anyway; it never shows over the boost bar.
        telemetry.SceneObject.SetActive(false);
        return root;
    }

    private static SceneObject BuildGameOver()
    {
        // No action is passed because the handler belongs to the GameOverScreen component, which
        // exists only after Titled has run; it is attached below.
        var root = Titled<GameOverScreen>("GameOverScreen", KEY_GAME_OVER, "Game over", null, KEY_BACK_TO_START, "Back to start", null);
        var screen = root.GetComponent<GameOverScreen>()!;
        // Index 0 relies on Titled adding one button to every screen; without it this line would
        // throw, and with another placed earlier it could wire the wrong one.
        root.GetComponentsInChildren<Button>()[0].OnClick.AddListener(screen.ResetGame);
        return root;
    }

    private static SceneObject BuildLevelSelect()
    {
        // Wired in two steps like the game-over screen, since OnBackPressed is a method of the
        // screen component that Titled creates.
        var root = Titled<Screen>("LevelSelectScreen", KEY_LEVEL_SELECT, "Levels", null, KEY_BACK, "Back", null);
        var screen = root.GetComponent<Screen>()!;
        root.GetComponentsInChildren<Button>()[0].OnClick.AddListener(screen.OnBackPressed);
        return root;
    }

    // A dimmed screen with a title, an optional body and one button.
    private static SceneObject Titled<T>(string name, string titleKey, string title, (string Key, string Text)? body, string buttonKey, string button, Action? onClick)
        where T : Screen, new()
    {
        // The component type T goes on the root, where callers fetch it again with GetComponent.
        var root = ScreenRoot(name, out var rect);
        root.AddComponent<T>();
        // Its size is zero because it is stretched over the root next. It is added before the
        // title and button, so it comes first among the root's children, behind what follows.
        var back = Element("Backdrop", rect, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        back.StretchToParent();
        back.SceneObject.AddComponent<Image>().Color = s_dim;
        Label(rect, "Title", PopUpTexts.Get(titleKey, title), 54, s_gold, new Vector2(0f, 140f), new Vector2(480f, 90f));
        // A null body adds no object at all, leaving the space between title and button empty.
        if (body is { } text)
            Label(rect, "Body", PopUpTexts.Get(text.Key, text.Text), 28, Color.White, new Vector2(0f, 40f), new Vector2(440f, 100f));
        var action = Element("Button", rect, new Vector2(0.5f, 0.5f), new Vector2(0f, -120f), new Vector2(280f, 84f));
        action.SceneObject.AddComponent<Image>().Color = s_button;
        var clickable = action.SceneObject.AddComponent<Button>();
        // PrimaryButtonKeys gets the same button, so it has to be created first.
        root.AddComponent<PrimaryButtonKeys>().m_button = clickable;
        // With no action the button is left without a listener, and the caller is expected to add
        // one, as the game-over and level-select builders do.
        if (onClick != null)
            clickable.OnClick.AddListener(() => onClick());
        Label(action, "Label", PopUpTexts.Get(buttonKey, button), 34, Color.White, Vector2.Zero, Vector2.Zero).RectTransform!.StretchToParent();
        return root;
    }

    /// <summary>
    /// The root has no parent yet; its rect is set to fill whatever it is later attached to. The
    /// rect is also returned, as the parent for the screen's elements.
    /// </summary>
    private static SceneObject ScreenRoot(string name, out RectTransform rect)
    {
        rect = new RectTransform();
        var root = new SceneObject(name, rect);
        rect.StretchToParent();
        return root;
    }

    /// <summary>
    /// Anchor minimum and maximum are the same point and the pivot is the centre, so position is
    /// the offset from the anchor to the element's middle. The restart button, anchored top right
    /// at (-60, -46) and sized 84 by 56, spans 18 to 102 from the right edge and 18 to 74 from the
    /// top.
    /// </summary>
    private static RectTransform Element(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = new RectTransform();
        // The object is not kept in a variable because callers reach it through the rect's
        // SceneObject.
        _ = new SceneObject(name, rect);
        rect.SetParent(parent, false);
        rect.SetLayout(anchor, anchor, new Vector2(0.5f, 0.5f), position, size);
        return rect;
    }

    /// <summary>
    /// The text is returned so that callers can stretch it over its plate or store it in a screen
    /// field.
    /// </summary>
    private static Text Label(RectTransform parent, string name, string value, int size, Color color, Vector2 position, Vector2 extent) =>
        QVCore.UI.PopUpTemplates.Label(parent, name, value, size, color, position, extent);
}
