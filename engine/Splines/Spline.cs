using System.Numerics;

namespace Kerbflip.Engine.Splines;

/// <summary>
/// A path through control points kept in the object's own space, joined by straight pieces or cubic Bezier curves.
/// The parameter t runs from 0 at the first point to 1 at the last (the first again when <see cref="Closed"/>), each
/// piece taking an equal share of it; distances are measured along the path in the spline's own units (the same as
/// world units for an unscaled object). An arc-length table is rebuilt lazily after a change, so queries do not
/// allocate once it is built. Every change raises <see cref="Refreshed"/>. Main thread only.
/// </summary>
public sealed class Spline : Component
{
    /// <summary>Samples per piece of the arc-length table (straight pieces are exact at any count).</summary>
    public const int SAMPLES_PER_PIECE = 32;

    // Catmull-Rom tangents, turned into Bezier handles: a third of half the span between the neighbours.
    private const float AUTO_HANDLE_SCALE = 1f / 6f;
    private const float END_HANDLE_SCALE = 1f / 3f;
    private const int NEAREST_REFINE_STEPS = 16;
    private const float DEGENERATE_DERIVATIVE = 1e-12f;

    private readonly List<SplineControlPoint> m_points = new();
    private SplineInterpolation m_interpolation = SplineInterpolation.BEZIER;
    private bool m_closed;
    private Vector3[] m_samples = Array.Empty<Vector3>();
    private float[] m_distances = Array.Empty<float>();
    private bool m_dirty = true;

    /// <summary>Raised after every change of the points, the interpolation or <see cref="Closed"/>.</summary>
    public event Action<Spline>? Refreshed;

    public SplineInterpolation Interpolation
    {
        get => m_interpolation;
        set
        {
            m_interpolation = value;
            Changed();
        }
    }

    /// <summary>The last point joins back to the first by one more piece.</summary>
    public bool Closed
    {
        get => m_closed;
        set
        {
            m_closed = value;
            Changed();
        }
    }

    public int PointCount => m_points.Count;

    /// <summary>Pieces between points: none below two points.</summary>
    public int PieceCount => m_points.Count < 2 ? 0 : m_closed ? m_points.Count : m_points.Count - 1;

    public IReadOnlyList<SplineControlPoint> Points => m_points;

    /// <summary>Length along the path, own space.</summary>
    public float Length
    {
        get
        {
            EnsureTable();
            return m_distances.Length == 0 ? 0f : m_distances[^1];
        }
    }

    /// <summary>Appends a point with automatic handles; answers its index.</summary>
    public int AddPoint(Vector3 localPosition)
    {
        m_points.Add(new SplineControlPoint(localPosition));
        Changed();
        return m_points.Count - 1;
    }

    public void InsertPoint(int index, Vector3 localPosition)
    {
        m_points.Insert(index, new SplineControlPoint(localPosition));
        Changed();
    }

    public void RemovePoint(int index)
    {
        m_points.RemoveAt(index);
        Changed();
    }

    public void ClearPoints()
    {
        m_points.Clear();
        Changed();
    }

    public SplineControlPoint GetControlPoint(int index) => m_points[index];

    public void SetControlPoint(int index, SplineControlPoint point)
    {
        m_points[index] = point;
        Changed();
    }

    public void SetPosition(int index, Vector3 localPosition)
    {
        var point = m_points[index];
        point.Position = localPosition;
        m_points[index] = point;
        Changed();
    }

    /// <summary>Switching automatic handles off keeps the handles they last gave, so the shape does not jump.</summary>
    public void SetAutoHandles(int index, bool auto)
    {
        var point = m_points[index];
        if (point.AutoHandles && !auto)
        {
            point.InHandle = InHandle(index);
            point.OutHandle = OutHandle(index);
        }
        point.AutoHandles = auto;
        m_points[index] = point;
        Changed();
    }

