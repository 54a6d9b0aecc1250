using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// One pointer as the event system tracks it: the mouse (id <see cref="MOUSE_POINTER_ID"/>) or a
/// finger (its finger id). Positions are screen pixels with the origin at the bottom left. The same
/// instance is passed to every handler of that pointer; copy what you keep.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The left mouse button's pointer id.</summary>
    public const int MOUSE_POINTER_ID = -1;

    internal PointerEventData(int pointerId)
    {
        PointerId = pointerId;
    }

    public int PointerId { get; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    public PointerButton Button { get; internal set; } = PointerButton.LEFT;

    /// <summary>The topmost raycast target under the pointer this frame, or null.</summary>
    public SceneObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The object that took the current press (it gets the pointer up), or null.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The raycast target hit when the press began.</summary>
    public SceneObject? RawPointerPress { get; internal set; }

    /// <summary>The object that receives the drag of the current press, or null.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>The object the pointer is over that handles enter and exit, or null.</summary>
    public SceneObject? PointerEnter { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>A release over the pressed object will click it.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Held this frame.</summary>
    public bool IsPressed { get; internal set; }
}
