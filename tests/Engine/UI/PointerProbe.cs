/*
 * Records the pointer and drag events that reach an object, so that a test can compare their order
 * and target as plain strings; the handlers pass an event name to Add, which appends the entry to
 * Log.
 */
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine.UI;

/// <summary>Writes "Name:Event" for every pointer event it receives, with the pointer id when not the mouse.</summary>
public sealed class PointerProbe : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Assigned by the test; while it is null, events are dropped. Probes given the same list
    /// record the order across objects.
    /// </summary>
    public List<string>? Log;

    private void Add(string e, PointerEventData data) =>
        Log?.Add(data.PointerId == PointerEventData.MOUSE_POINTER_ID ? $"{Name}:{e}" : $"{Name}:{e}#{data.PointerId}");

    public void OnPointerDown(PointerEventData eventData) => Add("Down", eventData);

    public void OnPointerUp(PointerEventData eventData) => Add("Up", eventData);

    public void OnPointerClick(PointerEventData eventData) => Add("Click", eventData);

    public void OnBeginDrag(PointerEventData eventData) => Add("BeginDrag", eventData);

    /// <summary>
    /// Only the horizontal delta is written, so a move of 5 to the right logs as Drag5.
    /// </summary>
    public void OnDrag(PointerEventData eventData) => Add($"Drag{eventData.Delta.X}", eventData);

    public void OnEndDrag(PointerEventData eventData) => Add("EndDrag", eventData);
}
