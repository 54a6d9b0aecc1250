/*
 * Builds the rating popup's object tree in code and wires it to RatePopUp. Register hands Build to
 * Templates under the popup's path, and has to run before RatingInterface wakes for the template
 * to be found there. Build creates the root and panel, assigns the texts, stars, buttons and
 * input-lock layer to the popup's properties, and connects the presses to its handlers.
 * StarAnimator gives each star the state names that RatePopUp plays, so both sides must share
 * those constants.
 */
using System.Numerics;
using Kerbflip.Engine;
using QVCore.UI;

namespace QVRating.UI;

/// <summary>The rating popup's template, built in code: five stars that fill in, the texts and the buttons.</summary>
public static class RatePopUpTemplate
{
    public const int STAR_COUNT = 5;
    /// <summary>
    /// Seconds for one star to fade in. With RatePopUp's 0.1 s stagger, neighbours overlap and five
    /// stars finish after 0.4 + 0.2 = 0.6 s.
    /// </summary>
    public const float FILL_LENGTH = 0.2f;
    public const string STAR_SPRITE = "Sprites/Meta/Star";

    private static readonly Color s_starEmpty = new(0.3f, 0.33f, 0.4f, 1f);
    private static readonly Color s_starFull = new(1f, 0.8f, 0.2f, 1f);

    public static void Register() => Templates.Register(RatePopUp.TEMPLATE_PATH, Build);

    public static SceneObject Build()
    {
        var root = PopUpTemplates.PopupRoot("RatePopUp", out var rect);
        var popup = root.AddComponent<RatePopUp>();
        var panel = PopUpTemplates.Panel(rect);
        panel.SizeDelta = new Vector2(460f, 420f);
        popup.Title = PopUpTemplates.Label(panel, "Title", "", 34, PopUpTemplates.s_title, new Vector2(0f, 165f), new Vector2(420f, 60f));
        popup.Content = PopUpTemplates.Label(panel, "Content", "", 24, Color.White, new Vector2(0f, 95f), new Vector2(420f, 70f));

        var stars = new Animator[STAR_COUNT];
        for (int i = 0; i < STAR_COUNT; i++)
        {
            var star = PopUpTemplates.Element("Star" + (i + 1), panel);
            // Centres the row on the middle star: x runs -152, -76, 0, 76, 152, which leaves 16
            // between stars 60 wide.
            star.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 76f, 10f), new Vector2(60f, 60f));
            var outline = star.SceneObject.AddComponent<Image>();
            outline.Sprite = STAR_SPRITE;
            outline.Color = s_starEmpty;
            // One-based, and copied per pass because the lambda captures the variable: using i
            // itself, every star would report the value i has after the loop.
            int count = i + 1;
            star.SceneObject.AddComponent<Button>().OnClick.AddListener(() => popup.OnStarPressed(count));
            var fill = PopUpTemplates.Element("Fill", star);
            fill.StretchToParent();
            var image = fill.SceneObject.AddComponent<Image>();
            image.Sprite = STAR_SPRITE;
            image.Color = s_starFull;
            // The fill covers the star's own image, so it must let presses through to the button
            // beneath.
            image.RaycastTarget = false;
            fill.SceneObject.AddComponent<CanvasGroup>().Alpha = 0f;
            // Left to right, since OnStarPressed fills the first entries of the array.
            stars[i] = StarAnimator(fill.SceneObject);
        }
        popup.Stars = stars;

        var action = PopUpTemplates.Element("ActionButton", panel);
        action.SetLayout(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(240f, 60f));
        action.SceneObject.AddComponent<Image>().Color = PopUpTemplates.s_button;
        popup.ActionButton = action.SceneObject.AddComponent<Button>();
        popup.ActionButton.OnClick.AddListener(popup.OnConfirmPressed);
        popup.ButtonText = PopUpTemplates.Label(action, "Label", "", 28, Color.White, Vector2.Zero, Vector2.Zero);
        popup.ButtonText.RectTransform!.StretchToParent();

        var close = PopUpTemplates.Element("NotNowButton", panel);
        close.SetLayout(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(180f, 40f));
        close.SceneObject.AddComponent<Image>().Color = PopUpTemplates.s_panel;
        popup.CloseButton = close.SceneObject.AddComponent<Button>();
        popup.CloseButton.OnClick.AddListener(popup.OnNotNowPressed);
        // "Not now" is the fallback text for the key; the caption is looked up once, while
        // building.
        var later = PopUpTemplates.Label(close, "Label", PopUpTexts.Get(RatePopUp.RATING_DISMISS, "Not now"), 22, Color.White, Vector2.Zero, Vector2.Zero);
        later.RectTransform!.StretchToParent();

        var blocker = PopUpTemplates.Element("LockInputLayer", rect);
        blocker.StretchToParent();
        blocker.SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0f);
        // Transparent and off at first, so the stars take presses; OnConfirmPressed turns it on
        // before opening the store page, and ReturnFromStore off again.
        blocker.SceneObject.SetActive(false);
        popup.LockInputLayer = blocker.SceneObject;

        PopUpTemplates.AddPopupAnimator(root);
        return root;
    }

    // "Empty" holds the fill hidden; "FilledIn" fades it in. Real time, like the popup's own states.
    private static Animator StarAnimator(SceneObject fill)
    {
        var controller = new AnimatorController { Name = "Star" };
        var layer = controller.AddLayer("Base");
        layer.DefaultState = RatePopUp.ANIM_EMPTY;
        var empty = new AnimationClip(RatePopUp.ANIM_EMPTY, FILL_LENGTH);
        empty.SetCurve("", AnimatedProperty.ALPHA, AnimationCurve.Linear(0f, 0f, FILL_LENGTH, 0f));
        var filled = new AnimationClip(RatePopUp.ANIM_FILLEDIN, FILL_LENGTH);
        // Alpha rises evenly from 0 to 1, so it is 0.5 at 0.1 s; the empty clip holds 0
        // throughout.
        filled.SetCurve("", AnimatedProperty.ALPHA, AnimationCurve.Linear(0f, 0f, FILL_LENGTH, 1f));
        layer.AddState(RatePopUp.ANIM_EMPTY, empty, FILL_LENGTH);
        layer.AddState(RatePopUp.ANIM_FILLEDIN, filled, FILL_LENGTH);
        var animator = fill.AddComponent<Animator>();
        animator.Controller = controller;
        animator.UpdateMode = AnimatorUpdateMode.UNSCALED_TIME;
        return animator;
    }
}
