namespace Kerbflip.Engine;

/// <summary>An edge of the parent's rect.</summary>
public enum RectEdge
{
    LEFT,
    RIGHT,
    TOP,
    BOTTOM,
}
