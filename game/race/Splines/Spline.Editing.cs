using System.Numerics;
using Kerbflip.Engine;

namespace QVGameplay;

public sealed partial class Spline
{
    private static readonly Vector3 s_insertHandle = new(1f, 0f, 0f);

    public Vector3 GetControlPoint(int index) => m_points[index];

    /// <summary>
    /// Moves a point (own space; a world-space spline takes it through the object's inverse transform). A knot takes
    /// its handles along; with <see cref="m_loop"/> the first and last knot move together. Then the knot's mode holds.
    /// </summary>
    public void SetControlPoint(int index, Vector3 point)
    {
        if (m_isInWorldSpace)
            point = Transform.InverseTransformPoint(point);
        SetLocalControlPoint(index, point);
    }

    public BezierControlPointMode GetControlPointMode(int index) => m_modes[(index + 1) / 3];

    /// <summary>Sets the mode of the knot owning <paramref name="index"/> (first and last together when looping) and enforces it.</summary>
    public void SetControlPointMode(int index, BezierControlPointMode mode)
    {
        int knot = (index + 1) / 3;
        m_modes[knot] = mode;
        if (m_loop)
        {
            if (knot == 0)
                m_modes[^1] = mode;
            else if (knot == m_modes.Length - 1)
                m_modes[0] = mode;
        }
        EnforceMode(index);
    }

    /// <summary>
    /// Splits curve <paramref name="point"/> - 1 at the middle of its knots with a new knot (handles one unit either
    /// side along x). Nothing for 0 or past the points.
    /// </summary>
    public void AddPointAtIndex(int point)
    {
        int at = point * 3;
        if (point == 0 || at > m_points.Count)
            return;
        var middle = (m_points[at - 3] + m_points[at]) * 0.5f;
        m_points.InsertRange(at - 1, new[] { middle - s_insertHandle, middle, middle + s_insertHandle });
        Array.Resize(ref m_modes, m_modes.Length + 1);
        m_modes[^1] = m_modes[^2];
        EnforceMode(m_points.Count - 4);
        if (m_loop)
        {
            m_points[^1] = m_points[0];
            m_modes[^1] = m_modes[0];
            EnforceMode(0);
        }
    }

    /// <summary>One straight curve from (1, 0, 0) to (4, 0, 0), both knots free.</summary>
    public void Reset()
    {
        m_points = new List<Vector3> { new(1f, 0f, 0f), new(2f, 0f, 0f), new(3f, 0f, 0f), new(4f, 0f, 0f) };
        m_modes = new[] { BezierControlPointMode.Free, BezierControlPointMode.Free };
    }

    /// <summary>Resets a spline that has no points.</summary>
    public void InitSpline()
    {
        if (m_points == null || m_points.Count == 0)
            Reset();
    }

    private void SetLocalControlPoint(int index, Vector3 point)
    {
        int count = m_points.Count;
        if (index % 3 == 0)
        {
            var delta = point - m_points[index];
            if (m_loop)
            {
                if (index == 0)
                {
                    m_points[1] += delta;
                    m_points[count - 2] += delta;
                    m_points[count - 1] = point;
                }
                else if (index == count - 1)
                {
                    m_points[0] = point;
                    m_points[1] += delta;
                    m_points[index - 1] += delta;
                }
                else
                {
                    m_points[index - 1] += delta;
                    m_points[index + 1] += delta;
                }
            }
            else
            {
                if (index > 0)
                    m_points[index - 1] += delta;
                if (index + 1 < count)
                    m_points[index + 1] += delta;
            }
        }
        m_points[index] = point;
        EnforceMode(index);
    }

    // The handle on the other side of the knot from the one edited follows it: same direction, and for a mirrored
    // knot the same length too.
    private void EnforceMode(int index)
    {
        int knot = (index + 1) / 3;
        var mode = m_modes[knot];
        if (mode == BezierControlPointMode.Free || !m_loop && (knot == 0 || knot == m_modes.Length - 1))
            return;
        int count = m_points.Count;
        int middle = knot * 3;
        int fixedIndex, enforced;
        if (index <= middle)
        {
            fixedIndex = middle - 1 < 0 ? count - 2 : middle - 1;
            enforced = middle + 1 >= count ? 1 : middle + 1;
        }
        else
        {
            fixedIndex = middle + 1 >= count ? 1 : middle + 1;
            enforced = middle - 1 < 0 ? count - 2 : middle - 1;
        }
        var centre = m_points[middle];
        var tangent = centre - m_points[fixedIndex];
        if (mode == BezierControlPointMode.Aligned)
            tangent = MathX.Normalize(tangent) * Vector3.Distance(centre, m_points[enforced]);
        m_points[enforced] = centre + tangent;
    }
}
