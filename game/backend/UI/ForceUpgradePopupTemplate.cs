/*
 * Builds the scene objects of the force-upgrade popup and registers the builder under the path
 * that PopupForceUpgrade declares. Register hands over Build itself, not a finished object.
 * ServerInterface looks the path up in Awake when no popup was set, so registration has to come
 * before that for the popup to be found.
 */
using System.Numerics;
using Kerbflip.Engine;
using QVCore.UI;

namespace QVServer.UI;

/// <summary>The force-upgrade popup's template, built in code like the SDK's other popups: title, text and the update button.</summary>
public static class ForceUpgradePopupTemplate
{
    public const string TITLE_KEY = "ForceUpgrade.Title";
    public const string BODY_KEY = "ForceUpgrade.Body";
    public const string BUTTON_KEY = "ForceUpgrade.Button";

    /// <summary>Registers the template at <see cref="PopupForceUpgrade.TEMPLATE_PATH"/> on the current host.</summary>
    public static void Register() => Templates.Register(PopupForceUpgrade.TEMPLATE_PATH, Build);

    public static SceneObject Build()
    {
        var root = PopUpTemplates.PopupRoot("ForceUpgradePopup", out var rect);
        // Kept in a local because the button further down needs this instance as its click target.
        var popup = root.AddComponent<PopupForceUpgrade>();
        var panel = PopUpTemplates.Panel(rect);
        PopUpTemplates.Label(panel, "Title", PopUpTexts.Get(TITLE_KEY, "Update available"), 40, PopUpTemplates.s_title,
            new Vector2(0f, 95f), new Vector2(400f, 60f));
        PopUpTemplates.Label(panel, "Body", PopUpTexts.Get(BODY_KEY, "A new version is available. Please update to keep playing."), 26,
            Color.White, new Vector2(0f, 10f), new Vector2(390f, 100f));
        var button = PopUpTemplates.Element("UpgradeButton", panel);
        button.SetLayout(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(200f, 64f));
        button.SceneObject.AddComponent<Image>().Color = PopUpTemplates.s_button;
        // The listener is bound to the component on this root, so a press runs its settings and
        // https checks before a link opens.
        button.SceneObject.AddComponent<Button>().OnClick.AddListener(popup.OnUpgradePressed);
        var label = PopUpTemplates.Label(button, "Label", PopUpTexts.Get(BUTTON_KEY, "Update"), 30, Color.White, Vector2.Zero, Vector2.Zero);
        // The label is created with zero position and size, then stretched to fill its parent, the
        // button.
        label.RectTransform!.StretchToParent();
        PopUpTemplates.AddPopupAnimator(root);
        return root;
    }
}
