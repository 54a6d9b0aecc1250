/*
 * Builds two UI object trees in code and registers their builders under template paths, so that
 * SettingsButton can show the settings popup by path alone. BuildSettings adds the popup component
 * first, then passes that component's methods as press handlers to Row and Button and stores the
 * finished controls back on it. Row makes a switch and gets its four animator states from
 * AddSwitchState. BuildFakeSplash only assembles the cover; FakeSplashScreen fills its text and
 * removes it.
 */
using System.Numerics;
using Kerbflip.Engine;
using QVGameplay;
using QVUserInterface;

namespace QVCore.UI;

/// <summary>
/// The settings popup ("Prefabs/Popups/PopUpSettings") and the fake splash ("Prefabs/UI/FakeSplashScreen"), built in
/// code for the 540 x 960 reference canvas. Each switch is a track with a knob whose animator has the four states
/// "On", "Off" (resting) and "SlideOn", "SlideOff" (moving), on real time so they play while the game is stopped.
/// </summary>
public static class SettingsTemplates
{
    /// <summary>
    /// Text keys, each passed to PopUpTexts.Get with an English text while the popup is being
    /// built; nothing here reads them again afterwards.
    /// </summary>
    public const string TITLE = "PopUpSettings.Title";
    public const string SOUND = "PopUpSettings.Sound";
    public const string HAPTICS = "PopUpSettings.Haptics";
    public const string FEEDBACK = "PopUpSettings.Feedback";
    public const string PRIVACY = "PopUpSettings.PrivacyPolicy";
    public const string CLOSE = "PopUpSettings.Close";
    public const string PUBLISH = "PopUpSettings.Publish";

    /// <summary>Seconds of a switch's slide.</summary>
    public const float SLIDE_LENGTH = 0.18f;

    /// <summary>
    /// Distance of the resting knob from the track's middle, left for off and right for on. The
    /// 40-wide knob then reaches 22 + 20 = 42 of the track's half width of 48, leaving a margin of
    /// 6.
    /// </summary>
    private const float KNOB_TRAVEL = 22f;
    private static readonly Vector2 s_panelSize = new(440f, 560f);
    /// <summary>
    /// Track colours for on and off. Both have alpha 1, which is why the clips animate only red,
    /// green and blue.
    /// </summary>
    private static readonly Color s_on = new(0.2f, 0.72f, 0.35f, 1f);
    private static readonly Color s_off = new(0.38f, 0.41f, 0.5f, 1f);

    public static void Register()
    {
        // The method itself is handed over, not a built object, so registering creates no popup.
        Templates.Register(PopUpSettings.TEMPLATE_PATH, BuildSettings);
        Templates.Register(FakeSplashScreen.TEMPLATE_PATH, BuildFakeSplash);
    }

    /// <summary>
    /// Rows and buttons are placed by their centre's height above the panel's middle. They are 64
    /// high and mostly 80 apart, which leaves gaps of 16; the lowest, at -190, ends at -222, inside
    /// the panel's bottom edge at -280.
    /// </summary>
    public static SceneObject BuildSettings()
    {
        var root = PopUpTemplates.PopupRoot("PopUpSettings", out var rect);
        var popup = root.AddComponent<PopUpSettings>();
        var panel = PopUpTemplates.Element("Panel", rect);
        panel.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, s_panelSize);
        panel.SceneObject.AddComponent<Image>().Color = PopUpTemplates.s_panel;
        PopUpTemplates.Label(panel, "Title", PopUpTexts.Get(TITLE, "Settings"), 40, PopUpTemplates.s_title, new Vector2(0f, 230f), new Vector2(400f, 60f));

        // The popup keeps the returned animator to drive the switch. Only the vibration row is
        // also kept as an object, so only that row can be handled as a whole.
        popup.SoundToggle = Row(panel, "SoundRow", PopUpTexts.Get(SOUND, "Sound"), 140f, popup.OnSoundTogglePressed, out _);
        popup.HapticToggle = Row(panel, "HapticsRow", PopUpTexts.Get(HAPTICS, "Vibration"), 60f, popup.OnHapticTogglePressed, out var hapticRow);
        popup.HapticToggleGroup = hapticRow;