    /// <summary>Sets the in-handle (offset from the point) and switches the point's automatic handles off.</summary>
    public void SetInHandle(int index, Vector3 handle)
    {
        SetAutoHandles(index, false);
        var point = m_points[index];
        point.InHandle = handle;
        m_points[index] = point;
        Changed();
    }

    /// <summary>Sets the out-handle (offset from the point) and switches the point's automatic handles off.</summary>
    public void SetOutHandle(int index, Vector3 handle)
    {
        SetAutoHandles(index, false);
        var point = m_points[index];
        point.OutHandle = handle;
        m_points[index] = point;
        Changed();
    }

    /// <summary>The in-handle in effect (computed for automatic handles).</summary>
    public Vector3 InHandle(int index) => m_points[index].AutoHandles ? -AutoOutHandle(index) : m_points[index].InHandle;

    /// <summary>The out-handle in effect (computed for automatic handles).</summary>
    public Vector3 OutHandle(int index) => m_points[index].AutoHandles ? AutoOutHandle(index) : m_points[index].OutHandle;

    /// <summary>The point at t (clamped to [0, 1]), world space. The first point's position below two points; zero with none.</summary>
    public Vector3 Interpolate(float t) => ToWorld(InterpolateLocal(t));

    /// <summary>The point at t (clamped to [0, 1]), own space.</summary>
    public Vector3 InterpolateLocal(float t)
    {
        int pieces = PieceCount;
        if (pieces == 0)
            return m_points.Count == 0 ? Vector3.Zero : m_points[0].Position;
        int piece = Piece(t, pieces, out float s);
        GetPiece(piece, out var p0, out var p1, out var p2, out var p3);
        if (m_interpolation == SplineInterpolation.LINEAR)
            return Vector3.Lerp(p0, p3, s);
        float u = 1f - s;
        return u * u * u * p0 + 3f * u * u * s * p1 + 3f * u * s * s * p2 + s * s * s * p3;
    }

    /// <summary>The unit direction of travel at t, world space; zero when the path has no length there.</summary>
    public Vector3 GetTangent(float t)
    {
        var local = GetTangentLocal(t);
        return local == Vector3.Zero ? Vector3.Zero : MathX.Normalize(Transform.TransformVector(local));
    }

    /// <summary>The unit direction of travel at t, own space (a zero handle at an end falls back on the piece's chord).</summary>
    public Vector3 GetTangentLocal(float t)
    {
        int pieces = PieceCount;
        if (pieces == 0)
            return Vector3.Zero;
        int piece = Piece(t, pieces, out float s);
        GetPiece(piece, out var p0, out var p1, out var p2, out var p3);
        Vector3 d;
        if (m_interpolation == SplineInterpolation.LINEAR)
        {
            d = p3 - p0;
        }
        else
        {
            float u = 1f - s;
            d = 3f * u * u * (p1 - p0) + 6f * u * s * (p2 - p1) + 3f * s * s * (p3 - p2);
            if (d.LengthSquared() < DEGENERATE_DERIVATIVE)
                d = s < 0.5f ? p2 - p0 : p3 - p1;
            if (d.LengthSquared() < DEGENERATE_DERIVATIVE)
                d = p3 - p0;
        }
        return MathX.Normalize(d);
    }

