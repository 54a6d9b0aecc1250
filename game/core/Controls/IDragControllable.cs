using System.Numerics;

namespace QVGameplay;

/// <summary>Driven by a <see cref="DragControl"/>.</summary>
public interface IDragControllable
{
    /// <summary>The drag since the last report, in screen widths times the control's factor.</summary>
    void ControlChanged(Vector2 offset);

    void ControlStop();

    void ControlStart();
}
