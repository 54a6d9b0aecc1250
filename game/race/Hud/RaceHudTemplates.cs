using System.Numerics;
using Kerbflip.Engine;

/// <summary>
/// The race HUD built in code for a 540 x 960 portrait reference canvas: the progress bar with the player's
/// and the opponent's markers across the top, the boost bar at the bottom left, the trick pop-ups in the upper
/// middle and the off-screen indicator layer. "Prefabs/UI/RaceHud" is a full-screen element meant to sit under
/// the game screen; the pop-up and encouragement templates are registered too. The HUD's bands, measured from
/// the top, keep clear of each other on every canvas from 960 x 540 (landscape) to 540 x 960: the screen's own
/// row (coins, level, retry) to <see cref="TOP_ROW_BOTTOM"/>, the progress bar with its labels, the finish
/// zone's distance and new-best badge, then the trick texts; the boost bar stands in the bottom-left corner.
/// Every text has an outline, so it reads on every theme's sky and ground. The trick texts draw on a layer of
/// their own, over the coins that fly to the counter.
/// </summary>
public static class RaceHudTemplates
{
    public const string HUD_PATH = "Prefabs/UI/RaceHud";
    public const string FEEDBACK_TEXT_PATH = "Prefabs/UI/FeedbackText";

    public const float BAR_WIDTH = 420f;
    public const float MARKER_SIZE = 24f;
    public const float RIVAL_LABEL_WIDTH = 104f;

    /// <summary>Canvas units from the top where the screen's own row (coins, level, retry) ends.</summary>
    public const float TOP_ROW_BOTTOM = 76f;

    /// <summary>The progress bar's centre, canvas units below the top.</summary>
    public const float BAR_Y = 132f;

    /// <summary>The trick texts' band, canvas units below the top.</summary>
    public const float COMBO_TOP = 340f;
    public const float COMBO_HEIGHT = 160f;

    /// <summary>Outline of the HUD's texts, canvas units.</summary>
    public const float OUTLINE = 2.5f;

    /// <summary>The trick texts' layer: over the game screen's canvas, under the popups' (100).</summary>
    public const int COMBO_SORTING = 10;

    public static readonly Color Outline = new(0.04f, 0.05f, 0.08f, 1f);
    public const float APPEAR_LENGTH = 0.25f;
    public const float HOLD_LENGTH = 0.45f;
    public const float DISAPPEAR_LENGTH = 0.35f;

    public static readonly Color PlayerColor = new(1f, 0.55f, 0.1f, 1f);
    public static readonly Color OpponentColor = new(0.25f, 0.6f, 1f, 1f);
    private static readonly Color s_track = new(0.05f, 0.06f, 0.09f, 0.85f);
    private static readonly Color s_boost = new(1f, 0.85f, 0.15f, 1f);
    private static readonly Color s_boostFull = new(1f, 0.35f, 0.1f, 1f);
    private static readonly Color s_combo = new(1f, 0.95f, 0.35f, 1f);

    private static readonly string[] s_tricks = { "Nice!", "Sweet!", "Rad!", "Gnarly!", "Sick!", "Awesome!" };
    private static readonly string[] s_boosts = { "Boost!", "Turbo!", "Full speed!" };
    private static readonly string[] s_feedback = { "Keep going!", "You can do it!", "So close!", "Great ride!" };

    public static void Register()
    {
        Templates.Register(HUD_PATH, BuildHud);
        Templates.Register(FEEDBACK_TEXT_PATH, BuildFeedbackText);
    }

    /// <summary>The trick texts: the packaged "Configs/FlavourComboTricks" when present, else the built-in list.</summary>
    public static FlavourComboData TrickTexts() =>
        Host.Require().Assets.LoadData<FlavourComboData>(FlavourComboHandlerUI.TRICKS_DATA_PATH) ?? new FlavourComboData { combosText = s_tricks };