    /// <summary>The parameter at a distance along the path from its start, the distance clamped to [0, <see cref="Length"/>].</summary>
    public float DistanceToParameter(float distance)
    {
        EnsureTable();
        int count = m_distances.Length;
        if (count < 2 || !(m_distances[^1] > 0f))
            return 0f;
        if (!(distance > 0f))
            return 0f;
        if (distance >= m_distances[^1])
            return 1f;
        int lo = 0, hi = count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (m_distances[mid] <= distance)
                lo = mid;
            else
                hi = mid;
        }
        float span = m_distances[hi] - m_distances[lo];
        float f = span > 0f ? (distance - m_distances[lo]) / span : 0f;
        return (lo + f) / (count - 1);
    }

    /// <summary>The distance along the path from its start to t (clamped to [0, 1]).</summary>
    public float ParameterToDistance(float t)
    {
        EnsureTable();
        int count = m_distances.Length;
        if (count < 2)
            return 0f;
        float x = MathX.Clamp01(t) * (count - 1);
        int lo = Math.Min((int)x, count - 2);
        return m_distances[lo] + (m_distances[lo + 1] - m_distances[lo]) * (x - lo);
    }

    /// <summary>
    /// The parameter of the path's point nearest to a world position (searched in own space, which keeps the
    /// nearest point for an object scaled evenly); the earlier of equally near points.
    /// </summary>
    public float GetNearestParameter(Vector3 worldPosition)
    {
        EnsureTable();
        int count = m_samples.Length;
        if (count < 2)
            return 0f;
        var local = Transform.InverseTransformPoint(worldPosition);
        int best = 0;
        float bestSq = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            float sq = Vector3.DistanceSquared(local, m_samples[i]);
            if (sq < bestSq)
            {
                bestSq = sq;
                best = i;
            }
        }
        // The nearest sample brackets the nearest point between its neighbours; narrow it down there.
        float step = 1f / (count - 1);
        float lo = Math.Max(0, best - 1) * step;
        float hi = Math.Min(count - 1, best + 1) * step;
        for (int i = 0; i < NEAREST_REFINE_STEPS; i++)
        {
            float a = lo + (hi - lo) / 3f;
            float b = hi - (hi - lo) / 3f;
            if (Vector3.DistanceSquared(local, InterpolateLocal(a)) <= Vector3.DistanceSquared(local, InterpolateLocal(b)))
                hi = b;
            else
                lo = a;
        }
        float t = (lo + hi) * 0.5f;
        return Vector3.DistanceSquared(local, InterpolateLocal(t)) <= bestSq ? t : best * step;
    }

    public Vector3 ToWorld(Vector3 localPosition) => Transform.TransformPoint(localPosition);

    public Vector3 ToLocal(Vector3 worldPosition) => Transform.InverseTransformPoint(worldPosition);

    private void Changed()
    {
        m_dirty = true;
        Refreshed?.Invoke(this);
    }

    private static int Piece(float t, int pieces, out float s)
    {
        float u = MathX.Clamp01(t) * pieces;
        int piece = Math.Min((int)u, pieces - 1);
        s = u - piece;
        return piece;
    }

    private void GetPiece(int piece, out Vector3 p0, out Vector3 p1, out Vector3 p2, out Vector3 p3)
    {
        int next = (piece + 1) % m_points.Count;
        p0 = m_points[piece].Position;
        p3 = m_points[next].Position;
        p1 = p0 + OutHandle(piece);
        p2 = p3 + InHandle(next);
    }

    private Vector3 AutoOutHandle(int index)
    {
        int n = m_points.Count;
        var here = m_points[index].Position;
        bool hasPrevious = index > 0 || m_closed && n > 2;
        bool hasNext = index < n - 1 || m_closed && n > 2;
        var previous = hasPrevious ? m_points[(index - 1 + n) % n].Position : here;
        var next = hasNext ? m_points[(index + 1) % n].Position : here;
        if (hasPrevious && hasNext)
            return (next - previous) * AUTO_HANDLE_SCALE;
        return (next - previous) * END_HANDLE_SCALE;
    }

    private void EnsureTable()
    {
        if (!m_dirty)
            return;
        m_dirty = false;
        int pieces = PieceCount;
        int count = pieces == 0 ? 0 : pieces * SAMPLES_PER_PIECE + 1;
        if (m_samples.Length != count)
        {
            m_samples = new Vector3[count];
            m_distances = new float[count];
        }
        float sum = 0f;
        for (int i = 0; i < count; i++)
        {
            m_samples[i] = InterpolateLocal(i / (float)(count - 1));
            if (i > 0)
                sum += Vector3.Distance(m_samples[i - 1], m_samples[i]);
            m_distances[i] = sum;
        }
    }
}
