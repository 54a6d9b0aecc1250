namespace Kerbflip.Engine;

/// <summary>Called by the event system when the pointer came over this element.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
