using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// Finds the graphics under a screen point without testing every graphic drawn: after each canvas
/// update (on the first raycast that follows it) every graphic's screen box is binned into a coarse
/// grid of cells, so a point looks only at the few graphics whose boxes cover its cell, topmost first.
/// Boxes are geometry only; whether a graphic takes the pointer (target flag, groups, enabled) is
/// still read at the raycast. Graphics with their own hit test are tested wherever the point is.
/// Main thread only.
/// </summary>
internal static class UiHitGrid
{
    private const int CELLS = 16; // per axis
    private const float SLACK = 0.01f; // pixels: the exact test decides at the edges

    private static int s_builtStamp = -1;
    private static Vector4[] s_boxes = new Vector4[64]; // min x, min y, max x, max y per draw-list index
    private static int[] s_cellStart = new int[CELLS * CELLS + 1];
    private static int[] s_cellFill = new int[CELLS * CELLS];
    private static int[] s_items = new int[256];
    private static readonly List<int> s_custom = new();
    private static Vector2 s_min;
    private static Vector2 s_cellSize;
    private static bool s_empty = true;

    static UiHitGrid()
    {
        Host.RegisterStaticReset(static () =>
        {
            s_builtStamp = -1;
            s_custom.Clear();
        });
    }

    /// <summary>
    /// The topmost graphic under the point that <paramref name="isHit"/> accepts, testing only those
    /// whose box holds it; with <paramref name="all"/>, every such graphic is added there, topmost first.
    /// </summary>
    public static Graphic? FindTopmost(Vector2 point, Func<Graphic, Vector2, bool> isHit, List<Graphic>? all = null)
    {
        var list = UiTree.DrawList;
        if (list.Count == 0)
            return null;
        Build(list);
        int cursor = s_custom.Count - 1; // custom testers, merged in draw order
        int start = 0, end = 0;
        if (!s_empty && TryCell(point, out int cell))
        {
            start = s_cellStart[cell];
            end = s_cellStart[cell + 1];
        }
        int k = end - 1;
        while (k >= start || cursor >= 0)
        {
            int index;
            if (cursor >= 0 && (k < start || s_custom[cursor] > s_items[k]))
            {
                index = s_custom[cursor--];
            }
            else
            {
                index = s_items[k--];
                var box = s_boxes[index];
                if (point.X < box.X || point.Y < box.Y || point.X > box.Z || point.Y > box.W)
                    continue;
            }
            var graphic = list[index];
            if (!isHit(graphic, point))
                continue;
            if (all == null)
                return graphic;
            all.Add(graphic);
        }
        return null;
    }

    private static bool TryCell(Vector2 point, out int cell)
    {
        var at = (point - s_min) / s_cellSize;
        if (!(at.X >= 0f && at.Y >= 0f && at.X <= CELLS && at.Y <= CELLS))
        {
            cell = -1;
            return false;
        }
        int x = Math.Min((int)at.X, CELLS - 1);
        int y = Math.Min((int)at.Y, CELLS - 1);
        cell = y * CELLS + x;
        return true;
    }

    private static void Build(IReadOnlyList<Graphic> list)
    {
        if (s_builtStamp == UiTree.Stamp)
            return;
        s_builtStamp = UiTree.Stamp;
        s_custom.Clear();
        int count = list.Count;
        if (s_boxes.Length < count)
            s_boxes = new Vector4[Math.Max(count, s_boxes.Length * 2)];
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (int i = 0; i < count; i++)
        {
            var graphic = list[i];
            if (HasOwnHitTest(graphic))
            {
                s_custom.Add(i);
                s_boxes[i] = new Vector4(float.NaN);
                continue;
            }
            var box = ScreenBox(graphic);
            s_boxes[i] = box;
            if (float.IsNaN(box.X))
                continue;
            min = Vector2.Min(min, new Vector2(box.X, box.Y));
            max = Vector2.Max(max, new Vector2(box.Z, box.W));
        }
        s_empty = !(min.X <= max.X && min.Y <= max.Y);
        if (s_empty)
            return;
        s_min = min;
        s_cellSize = Vector2.Max((max - min) / CELLS, new Vector2(1e-3f));

        // Two passes (count, then fill), so each cell's graphics lie together in draw order.
        Array.Clear(s_cellFill);
        int total = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            if (pass == 1)
            {
                int sum = 0;
                for (int c = 0; c < CELLS * CELLS; c++)
                {
                    s_cellStart[c] = sum;
                    sum += s_cellFill[c];
                    s_cellFill[c] = 0;
                }
                s_cellStart[CELLS * CELLS] = sum;
                total = sum;
                if (s_items.Length < total)
                    s_items = new int[Math.Max(total, s_items.Length * 2)];
            }
            for (int i = 0; i < count; i++)
            {
                var box = s_boxes[i];
                if (float.IsNaN(box.X))
                    continue;
                CellRange(box, out int x0, out int y0, out int x1, out int y1);
                for (int y = y0; y <= y1; y++)
                {
                    for (int x = x0; x <= x1; x++)
                    {
                        int c = y * CELLS + x;
                        if (pass == 1)
                            s_items[s_cellStart[c] + s_cellFill[c]] = i;
                        s_cellFill[c]++;
                    }
                }
            }
        }
    }

    private static void CellRange(Vector4 box, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = Clamp((box.X - s_min.X) / s_cellSize.X);
        y0 = Clamp((box.Y - s_min.Y) / s_cellSize.Y);
        x1 = Clamp((box.Z - s_min.X) / s_cellSize.X);
        y1 = Clamp((box.W - s_min.Y) / s_cellSize.Y);
    }

    private static int Clamp(float cell) => cell <= 0f ? 0 : cell >= CELLS - 1 ? CELLS - 1 : (int)cell;

    /// <summary>The screen box of the graphic's drawn rect (NaN when it is degenerate or not finite).</summary>
    private static Vector4 ScreenBox(Graphic graphic)
    {
        var r = graphic.m_drawRect;
        var m = graphic.m_world;
        var a = UiGeometry.LocalToScreen(m, new Vector2(r.XMin, r.YMin));
        var b = UiGeometry.LocalToScreen(m, new Vector2(r.XMax, r.YMin));
        var c = UiGeometry.LocalToScreen(m, new Vector2(r.XMin, r.YMax));
        var d = UiGeometry.LocalToScreen(m, new Vector2(r.XMax, r.YMax));
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)) - new Vector2(SLACK);
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)) + new Vector2(SLACK);
        if (!float.IsFinite(min.X) || !float.IsFinite(min.Y) || !float.IsFinite(max.X) || !float.IsFinite(max.Y))
            return new Vector4(float.NaN);
        return new Vector4(min.X, min.Y, max.X, max.Y);
    }

    private static readonly System.Collections.Concurrent.ConcurrentDictionary<Type, bool> s_ownHitTest = new();

    private static bool HasOwnHitTest(Graphic graphic) => s_ownHitTest.GetOrAdd(graphic.GetType(), static t =>
        t.GetMethod(nameof(Graphic.ContainsScreenPoint), new[] { typeof(Vector2) })!.DeclaringType != typeof(Graphic));
}
