using Kerbflip.Engine;

namespace QVUserInterface;

/// <summary>
/// Lets the keyboard press a screen's main button, as desktop games do: Enter or Space clicks <see cref="m_button"/>
/// while this screen is the one shown and no popup is open. Space is also the touch at the mouse position, so
/// with the mouse over the button the touch presses it and the key does not press it a second time.
/// </summary>
public sealed class PrimaryButtonKeys : Behaviour
{
    public Button? m_button;

    protected override void Update()
    {
        bool enter = Input.GetKeyDown(KeyCode.ENTER);
        bool space = Input.GetKeyDown(KeyCode.SPACE);
        if (!enter && !space)
            return;
        if (!m_button.Exists() || !m_button!.IsActiveAndEnabled || !m_button.IsInteractable() || !IsShown())
            return;
        if (!enter && PointerOverButton())
            return;
        m_button.OnClick.Invoke();
    }

    private bool IsShown()
    {
        var current = ScreenManager.Instance?.GetCurrentScreen();
        if (current.Exists() && !SceneObject.Transform.IsChildOf(current!.Transform))
            return false;
        return !QVCore.UI.PopUpBase.IsTherePopupActive();
    }

    private bool PointerOverButton()
    {
        var hit = EventSystem.Current?.Raycast(Input.MousePosition);
        return hit != null && hit.Transform.IsChildOf(m_button!.Transform);
    }
}