    public static FlavourComboData BoostTexts() =>
        Host.Require().Assets.LoadData<FlavourComboData>(FlavourComboHandlerUI.BOOST_DATA_PATH) ?? new FlavourComboData { combosText = s_boosts };

    public static SceneObject BuildHud()
    {
        var rect = new RectTransform();
        var root = new SceneObject("RaceHud", rect);
        rect.StretchToParent();

        BuildProgressBar(rect);
        BuildBoostBar(rect);
        RaceHudWidgets.Build(rect);

        var comboArea = Element("Combos", rect);
        comboArea.SetLayout(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -COMBO_TOP), new Vector2(480f, COMBO_HEIGHT));
        var layer = comboArea.SceneObject.AddComponent<Canvas>();
        layer.OverrideSorting = true;
        layer.SortingOrder = COMBO_SORTING;
        var combos = comboArea.SceneObject.AddComponent<FlavourComboHandlerUI>();
        combos.m_flavourParent = comboArea;
        combos.m_flavourComboData = TrickTexts();
        combos.m_boostModeData = BoostTexts();
        var template = BuildComboPopup();
        template.Transform.SetParent(comboArea, false);
        template.SetActive(false);
        combos.m_flavourComboUI = template.GetComponent<FlavourComboUI>();

        var indicators = Element("Indicators", rect);
        indicators.StretchToParent();
        var pointers = indicators.SceneObject.AddComponent<OnScreenIndicators>();
        var model = BuildIndicator();
        model.Transform.SetParent(indicators, false);
        model.SetActive(false);
        pointers.m_indicatorModel = model;
        pointers.m_rotate = true;
        pointers.m_scaleWithDistance = true;
        return root;
    }

    private static void BuildProgressBar(RectTransform parent)
    {
        var bar = Element("ProgressBar", parent);
        bar.SetLayout(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 0.5f), new Vector2(0f, -BAR_Y), new Vector2(BAR_WIDTH, 14f));
        bar.SceneObject.AddComponent<Image>().Color = s_track;
        var progress = bar.SceneObject.AddComponent<ProgressBar>();
        progress.m_progressBarBackground = bar;
        progress.m_leftBufferSize = 8f;
        progress.m_rightBufferSize = 8f;

        var finish = Element("Finish", bar);
        finish.SetLayout(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-8f, 0f), new Vector2(6f, 34f));
        finish.SceneObject.AddComponent<Image>().Color = Color.White;

        // Side by side racers keep both markers in sight: the player's stands on the bar, the opponent's hangs under it.
        progress.m_aiMarker = Marker(bar, "AIMarker", OpponentColor, "AI", -(MARKER_SIZE * 0.5f + 1f));
        var rivalName = progress.m_aiMarker.SceneObject.AddComponent<QVGameplay.OpponentNameLabel>();
        // The opponent's name in place of its short label: wider, and smaller where a long name needs it.
        var rivalLabel = progress.m_aiMarker.Find("Label")!.GetComponent<Text>()!;
        rivalLabel.RectTransform!.SizeDelta = new Vector2(RIVAL_LABEL_WIDTH, 22f);
        rivalLabel.ResizeTextForBestFit = true;
        rivalLabel.ResizeTextMinSize = 10;
        rivalLabel.ResizeTextMaxSize = 16;
        rivalName.m_text = rivalLabel;
        progress.m_playerMarker = Marker(bar, "PlayerMarker", PlayerColor, "YOU", MARKER_SIZE * 0.5f + 1f);
    }

    private static RectTransform Marker(RectTransform bar, string name, Color color, string label, float y)
    {
        var marker = Element(name, bar);
        // Anchored at the bar's left end: the anchored x is the distance along the bar.
        marker.SetLayout(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(8f, y), new Vector2(MARKER_SIZE, MARKER_SIZE));
        var outline = marker.SceneObject.AddComponent<Image>();
        outline.Color = Color.White;
        outline.RaycastTarget = false;
        var inner = Element("Fill", marker);
        inner.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-6f, -6f));
        var fill = inner.SceneObject.AddComponent<Image>();
        fill.Color = color;
        fill.RaycastTarget = false;
        float labelY = (MARKER_SIZE * 0.5f + 12f) * MathF.Sign(y);
        var text = Label(marker, "Label", label, 16, color, new Vector2(0f, labelY), new Vector2(60f, 22f));
        text.FontStyle = FontStyle.BOLD;
        return marker;
    }

    private static void BuildBoostBar(RectTransform parent)
    {
        var frame = Element("BoostBar", parent);
        // Upright in the bottom-left corner, clear of the track, the top row and the trick texts on any canvas.
        frame.SetLayout(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0f), new Vector2(44f, 60f), new Vector2(28f, 280f));
        frame.SceneObject.AddComponent<Image>().Color = s_track;
        var label = Label(frame, "Label", "BOOST", 18, s_boost, Vector2.Zero, new Vector2(80f, 24f));
        label.RectTransform!.SetLayout(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, -24f), new Vector2(80f, 24f));
        label.FontStyle = FontStyle.BOLD;

        var fillRect = Element("Fill", frame);
        fillRect.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-6f, -6f));
        var fill = fillRect.SceneObject.AddComponent<Image>();
        fill.Color = s_boost;
        fill.Type = ImageType.FILLED;
        fill.FillMethod = FillMethod.VERTICAL;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;

        var handler = frame.SceneObject.AddComponent<BoostBarHandlerUI>();
        handler.m_fillBar = fill;

        // "BoostBar-Default": the calm colour; "BoostBar-Filled": the bar glows and pulses while boost mode is on.
        var controller = new AnimatorController { Name = "BoostBar" };
        var layer = controller.AddLayer("Base");
        layer.DefaultState = BoostBarHandlerUI.ANIM_BOOSTBAR_DEFAULT;
        var calm = new AnimationClip(BoostBarHandlerUI.ANIM_BOOSTBAR_DEFAULT, 0.1f);
        SetColor(calm, "Fill", s_boost, s_boost, 0.1f);
        calm.SetCurve("", AnimatedProperty.SCALE_X, AnimationCurve.Constant(0f, 0.1f, 1f));
        calm.SetCurve("", AnimatedProperty.SCALE_Y, AnimationCurve.Constant(0f, 0.1f, 1f));
        layer.AddState(BoostBarHandlerUI.ANIM_BOOSTBAR_DEFAULT, calm);
        var full = new AnimationClip(BoostBarHandlerUI.ANIM_BOOSTBAR_FILLED, 0.5f, loop: true);
        SetColor(full, "Fill", s_boostFull, s_boost, 0.5f);
        var pulse = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.25f, 1.08f), new Keyframe(0.5f, 1f));
        full.SetCurve("", AnimatedProperty.SCALE_X, pulse);
        full.SetCurve("", AnimatedProperty.SCALE_Y, pulse);
        layer.AddState(BoostBarHandlerUI.ANIM_BOOSTBAR_FILLED, full);
        var animator = frame.SceneObject.AddComponent<Animator>();
        animator.Controller = controller;
        var helper = frame.SceneObject.AddComponent<AnimatorHelper>();
        helper.SetAnimator(animator);
        helper.SetStates(new[] { BoostBarHandlerUI.ANIM_BOOSTBAR_DEFAULT, BoostBarHandlerUI.ANIM_BOOSTBAR_FILLED });
        handler.m_boostBarAnimatorHelper = helper;
    }

    private static void SetColor(AnimationClip clip, string path, Color from, Color to, float length)
    {
        clip.SetCurve(path, AnimatedProperty.COLOR_R, AnimationCurve.Linear(0f, from.R, length, to.R));
        clip.SetCurve(path, AnimatedProperty.COLOR_G, AnimationCurve.Linear(0f, from.G, length, to.G));
        clip.SetCurve(path, AnimatedProperty.COLOR_B, AnimationCurve.Linear(0f, from.B, length, to.B));
    }

    /// <summary>One trick pop-up: a big bold outlined text that pops in, holds, then rises and fades.</summary>
    public static SceneObject BuildComboPopup()
    {
        var rect = new RectTransform();
        var root = new SceneObject("FlavourCombo", rect);
        rect.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(460f, COMBO_HEIGHT));
        root.AddComponent<CanvasGroup>();
        var text = Label(rect, "Text", "", 56, s_combo, Vector2.Zero, new Vector2(460f, COMBO_HEIGHT));
        text.FontStyle = FontStyle.BOLD;
        text.OutlineWidth = 4f;
        var popup = root.AddComponent<FlavourComboUI>();
        popup.m_text = text;
        AddAppearDisappear(root, 1f);
        return root;
    }

    public static SceneObject BuildFeedbackText()
    {
        var rect = new RectTransform();
        var root = new SceneObject("FeedbackText", rect);
        rect.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -120f), new Vector2(460f, 80f));
        root.AddComponent<CanvasGroup>();
        var text = Label(rect, "Text", "", 38, Color.White, Vector2.Zero, new Vector2(460f, 80f));
        text.FontStyle = FontStyle.BOLD;
        text.OutlineWidth = 3f;
        root.AddComponent<FeedbackText>().m_texts = s_feedback;
        AddAppearDisappear(root, 1.5f);
        return root;
    }

    private static SceneObject BuildIndicator()
    {
        var rect = new RectTransform();
        var root = new SceneObject("Indicator", rect);
        rect.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(26f, 26f));
        var image = root.AddComponent<Image>();
        image.Color = OpponentColor;
        image.RaycastTarget = false;
        return root;
    }

    // "Appear" pops the scale in (0.4 → 1.15 → 1), opaque from the start, and holds; "Disappear" rises and fades out.
    private static void AddAppearDisappear(SceneObject root, float holdScale)
    {
        var controller = new AnimatorController { Name = root.Name };
        var layer = controller.AddLayer("Base");
        float appearLength = APPEAR_LENGTH + HOLD_LENGTH * holdScale;
        var appear = new AnimationClip(FlavourComboUI.ANIM_APPEAR, appearLength);
        var pop = new AnimationCurve(new Keyframe(0f, 0.4f), new Keyframe(APPEAR_LENGTH * 0.6f, 1.15f), new Keyframe(APPEAR_LENGTH, 1f), new Keyframe(appearLength, 1f));
        appear.SetCurve("", AnimatedProperty.SCALE_X, pop);
        appear.SetCurve("", AnimatedProperty.SCALE_Y, pop);
        layer.AddState(FlavourComboUI.ANIM_APPEAR, appear);
        var disappear = new AnimationClip(FlavourComboUI.ANIM_DISAPPEAR, DISAPPEAR_LENGTH);
        disappear.SetCurve("", AnimatedProperty.ALPHA, AnimationCurve.Linear(0f, 1f, DISAPPEAR_LENGTH, 0f));
        disappear.SetCurve("", AnimatedProperty.POSITION_Y, AnimationCurve.Linear(0f, 0f, DISAPPEAR_LENGTH, 40f));
        layer.AddState(FlavourComboUI.ANIM_DISAPPEAR, disappear);
        layer.DefaultState = FlavourComboUI.ANIM_APPEAR;
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        var helper = root.AddComponent<AnimatorHelper>();
        helper.SetAnimator(animator);
        helper.SetStates(new[] { FlavourComboUI.ANIM_APPEAR, FlavourComboUI.ANIM_DISAPPEAR });
    }

    private static Text Label(RectTransform parent, string name, string value, int size, Color color, Vector2 position, Vector2 extent)
    {
        var text = QVCore.UI.PopUpTemplates.Label(parent, name, value, size, color, position, extent);
        text.OutlineWidth = OUTLINE;
        text.OutlineColor = Outline;
        return text;
    }

    private static RectTransform Element(string name, Transform parent) => QVCore.UI.PopUpTemplates.Element(name, parent);
}
