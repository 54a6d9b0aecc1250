namespace Kerbflip.Engine;

/// <summary>A selectable that calls its <see cref="OnClick"/> listeners when clicked with the left button or a finger while interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    private UiEvent m_onClick = new();

    public UiEvent OnClick => m_onClick;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (eventData.Button != PointerButton.LEFT || !IsActiveAndEnabled || !IsInteractable())
            return;
        m_onClick.Invoke();
    }

    protected internal override void OnCloned(Component source)
    {
        // A clone gets its own listener list (with the same listeners), not the original's.
        m_onClick = ((Button)source).m_onClick.Copy();
    }
}