        popup.FeedbackButton = Button(panel, "FeedbackButton", PopUpTexts.Get(FEEDBACK, "Feedback"), -30f, PopUpTemplates.s_button, popup.OnEmailPressed);
        popup.PrivacyPolicyButton = Button(panel, "PrivacyPolicyButton", PopUpTexts.Get(PRIVACY, "Privacy policy"), -110f, PopUpTemplates.s_button, popup.OnPrivacyPolicyPressed);

        // No handler is passed because the press belongs to the PublishButton component, which is
        // added to this same object further down and hooked up there.
        var publish = Button(panel, "PublishButton", PopUpTexts.Get(PUBLISH, "More games"), -190f, new Color(0.55f, 0.3f, 0.8f, 1f), null);
        var bannerRect = PopUpTemplates.Element("Banner", publish.Transform);
        bannerRect.StretchToParent();
        // Button has already added its label, so the banner is moved ahead of it in sibling order
        // to lie behind the text.
        bannerRect.SetAsFirstSibling();
        var banner = bannerRect.SceneObject.AddComponent<RawImage>();
        banner.RaycastTarget = false;
        // White with alpha 0: the banner stays invisible, and the button's own colour shows, until
        // something raises the alpha.
        banner.Color = new Color(1f, 1f, 1f, 0f);
        var publishButton = publish.AddComponent<PublishButton>();
        publishButton.Banner = banner;
        publish.GetComponent<Button>()!.OnClick.AddListener(publishButton.OnPublishPressed);

