namespace Kerbflip.Engine;

/// <summary>Called by the event system when the dragged pointer moved.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
