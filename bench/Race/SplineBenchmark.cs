/*
 * Measures what the spline component adds to the plain cubic formula. Setup builds two identical
 * chains, one with distributed evaluation, and copies the first one's control points for the
 * direct versions. The direct benchmarks pick the curve and its local parameter themselves and
 * stay in object space, while the others go through the component, whose object is moved away from
 * the origin. Results are summed or returned so that the work cannot be optimised away.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kerbflip.Engine;
using BezierSpline = QVGameplay.Spline;

namespace Kerbflip.Bench.Race;

/// <summary>
/// The Bezier chain's evaluation against the bare cubic it stands on: 1,000 points of a four-curve chain by
/// <c>GetPoint</c> (object space to world, plain and by length share) against the same 1,000 points of the cubic
/// called directly on the curve's control points; and one <c>FindClosestPoint</c> at accuracy 100 (100 samples)
/// against 100 direct cubics with the same nearest search.
/// </summary>
[MemoryDiagnoser]
public class SplineBenchmark
{
    private const int POINTS = 1000;
    private const int SAMPLES = 100;

    private HeadlessHost m_host = null!;
    private BezierSpline m_spline = null!;
    private BezierSpline m_distributed = null!;
    private Vector3[] m_controls = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.Sink = new RecordingLogSink();
        m_host = new HeadlessHost();
        m_spline = Chain(false);
        m_distributed = Chain(true);
        m_controls = m_spline.m_points.ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => m_host.Dispose();

    private static BezierSpline Chain(bool distributed)
    {
        var obj = new SceneObject("Chain");
        obj.Transform.Position = new Vector3(3f, 1f, 40f);
        // Inactive while it is being filled, so the component becomes active only with its points,
        // modes and evaluation flag in place.
        obj.SetActive(false);
        var spline = obj.AddComponent<BezierSpline>();
        spline.m_points = new List<Vector3>();
        // Thirteen points make four cubics that share their end points: 4 * 3 + 1.
        for (int i = 0; i <= 12; i++)
            spline.m_points.Add(new Vector3(MathF.Sin(i * 0.7f) * 3f, i % 3 * 0.5f, i * 2f));
        // One mode for each curve end: four curves have five.
        spline.m_modes = new BezierSpline.BezierControlPointMode[5];
        spline.m_distributedEvaluation = distributed;
        obj.SetActive(true);
        return spline;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = POINTS)]
    public Vector3 DirectCubic()
    {
        var sum = Vector3.Zero;
        var c = m_controls;
        for (int i = 0; i < POINTS; i++)
        {
            float x = i / (float)POINTS * 4f;
            // Splits the chain parameter into curve and remainder: i = 600 gives x = 2.4, so curve
            // 2 with points 6 to 9 at 0.4. The limit of 3 keeps the last index at 12.
            int k = Math.Min((int)x, 3);
            sum += BezierSpline.GetPoint(c[3 * k], c[3 * k + 1], c[3 * k + 2], c[3 * k + 3], x - k);
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = POINTS)]
    public Vector3 GetPoint()
    {
        var sum = Vector3.Zero;
        for (int i = 0; i < POINTS; i++)
            sum += m_spline.GetPoint(i / (float)POINTS);
        return sum;
    }

    [Benchmark(OperationsPerInvoke = POINTS)]
    public Vector3 GetPointDistributed()
    {
        var sum = Vector3.Zero;
        for (int i = 0; i < POINTS; i++)
            sum += m_distributed.GetPoint(i / (float)POINTS);
        return sum;
    }

    [Benchmark]
    public float DirectNearestOfCubics()
    {
        // The target of FindClosestPoint in object space: (4, 1, 53) less the chain's position (3,
        // 1, 40).
        var target = new Vector3(1f, 0f, 13f);
        var c = m_controls;
        float best = float.MaxValue, bestT = -1f;
        for (int i = 0; i < SAMPLES; i++)
        {
            float t = i / (float)SAMPLES;
            float x = t * 4f;
            int k = Math.Min((int)x, 3);
            float sq = Vector3.DistanceSquared(target, BezierSpline.GetPoint(c[3 * k], c[3 * k + 1], c[3 * k + 2], c[3 * k + 3], x - k));
            // Squared distances are enough to rank the samples, and on a tie the earlier one
            // stays.
            if (sq < best)
            {
                best = sq;
                bestT = t;
            }
        }
        return bestT;
    }

    [Benchmark]
    public float FindClosestPoint()
    {
        // Takes a world position, the same spot relative to the chain as in DirectNearestOfCubics,
        // so both search for the same point.
        m_spline.FindClosestPoint(new Vector3(4f, 1f, 53f), out float t, SAMPLES);
        return t;
    }
}