        var close = PopUpTemplates.Element("CloseButton", panel);
        // Anchors and pivot are all the top right corner, so the button's corner sits 12 units in
        // from the panel's on both axes.
        close.SetLayout(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-12f, -12f), new Vector2(56f, 56f));
        close.SceneObject.AddComponent<Image>().Color = new Color(0.8f, 0.25f, 0.2f, 1f);
        close.SceneObject.AddComponent<Button>().OnClick.AddListener(popup.OnClosePressed);
        var x = PopUpTemplates.Label(close, "Label", PopUpTexts.Get(CLOSE, "X"), 30, Color.White, Vector2.Zero, Vector2.Zero);
        x.RectTransform!.StretchToParent();
        PopUpTemplates.AddPopupAnimator(root);
        return root;
    }

    /// <summary>An opaque cover with the loading text, over everything on its canvas.</summary>
    public static SceneObject BuildFakeSplash()
    {
        var root = PopUpTemplates.PopupRoot("FakeSplashScreen", out var rect, backdrop: new Color(0.08f, 0.09f, 0.12f, 1f));
        var splash = root.AddComponent<FakeSplashScreen>();
        splash.CanvasGroup = root.GetComponent<CanvasGroup>();
        // Left empty here because FakeSplashScreen.Start writes the localised text.
        splash.LoadingText = PopUpTemplates.Label(rect, "LoadingText", "", 34, Color.White, new Vector2(0f, -40f), new Vector2(420f, 60f));
        return root;
    }

    // A label on the left, a switch on the right whose press runs onPress.
    private static UIAnimator Row(RectTransform panel, string name, string label, float y, Action onPress, out SceneObject row)
    {
        var rowRect = PopUpTemplates.Element(name, panel);
        rowRect.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(380f, 64f));
        row = rowRect.SceneObject;
        var text = PopUpTemplates.Label(rowRect, "Label", label, 30, Color.White, new Vector2(-70f, 0f), new Vector2(240f, 56f));
        text.Alignment = TextAnchor.MIDDLE_LEFT;
        var track = PopUpTemplates.Element("Switch", rowRect);
        // Pivot at the centre: the knob's slide is measured from the track's middle.
        track.SetLayout(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-54f, 0f), new Vector2(96f, 48f));
        // The off colour, and the knob starting on the left, match the default state set below, so
        // the switch looks right before any clip has played.
        track.SceneObject.AddComponent<Image>().Color = s_off;
        track.SceneObject.AddComponent<Button>().OnClick.AddListener(onPress);
        var knob = PopUpTemplates.Element("Knob", track);
        knob.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-KNOB_TRAVEL, 0f), new Vector2(40f, 40f));
        var knobImage = knob.SceneObject.AddComponent<Image>();
        knobImage.Color = Color.White;
        // The knob ignores raycasts so that a press on it reaches the track's button.
        knobImage.RaycastTarget = false;

        var controller = new AnimatorController { Name = name };
        var layer = controller.AddLayer("Base");
        layer.DefaultState = PopUpSettings.ANIM_OFF;
        AddSwitchState(layer, PopUpSettings.ANIM_ON, 0f, true, true);
        AddSwitchState(layer, PopUpSettings.ANIM_OFF, 0f, false, false);
        AddSwitchState(layer, PopUpSettings.ANIM_SLIDEON, SLIDE_LENGTH, false, true);
        AddSwitchState(layer, PopUpSettings.ANIM_SLIDEOFF, SLIDE_LENGTH, true, false);
        var animator = track.SceneObject.AddComponent<Animator>();
        animator.Controller = controller;
        animator.UpdateMode = AnimatorUpdateMode.UNSCALED_TIME;
        var ui = track.SceneObject.AddComponent<UIAnimator>();
        ui.SetAnimator(animator);
        // The names registered here must match the states added to the controller above.
        ui.AddState(PopUpSettings.ANIM_ON);
        ui.AddState(PopUpSettings.ANIM_OFF);
        ui.AddState(PopUpSettings.ANIM_SLIDEON);
        ui.AddState(PopUpSettings.ANIM_SLIDEOFF);
        return ui;
    }

    /// <summary>
    /// Makes a clip running from one switch position to the other, true meaning on. SlideOn goes
    /// from false to true: in 0.18 seconds the knob moves from -22 to 22, passing 0 at 0.09, while
    /// red falls from 0.38 to 0.2. The resting states use equal ends and so hold still. The knob is
    /// found by its object name, so renaming it in Row would break the slide.
    /// </summary>
    private static void AddSwitchState(AnimatorLayer layer, string name, float length, bool from, bool to)
    {
        // Resting states pass a length of 0; the minimum keeps the two keys of each curve at
        // different times.
        float end = MathF.Max(length, 0.01f);
        var c0 = from ? s_on : s_off;
        var c1 = to ? s_on : s_off;
        var clip = new AnimationClip(name, end);
        clip.SetCurve("Knob", AnimatedProperty.POSITION_X, AnimationCurve.Linear(0f, from ? KNOB_TRAVEL : -KNOB_TRAVEL, end, to ? KNOB_TRAVEL : -KNOB_TRAVEL));
        clip.SetCurve("", AnimatedProperty.COLOR_R, AnimationCurve.Linear(0f, c0.R, end, c1.R));
        clip.SetCurve("", AnimatedProperty.COLOR_G, AnimationCurve.Linear(0f, c0.G, end, c1.G));
        clip.SetCurve("", AnimatedProperty.COLOR_B, AnimationCurve.Linear(0f, c0.B, end, c1.B));
        layer.AddState(name, clip, end);
    }

    /// <summary>
    /// Returns the whole object so that a caller can add components to it, as the publish button
    /// does. A null onClick adds no listener.
    /// </summary>
    private static SceneObject Button(RectTransform panel, string name, string label, float y, Color colour, Action? onClick)
    {
        var rect = PopUpTemplates.Element(name, panel);
        rect.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, y), new Vector2(320f, 64f));
        rect.SceneObject.AddComponent<Image>().Color = colour;
        var button = rect.SceneObject.AddComponent<Button>();
        if (onClick != null)
            button.OnClick.AddListener(onClick);
        var text = PopUpTemplates.Label(rect, "Label", label, 28, Color.White, Vector2.Zero, Vector2.Zero);
        text.RectTransform!.StretchToParent();
        return rect.SceneObject;
    }
}
