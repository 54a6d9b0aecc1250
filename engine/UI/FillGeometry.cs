using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>The shapes of filled images, in the rect's local space; used by renderers.</summary>
internal static class FillGeometry
{
    /// <summary>
    /// The part of <paramref name="rect"/> a horizontal or vertical fill shows, and the matching part
    /// of the picture as fractions from its lower-left corner.
    /// </summary>
    public static void Linear(Rect rect, FillMethod method, int origin, float amount, out Rect shown, out Rect uv)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        bool fromFar = origin == 1;
        if (method == FillMethod.VERTICAL)
        {
            float h = rect.Height * amount;
            shown = new Rect(rect.XMin, fromFar ? rect.YMax - h : rect.YMin, rect.Width, h);
            uv = new Rect(0f, fromFar ? 1f - amount : 0f, 1f, amount);
        }
        else
        {
            float w = rect.Width * amount;
            shown = new Rect(fromFar ? rect.XMax - w : rect.XMin, rect.YMin, w, rect.Height);
            uv = new Rect(fromFar ? 1f - amount : 0f, 0f, amount, 1f);
        }
    }

    /// <summary>
    /// A radial fill as a fan: <paramref name="points"/> gets the centre, then the outline from the
    /// origin side (0 bottom, 1 right, 2 top, 3 left) around by <paramref name="amount"/> of a turn,
    /// through the corners it passes. Triangles are (centre, i, i + 1). Nothing is added for amount 0.
    /// </summary>
    public static void Radial360(Rect rect, float amount, int origin, bool clockwise, List<Vector2> points)
    {
        points.Clear();
        amount = Math.Clamp(amount, 0f, 1f);
        if (amount <= 0f || rect.Width <= 0f || rect.Height <= 0f)
            return;
        var centre = rect.Center;
        float start = (origin & 3) switch
        {
            0 => -MathF.PI / 2f,
            1 => 0f,
            2 => MathF.PI / 2f,
            _ => MathF.PI,
        };
        float sweep = amount * MathF.Tau;
        float hw = rect.Width * 0.5f;
        float hh = rect.Height * 0.5f;
        Span<float> offsets = stackalloc float[4];
        int corners = 0;
        for (int i = 0; i < 4; i++)
        {
            float cx = i is 0 or 3 ? hw : -hw;
            float cy = i is 0 or 1 ? hh : -hh;
            float angle = MathF.Atan2(cy, cx);
            float offset = Wrap(clockwise ? start - angle : angle - start);
            if (offset > 0f && offset < sweep)
                offsets[corners++] = offset;
        }
        offsets[..corners].Sort();
        points.Add(centre);
        points.Add(Edge(centre, hw, hh, start));
        for (int i = 0; i < corners; i++)
            points.Add(Edge(centre, hw, hh, clockwise ? start - offsets[i] : start + offsets[i]));
        points.Add(Edge(centre, hw, hh, clockwise ? start - sweep : start + sweep));
    }

    private static float Wrap(float angle)
    {
        angle %= MathF.Tau;
        return angle < 0f ? angle + MathF.Tau : angle;
    }

    /// <summary>Where a ray from the centre at <paramref name="angle"/> leaves the rect.</summary>
    private static Vector2 Edge(Vector2 centre, float hw, float hh, float angle)
    {
        float dx = MathF.Cos(angle);
        float dy = MathF.Sin(angle);
        float tx = MathF.Abs(dx) < 1e-6f ? float.MaxValue : hw / MathF.Abs(dx);
        float ty = MathF.Abs(dy) < 1e-6f ? float.MaxValue : hh / MathF.Abs(dy);
        float t = MathF.Min(tx, ty);
        return new Vector2(centre.X + dx * t, centre.Y + dy * t);
    }
}
