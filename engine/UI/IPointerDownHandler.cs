namespace Kerbflip.Engine;

/// <summary>Called by the event system when the pointer went down on this element.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
