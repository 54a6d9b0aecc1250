namespace Kerbflip.Engine;

/// <summary>Called by the event system when the dragged pointer went up.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
