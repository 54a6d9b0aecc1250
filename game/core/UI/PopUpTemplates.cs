/*
 * Registers builder methods under template paths, so a popup's object tree is made by running code
 * and not by loading a packaged asset. The builders that show content start from PopupRoot, which
 * supplies a full-size root, a canvas group and a backdrop, then add their component and children
 * through Panel, Label and Element. An animator, where there is one, comes last and drives the
 * root's alpha, fading all children together. The core canvas builder goes its own way, with no
 * backdrop or animation. Builders keep no state and return a root that has no parent yet.
 */
using System.Numerics;
using Kerbflip.Engine;
using QVGameplay;

namespace QVCore.UI;

/// <summary>
/// The SDK's own popup templates and the core canvas, built in code: a dimmed backdrop, a panel, texts and
/// buttons, and their animator states. Popup animators run on real time so they play while game time is
/// stopped. Laid out for a 540 x 960 reference canvas.
/// </summary>
public static class PopUpTemplates
{
    public const string CORE_CANVAS_PATH = "Prefabs/UI/CoreCanvas";
    public const string INFO_PATH = "Prefabs/Popups/PopUpInfo";
    public const string FORCE_CONNECTION_PATH = "Prefabs/Popups/PopUpForceConnection";
    public const string LOADING_SCREEN_PATH = "Prefabs/UI/LoadingScreen";
    public const string IDFA_PATH = "Prefabs/Popups/QVIDFAPopUp";
    /// <summary>
    /// Default state of the animator made by AddPopupAnimator, so a popup using it starts fading in
    /// without being told to play anything.
    /// </summary>
    public const string INTRO_STATE = "Intro";

    /// <summary>Seconds of the intro and "Outro" states.</summary>
    public const float INTRO_LENGTH = 0.2f;
    public const float OUTRO_LENGTH = 0.25f;

    /// <summary>Seconds of "FadeIn" and "FadeOut".</summary>
    public const float FADE_LENGTH = 0.35f;

    /// <summary>Size of the info panel in canvas units.</summary>
    public static readonly Vector2 PanelSize = new(440f, 300f);

    /// <summary>Sorting order of the core canvas: above game canvases.</summary>
    public const int CORE_CANVAS_SORTING = 100;

    /// <summary>
    /// Used when a caller of PopupRoot names no backdrop colour; at 0.6 alpha the game stays
    /// visible, darkened, behind the panel.
    /// </summary>
    internal static readonly Color s_backdrop = new(0f, 0f, 0f, 0.6f);
    internal static readonly Color s_panel = new(0.13f, 0.16f, 0.22f, 1f);
    internal static readonly Color s_button = new(0.16f, 0.42f, 0.85f, 1f);
    internal static readonly Color s_title = new(1f, 0.8f, 0.2f, 1f);

    /// <summary>Registers every template on the current host.</summary>
    public static void Register()
    {
        // Method groups are passed, not results: nothing is built here, and localised texts are
        // looked up only when a builder runs.
        Templates.Register(CORE_CANVAS_PATH, BuildCoreCanvas);
        Templates.Register(INFO_PATH, BuildInfo);
        Templates.Register(FORCE_CONNECTION_PATH, BuildForceConnection);
        // One generic builder serves both fades; the type argument decides the component added and
        // the names of the root and its controller.
        Templates.Register(PopUpFadeTransition.TEMPLATE_PATH, BuildFade<PopUpFadeTransition>);
        Templates.Register(PopUpFullScreenFade.TEMPLATE_PATH, BuildFade<PopUpFullScreenFade>);
        Templates.Register(SplashScreenUI.TEMPLATE_PATH, BuildSplash);
        Templates.Register(LOADING_SCREEN_PATH, BuildLoadingScreen);
        Templates.Register(IDFA_PATH, BuildIDFA);
    }

    /// <summary>The start-up loading screen: an opaque backdrop with the localised loading text.</summary>
    public static SceneObject BuildLoadingScreen()
    {
        // The backdrop is opaque and no animator is added, so this screen covers what lies behind
        // it at full alpha at once instead of fading in.
        var root = PopupRoot("LoadingScreen", out var rect, backdrop: new Color(0.08f, 0.09f, 0.12f, 1f));
        var screen = root.AddComponent<QVLoadScreen>();
        screen.LoadingText = Label(rect, "LoadingText", "", 34, Color.White, new Vector2(0f, -40f), new Vector2(420f, 60f));
        return root;
    }

