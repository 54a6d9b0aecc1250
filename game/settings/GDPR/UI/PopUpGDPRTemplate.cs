/*
 * Builds the consent popup's object tree and wires its buttons to PopUpGDPR. Register files Build
 * under the path that GDPRInterface looks up when it wakes, so it has to run before that. The
 * panel holds a title, a stacked text group, a footer and two groups that take turns: AcceptGroup
 * with the tick box and answer buttons, then RevokeGroup with a close button.
 * PopUpGDPR.OnAgreePressed swaps the two.
 */
using System.Numerics;
using Kerbflip.Engine;
using QVCore.UI;

namespace QVGDPR.UI;

/// <summary>The consent popup's template, built in code like the SDK's other popups.</summary>
public static class PopUpGDPRTemplate
{
    public const string OK_KEY = "GDPR.OK";
    /// <summary>
    /// Captions the tick box; the button that submits the agreement uses OK_KEY.
    /// </summary>
    public const string AGREE_KEY = "GDPR.IAgree";
    public const string NO_THANKS_KEY = "GDPR.NoThanks";
    public const string SELECT_KEY = "GDPR.SelectAcceptCheck";

    private static readonly Vector2 s_panelSize = new(480f, 640f);
    /// <summary>
    /// Shared by the footer and the OK caption while the box is unticked.
    /// </summary>
    private static readonly Color s_greyed = new(0.55f, 0.58f, 0.64f, 1f);
    private static readonly Color s_link = new(0.45f, 0.75f, 1f, 1f);

    public static void Register() => Templates.Register(PopUpGDPR.TEMPLATE_PATH, Build);

    public static SceneObject Build()
    {
        var root = PopUpTemplates.PopupRoot("PopUpGDPR", out var rect);
        var popup = root.AddComponent<PopUpGDPR>();
        var panel = PopUpTemplates.Panel(rect);
        panel.SizeDelta = s_panelSize;
        popup.Title = PopUpTemplates.Label(panel, "Title", "", 38, PopUpTemplates.s_title, new Vector2(0f, 270f), new Vector2(440f, 60f));

        var group = PopUpTemplates.Element("TextGroup", panel);
        // Centred 90 above the panel's middle and 280 high, the group spans 230 down to -50, which
        // keeps it clear of the tick box, whose top is at -130 + 22 = -108.
        group.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 90f), new Vector2(440f, 280f));
        var layout = group.SceneObject.AddComponent<VerticalLayoutGroup>();
        // With this spacing a paragraph and its link take 110 + 8 + 40 = 158 of the 280; a second
        // paragraph brings that to 276.
        layout.Spacing = 8f;
        layout.ChildAlignment = TextAnchor.UPPER_CENTER;
        layout.ChildForceExpandHeight = false;
        popup.TextGroup = group;
        popup.Body = GroupText(group, "Body", 24, Color.White, 110f);
        popup.Link = GroupText(group, "Link", 24, s_link, 40f);

        popup.Footer = PopUpTemplates.Label(panel, "Footer", PopUpTexts.Get("GDPR.Footer", "You must be 16 or older to give consent."), 18,
            s_greyed, new Vector2(0f, -75f), new Vector2(440f, 40f));

        // Everything needed for answering sits under this one element, so a single SetActive hides
        // it all after agreement.
        var accept = PopUpTemplates.Element("AcceptGroup", panel);
        accept.StretchToParent();
        popup.AcceptGroup = accept.SceneObject;
        var box = PopUpTemplates.Element("TickBox", accept);
        box.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-170f, -130f), new Vector2(44f, 44f));
        box.SceneObject.AddComponent<Image>().Color = Color.White;
        box.SceneObject.AddComponent<Button>().OnClick.AddListener(popup.OnTickPressed);
        var tick = PopUpTemplates.Element("Tick", box);
        tick.SetLayout(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(28f, 28f));
        var tickImage = tick.SceneObject.AddComponent<Image>();
        tickImage.Color = PopUpTemplates.s_button;
        // The tick lies over the box, so it lets presses through to the box's button; otherwise it
        // would block unticking.
        tickImage.RaycastTarget = false;
        // Starts hidden, so consent is not preselected and PopUpGDPR.Awake leaves OK disabled.
        tick.SceneObject.SetActive(false);
        popup.Tick = tick.SceneObject;
        popup.SelectAcceptCheck = PopUpTemplates.Label(accept, "SelectAcceptCheck", PopUpTexts.Get(AGREE_KEY, "I agree"), 24, Color.White,
            new Vector2(30f, -130f), new Vector2(340f, 44f));

        var ok = Button(accept, "OkButton", new Vector2(0f, 60f), PopUpTexts.Get(OK_KEY, "OK"), out var okText);
        ok.OnClick.AddListener(() => popup.OnAgreePressed(true));
        popup.Ok = ok;
        popup.TextOk = okText;
        // Overrides the white that the Button helper gives its labels; PopUpGDPR.Awake keeps this
        // colour for the unticked state.
        okText.Color = s_greyed;
        // Its top is at 8 + 40 = 48, which leaves 12 below the OK button at 60.
        var no = Button(accept, "NoThanksButton", new Vector2(0f, 8f), PopUpTexts.Get(NO_THANKS_KEY, "No thanks"), out _, small: true);
        no.OnClick.AddListener(() => popup.OnAgreePressed(false));
        popup.NoThanks = no.SceneObject;

        var revoke = PopUpTemplates.Element("RevokeGroup", panel);
        revoke.StretchToParent();
        var close = Button(revoke, "CloseButton", new Vector2(0f, 40f), PopUpTexts.Get(OK_KEY, "OK"), out _);
        close.OnClick.AddListener(popup.OnClosedPopUpPressed);
        // Hidden until the player agrees; its button only closes the popup, as the answer is
        // stored by then.
        revoke.SceneObject.SetActive(false);
        popup.RevokeGroup = revoke.SceneObject;

        PopUpTemplates.AddPopupAnimator(root);
        return root;
    }

    private static Text GroupText(RectTransform group, string name, int size, Color color, float height)
    {
        var rect = PopUpTemplates.Element(name, group);
        rect.SizeDelta = new Vector2(440f, height);
        // The layout group works from preferred heights, so the height is given here as well as in
        // the size.
        rect.SceneObject.AddComponent<LayoutElement>().PreferredHeight = height;
        var text = rect.SceneObject.AddComponent<Text>();
        text.FontSize = size;
        text.Color = color;
        text.Alignment = TextAnchor.MIDDLE_CENTER;
        // Off by default; PopUpGDPR.BindLink turns it on for links that can be opened.
        text.RaycastTarget = false;
        return text;
    }

    private static Button Button(RectTransform parent, string name, Vector2 position, string caption, out Text label, bool small = false)
    {
        var rect = PopUpTemplates.Element(name, parent);
        // Anchored to the parent's bottom centre, so the vertical position counts up from the
        // bottom edge.
        rect.SetLayout(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), position, small ? new Vector2(180f, 40f) : new Vector2(220f, 60f));
        rect.SceneObject.AddComponent<Image>().Color = small ? PopUpTemplates.s_panel : PopUpTemplates.s_button;
        var button = rect.SceneObject.AddComponent<Button>();
        // The zero size is a placeholder, since the next step stretches the label over the whole
        // button.
        label = PopUpTemplates.Label(rect, "Label", caption, small ? 22 : 30, Color.White, Vector2.Zero, Vector2.Zero);
        label.RectTransform!.StretchToParent();
        return button;
    }
}
