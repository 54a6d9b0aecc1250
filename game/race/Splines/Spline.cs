using System.Numerics;
using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>
/// A chain of cubic Bezier curves for track props to move along: points knot, out-handle, in-handle, knot, ...
/// (3n + 1 points for n curves), one mode per knot. Evaluation takes t in [0, 1] over the whole chain (each curve an
/// equal share, or its share of the length with <see cref="m_distributedEvaluation"/>); points are in the object's
/// space unless <see cref="m_isInWorldSpace"/>. Fewer than four points, or an index outside the list, fail with an
/// index error. The length shares are computed on wake and again only when the number of curves changes.
/// </summary>
public sealed partial class Spline : Behaviour
{
    private const float MIN_STEP = 0.001f;
    private const float MAX_STEP = 0.2f;
    private const float DISTRIBUTION_ACCURACY = 100f;

    public List<Vector3> m_points = new();
    public BezierControlPointMode[] m_modes = Array.Empty<BezierControlPointMode>();
    public bool m_loop;
    public bool m_distributedEvaluation;
    public bool m_isInWorldSpace;
    public bool m_showDirection;
    public Color m_directionColour = new(0f, 1f, 0f, 1f);
    public int m_stepsPerCurve = 10;
    public float m_directionScale = 0.5f;
    public bool m_renderWhenNotSelected;
    public float[] m_segmentDistribution = Array.Empty<float>();

    public int ControlPointCount => m_points.Count;

    public int CurveCount => (m_points.Count - 1) / 3;

    /// <summary>Setting true gives the last knot the first one's mode and snaps the last point onto the first.</summary>
    public bool Loop
    {
        get => m_loop;
        set
        {
            m_loop = value;
            if (value)
            {
                m_modes[^1] = m_modes[0];
                SetLocalControlPoint(0, m_points[0]);
            }
        }
    }

    public List<Vector3> Points { get => m_points; set => m_points = value; }

    public bool ShowDirection => m_showDirection;

    public bool RenderWhenNotSelected => m_renderWhenNotSelected;

    public Color GetDirectionColour => m_directionColour;

    public float GetDirectionScale => m_directionScale;

    public int GetDirectionStepSize => m_stepsPerCurve;

    public bool IsInWorldSpace => m_isInWorldSpace;

    protected override void Awake() => CalculateDistribution();

    // --- evaluation ---

    /// <summary>The point at t, world space.</summary>
    public Vector3 GetPoint(float t)
    {
        var point = Evaluate(t, m_distributedEvaluation);
        return m_isInWorldSpace ? point : Transform.TransformPoint(point);
    }

    /// <summary>The derivative at t (no length distribution), as a direction in world space.</summary>
    public Vector3 GetVelocity(float t)
    {
        int count = m_points.Count;
        Vector3 d;
        if (t >= 1f)
        {
            d = GetFirstDerivative(m_points[count - 4], m_points[count - 3], m_points[count - 2], m_points[count - 1], 1f);
        }
        else
        {
            int i = CurveStart(Clamp(t), out float local);
            d = GetFirstDerivative(m_points[i], m_points[i + 1], m_points[i + 2], m_points[i + 3], local);
        }
        return m_isInWorldSpace ? d : Transform.TransformVector(d);
    }

    /// <summary>Sampled length between two parameters (either order, clamped to [0, 1]), own space.</summary>
    public float GetLengthApproximately(float startNormalizedT, float endNormalizedT, float accuracy)
    {
        float lower = MathF.Max(MathF.Min(startNormalizedT, endNormalizedT), 0f);
        float upper = MathF.Min(MathF.Max(startNormalizedT, endNormalizedT), 1f);
        float dt = (upper - lower) * AccuracyToStepSize(accuracy);
        var previous = Evaluate(lower, false);
        float sum = 0f;
        // An empty range has no steps to take.
        if (dt > 0f)
        {
            for (float t = lower + dt; t < upper; t += dt)
            {
                var p = Evaluate(t, false);
                sum += Vector3.Distance(previous, p);
                previous = p;
            }
        }
        return sum + Vector3.Distance(previous, Evaluate(upper, false));
    }