    /// <summary>The soft advertising-id prompt: title, description, accept and the real and fake decline buttons.</summary>
    public static SceneObject BuildIDFA()
    {
        var root = PopupRoot("QVIDFAPopUp", out var rect);
        // Added before the panel's contents because the buttons below bind to this instance's
        // methods.
        var popup = root.AddComponent<QVIDFAPopUp>();
        var panel = Panel(rect);
        popup.TitleText = Label(panel, "Title", "", 34, s_title, new Vector2(0f, 100f), new Vector2(400f, 60f));
        popup.DescriptionText = Label(panel, "Description", "", 24, Color.White, new Vector2(0f, 25f), new Vector2(390f, 90f));
        // Accept sits right of centre and decline left: with 180-unit widths centred at 95 and -95
        // they span 5 to 185 and -185 to -5, leaving a 10-unit gap and 35 units to each side of
        // the 440-unit panel.
        popup.AcceptText = PanelButton(panel, "AcceptButton", new Vector2(95f, 30f), popup.OnAcceptPressed, out _);
        popup.DeclineText = PanelButton(panel, "DeclineButton", new Vector2(-95f, 30f), popup.OnDeclinePressed, out var decline);
        // Occupies exactly the same rectangle as the decline button above and, being a later
        // sibling, lies over it while both are active. Its press runs the accept handler, not the
        // decline one.
        popup.DeclineFakeText = PanelButton(panel, "FakeDeclineButton", new Vector2(-95f, 30f), popup.OnAcceptPressed, out var fake);
        // The popup receives the button objects as well as their labels, which lets it switch each
        // one on or off as a whole.
        popup.DeclineButton = decline;
        popup.FakeDeclineButton = fake;
        AddPopupAnimator(root);
        return root;
    }

