namespace Kerbflip.Engine;

/// <summary>Called by the event system when the pointer left this element.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
