namespace Kerbflip.Engine;

/// <summary>Called by the event system when a press on this element moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
