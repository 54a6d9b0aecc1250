namespace Kerbflip.Engine;

/// <summary>Called by the event system when the pointer went down and up on this element.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
