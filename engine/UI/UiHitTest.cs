using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// Pointer hits against the latest canvas update. The update keeps each drawn graphic's screen box
/// in one compact array, so a point passes over graphics it is not near at the cost of a box test
/// and meets the full test (target flag, groups, enabled, exact shape) only where a box holds it.
/// Graphics with a hit test of their own are always given the full test. Main thread only.
/// </summary>
internal static class UiHitTest
{
    /// <summary>The topmost graphic under the point that <paramref name="isHit"/> accepts; with <paramref name="all"/>, every one, topmost first.</summary>
    public static Graphic? FindTopmost(Vector2 point, Func<Graphic, Vector2, bool> isHit, List<Graphic>? all = null)
    {
        var list = UiTree.DrawList;
        if (list.Count == 0)
            return null;
        var boxes = UiTree.HitBoxes;
        if (!Inside(UiTree.HitBounds, point))
            return null;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            if (!Inside(boxes[i], point))
                continue;
            var graphic = list[i];
            if (!isHit(graphic, point))
                continue;
            if (all == null)
                return graphic;
            all.Add(graphic);
        }
        return null;
    }

    // Written so that a NaN box (degenerate geometry) holds nothing.
    private static bool Inside(in Vector4 box, Vector2 point) =>
        point.X >= box.X && point.Y >= box.Y && point.X <= box.Z && point.Y <= box.W;
}