    /// <summary>
    /// Returns the label, since the popup fills in its text, and hands the button's object out
    /// separately. The position is measured from the middle of the panel's bottom edge: y = 30
    /// leaves 30 units below the button.
    /// </summary>
    private static Text PanelButton(RectTransform panel, string name, Vector2 position, Action onClick, out SceneObject button)
    {
        var rect = Element(name, panel);
        rect.SetLayout(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), position, new Vector2(180f, 60f));
        rect.SceneObject.AddComponent<Image>().Color = s_button;
        rect.SceneObject.AddComponent<Button>().OnClick.AddListener(onClick);
        var label = Label(rect, "Label", "", 24, Color.White, Vector2.Zero, Vector2.Zero);
        // Replaces the zero position and size just given, so the label follows the button's size.
        label.RectTransform!.StretchToParent();
        button = rect.SceneObject;
        return label;
    }

    /// <summary>
    /// The rect transform is made first and passed to the object, which makes it the object's
    /// transform. The shared portrait scaler then sets the 540 x 960 reference.
    /// </summary>
    public static SceneObject BuildCoreCanvas()
    {
        var rect = new RectTransform();
        var root = new SceneObject("CoreCanvas", rect);
        root.AddComponent<Canvas>().SortingOrder = CORE_CANVAS_SORTING;
        PortraitCanvas.AddScaler(root);
        return root;
    }

    public static SceneObject BuildInfo()
    {
        var root = PopupRoot("PopUpInfo", out var rect);
        var popup = root.AddComponent<PopUpInfo>();
        var panel = Panel(rect);
        // The text is resolved once, during the build; a later language change does not reach a
        // title already built.
        Label(panel, "Title", PopUpTexts.Get(PopUpTexts.INFO_TITLE, "Info"), 40, s_title, new Vector2(0f, 95f), new Vector2(400f, 60f));
        popup.BodyText = Label(panel, "Body", PopUpTexts.Get(PopUpTexts.INFO_BODY, "Something went wrong. Please try again."), 26,
            Color.White, new Vector2(0f, 10f), new Vector2(390f, 100f));
        var button = Element("OkButton", panel);
        // The button's top is 94 units above the panel's bottom, or -56 from its centre; the
        // body's lower edge is at 10 - 50 = -40, so 16 units separate them.
        button.SetLayout(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(200f, 64f));
        button.SceneObject.AddComponent<Image>().Color = s_button;
        button.SceneObject.AddComponent<Button>().OnClick.AddListener(popup.OnClosedPopUpPressed);
        var ok = Label(button, "Label", PopUpTexts.Get(PopUpTexts.INFO_OK, "OK"), 30, Color.White, Vector2.Zero, Vector2.Zero);
        ok.RectTransform!.StretchToParent();
        AddPopupAnimator(root);
        return root;
    }

    /// <summary>
    /// Has no button, unlike the info popup: nothing built here lets the player dismiss it, so
    /// closing it is left to code.
    /// </summary>
    public static SceneObject BuildForceConnection()
    {
        var root = PopupRoot("PopUpForceConnection", out var rect);
        root.AddComponent<PopUpForceConnection>();
        var panel = Panel(rect);
        Label(panel, "Title", PopUpTexts.Get(PopUpTexts.FORCE_CONNECTION_TITLE, "No connection"), 40, s_title, new Vector2(0f, 80f), new Vector2(400f, 60f));
        Label(panel, "Body", PopUpTexts.Get(PopUpTexts.FORCE_CONNECTION_BODY, "Connect to the internet to keep playing."), 26,
            Color.White, new Vector2(0f, -20f), new Vector2(390f, 120f));
        AddPopupAnimator(root);
        return root;
    }

    /// <summary>
    /// Builds a full-screen black cover with three alpha states. FadeIn takes the cover from 0 to 1
    /// and so hides the game; FadeOut takes it from 1 to 0 and reveals it again.
    /// </summary>
    public static SceneObject BuildFade<T>() where T : PopUpFadeTransition, new()
    {
        var root = PopupRoot(typeof(T).Name, out _, backdrop: new Color(0f, 0f, 0f, 1f));
        // Matches the idle state's constant zero, so the opaque black backdrop does not flash
        // before the animator first runs. The group exists because PopupRoot added it.
        root.GetComponent<CanvasGroup>()!.Alpha = 0f;
        var fade = root.AddComponent<T>();
        var controller = new AnimatorController { Name = typeof(T).Name };
        var layer = controller.AddLayer("Base");
        layer.DefaultState = PopUpFadeTransition.ANIM_IDLE;
        layer.AddState(PopUpFadeTransition.ANIM_IDLE, AlphaClip(PopUpFadeTransition.ANIM_IDLE, 0f, 0f, FADE_LENGTH), FADE_LENGTH);
        layer.AddState(PopUpFadeTransition.ANIM_FADE_IN, AlphaClip(PopUpFadeTransition.ANIM_FADE_IN, 0f, 1f, FADE_LENGTH), FADE_LENGTH);
        layer.AddState(PopUpFadeTransition.ANIM_FADE_OUT, AlphaClip(PopUpFadeTransition.ANIM_FADE_OUT, 1f, 0f, FADE_LENGTH), FADE_LENGTH);
        // The fade component keeps the wrapper to play its states by name; the names listed must
        // match those added to the layer above.
        fade.Animator = AddUIAnimator(root, controller, PopUpFadeTransition.ANIM_IDLE, PopUpFadeTransition.ANIM_FADE_IN, PopUpFadeTransition.ANIM_FADE_OUT);
        return root;
    }

    public static SceneObject BuildSplash()
    {
        var root = PopupRoot("SplashScreenUI", out var rect, backdrop: new Color(0.08f, 0.09f, 0.12f, 1f));
        var splash = root.AddComponent<SplashScreenUI>();
        var logo = Element("Logo", rect);
        logo.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(220f, 220f));
        var image = logo.SceneObject.AddComponent<Image>();
        // Alpha is 0, so the logo starts invisible even once the root has faded in; it appears
        // only when something raises this colour's alpha.
        image.Color = new Color(0.95f, 0.45f, 0.2f, 0f);
        image.RaycastTarget = false;
        splash.Logo = image;
        splash.Curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Label(rect, "Name", "Kerbflip", 44, Color.White, new Vector2(0f, -120f), new Vector2(400f, 70f));
        AddPopupAnimator(root);
        return root;
    }

    // A full-canvas root with a canvas group (the animated alpha) and a backdrop that catches touches.
    internal static SceneObject PopupRoot(string name, out RectTransform rect, Color? backdrop = null)
    {
        rect = new RectTransform();
        var root = new SceneObject(name, rect);
        rect.StretchToParent();
        root.AddComponent<CanvasGroup>();
        // First child of the root, so panels and labels added later draw over it.
        var back = Element("Backdrop", rect);
        back.StretchToParent();
        back.SceneObject.AddComponent<Image>().Color = backdrop ?? s_backdrop;
        return root;
    }

    /// <summary>
    /// Centred on the parent with the fixed PanelSize. Children placed from its centre have 220
    /// units to either side and 150 above and below.
    /// </summary>
    internal static RectTransform Panel(RectTransform parent)
    {
        var panel = Element("Panel", parent);
        panel.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, PanelSize);
        panel.SceneObject.AddComponent<Image>().Color = s_panel;
        return panel;
    }

    /// <summary>
    /// Position is the offset of the label's centre from the parent's centre, with y upwards;
    /// extent is its full size.
    /// </summary>
    internal static Text Label(RectTransform parent, string name, string value, int size, Color color, Vector2 position, Vector2 extent)
    {
        var rect = Element(name, parent);
        rect.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), position, extent);
        var text = rect.SceneObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = TextAnchor.MIDDLE_CENTER;
        // Lets touches pass through the text to what is behind it; a label stretched over a button
        // would otherwise be hit first.
        text.RaycastTarget = false;
        return text;
    }

    // The intro (default state, alpha 0 to 1) and "Outro" (alpha 1 to 0) of a popup.
    internal static void AddPopupAnimator(SceneObject root)
    {
        var controller = new AnimatorController { Name = root.Name };
        var layer = controller.AddLayer("Base");
        layer.DefaultState = INTRO_STATE;
        // The same length goes to the clip and to the state, so the alpha reaches its end value
        // just as the state finishes.
        layer.AddState(INTRO_STATE, AlphaClip(INTRO_STATE, 0f, 1f, INTRO_LENGTH), INTRO_LENGTH);
        // The name is taken from PopUpBase, so the state and code that plays it by that constant
        // cannot drift apart.
        layer.AddState(PopUpBase.ANIM_OUTRO, AlphaClip(PopUpBase.ANIM_OUTRO, 1f, 0f, OUTRO_LENGTH), OUTRO_LENGTH);
        AddUIAnimator(root, controller, INTRO_STATE, PopUpBase.ANIM_OUTRO);
    }

    /// <summary>
    /// Adds the engine animator and the wrapper that plays it to the same root. The states are
    /// given by name and should repeat those of the controller's layer.
    /// </summary>
    private static UIAnimator AddUIAnimator(SceneObject root, AnimatorController controller, params string[] states)
    {
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        animator.UpdateMode = AnimatorUpdateMode.UNSCALED_TIME;
        var ui = root.AddComponent<UIAnimator>();
        ui.SetAnimator(animator);
        foreach (string state in states)
            ui.AddState(state);
        return ui;
    }

    private static AnimationClip AlphaClip(string name, float from, float to, float length)
    {
        var clip = new AnimationClip(name, length);
        // A straight line between two keys: for the outro, from 1 at 0 s to 0 at 0.25 s, the alpha
        // is 0.5 at 0.125 s. Equal ends, as in the fade's idle state, hold it constant.
        clip.SetCurve("", AnimatedProperty.ALPHA, AnimationCurve.Linear(0f, from, length, to));
        return clip;
    }

    internal static RectTransform Element(string name, Transform parent)
    {
        var rect = new RectTransform();
        // The new object is not kept in a variable because callers reach it through the rect's
        // SceneObject.
        _ = new SceneObject(name, rect);
        // False keeps the local values instead of preserving the world position, so the layout set
        // afterwards is relative to the parent.
        rect.SetParent(parent, false);
        return rect;
    }
}