    /// <summary>
    /// The sampled point of <see cref="GetPoint"/> nearest to a world position and its parameter (-1 and zero when
    /// nothing is sampled). Samples t = 0, step, 2·step, ... below 1; ties keep the earlier t.
    /// </summary>
    public Vector3 FindClosestPoint(Vector3 worldPos, out float normalizedT, float accuracy)
    {
        normalizedT = -1f;
        var result = Vector3.Zero;
        float best = float.MaxValue;
        float step = AccuracyToStepSize(accuracy);
        for (int i = 0; ; i++)
        {
            float t = i * step;
            if (!(t < 1f))
                break;
            var p = GetPoint(t);
            float sq = Vector3.DistanceSquared(worldPos, p);
            if (sq < best)
            {
                best = sq;
                result = p;
                normalizedT = t;
            }
        }
        return result;
    }

    /// <summary>Length shares per curve; curves of a chain with no length share equally.</summary>
    public void CalculateDistribution()
    {
        int curves = CurveCount;
        if (m_segmentDistribution.Length != Math.Max(0, curves))
            m_segmentDistribution = new float[Math.Max(0, curves)];
        if (curves <= 0)
            return;
        float total = GetLengthApproximately(0f, 1f, DISTRIBUTION_ACCURACY);
        for (int i = 0; i < curves; i++)
            m_segmentDistribution[i] = total > 0f
                ? GetLengthApproximately(i / (float)curves, (i + 1) / (float)curves, DISTRIBUTION_ACCURACY) / total
                : 1f / curves;
    }

    /// <summary>0.2 for accuracy 0 or less, else 1 / accuracy clamped to [0.001, 0.2].</summary>
    public static float AccuracyToStepSize(float accuracy) =>
        accuracy <= 0f ? MAX_STEP : Math.Clamp(1f / accuracy, MIN_STEP, MAX_STEP);

    // Own space; t of 1 or more is the last knot exactly.
    private Vector3 Evaluate(float t, bool distributed)
    {
        int count = m_points.Count;
        if (t >= 1f)
            return GetPoint(m_points[count - 4], m_points[count - 3], m_points[count - 2], m_points[count - 1], 1f);
        if (count < 4)
            throw new IndexOutOfRangeException($"A spline needs four points, not {count}.");
        float mapped = distributed ? Distribute(t) : t;
        int i = CurveStart(Clamp(mapped), out float local);
        return GetPoint(m_points[i], m_points[i + 1], m_points[i + 2], m_points[i + 3], local);
    }

    private float Distribute(float t)
    {
        int curves = CurveCount;
        if (m_segmentDistribution.Length != curves)
            CalculateDistribution();
        var d = m_segmentDistribution;
        float c = 1f / curves;
        if (t <= d[0])
            return d[0] > 0f ? c * (t / d[0]) : 0f;
        float sum = d[0];
        for (int i = 1; i < curves; i++)
        {
            float before = sum;
            sum += d[i];
            if (sum >= t)
                return c * i + (d[i] > 0f ? c * ((t - before) / d[i]) : 0f);
        }
        // Rounding can leave the shares summing to just under t: the last curve takes the rest.
        float last = d[curves - 1];
        return c * (curves - 1) + (last > 0f ? c * ((t - (sum - last)) / last) : c);
    }

    private static float Clamp(float t) => t > 0f ? (t < 1f ? t : 1f) : 0f;

    // First point of the curve that a clamped t falls on, and the parameter on it.
    private int CurveStart(float t, out float local)
    {
        int curves = CurveCount;
        if (curves <= 0)
            throw new IndexOutOfRangeException($"A spline needs four points, not {m_points.Count}.");
        float x = t * curves;
        int k = (int)x;
        local = x - k;
        if (k >= curves)
        {
            k = curves - 1;
            local = 1f;
        }
        return k * 3;
    }

    // --- curve functions (t clamped to [0, 1], except the quadratic derivative) ---

    public static Vector3 GetPoint(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        t = Clamp(t);
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    public static Vector3 GetFirstDerivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        t = Clamp(t);
        float u = 1f - t;
        return 3f * u * u * (p1 - p0) + 6f * u * t * (p2 - p1) + 3f * t * t * (p3 - p2);
    }

    public static Vector3 GetPoint(Vector3 p0, Vector3 p1, Vector3 p2, float t)
    {
        t = Clamp(t);
        float u = 1f - t;
        return u * u * p0 + 2f * u * t * p1 + t * t * p2;
    }

    public static Vector3 GetFirstDerivative(Vector3 p0, Vector3 p1, Vector3 p2, float t) =>
        2f * (1f - t) * (p1 - p0) + 2f * t * (p2 - p1);
}
