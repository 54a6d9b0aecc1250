using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>Screen-space questions about rect transforms under screen canvases (screen pixels, origin bottom left).</summary>
public static class RectTransformUtility
{
    /// <summary>The screen point in the rect's local space; false when the rect is degenerate (zero scale).</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        return UiGeometry.ScreenToLocal(rect.LocalToWorldMatrix, screenPoint, out localPoint);
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint)
    {
        return ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local) && rect.Rect.Contains(local);
    }
}
