/*
 * Gives the maths tests assertions that allow for float rounding. Each check rejects NaN and
 * infinity first, so a broken result is reported as not finite and not as a large error. Rotations
 * and angles are compared by the turn between them, because different numbers can stand for the
 * same one.
 */
using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine.Maths;

/// <summary>Tolerant comparisons for vectors and rotations, with readable failure messages.</summary>
internal static class MathAssert
{
    /// <summary>
    /// The tolerance is a distance between points, not a limit for each component.
    /// </summary>
    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Finite(actual);
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    public static void Near(Vector2 expected, Vector2 actual, float tolerance = 1e-4f)
    {
        Assert.True(float.IsFinite(actual.X) && float.IsFinite(actual.Y), $"not finite: {actual}");
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>Same rotation up to sign (q and -q are one rotation).</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float toleranceDegrees = 0.01f)
    {
        Finite(actual);
        float angle = MathX.Angle(expected, actual);
        Assert.True(angle <= toleranceDegrees, $"expected {expected}, got {actual}: {angle} degrees apart");
    }

    /// <summary>
    /// Accepts either sign of q and only looks at its length.
    /// </summary>
    public static void Unit(Quaternion q)
    {
        Finite(q);
        Assert.True(MathF.Abs(q.Length() - 1f) < 1e-5f, $"not unit length: {q}");
    }

    public static void Finite(Vector3 v) =>
        Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z), $"not finite: {v}");

    public static void Finite(Quaternion q) =>
        Assert.True(float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W), $"not finite: {q}");

    /// <summary>Equal as angles, so 0 and 360 match.</summary>
    public static void SameAngle(float expected, float actual, float tolerance = 1e-3f)
    {
        Assert.True(float.IsFinite(actual), $"not finite: {actual}");
        // DeltaAngle measures the short way round, so 359.9995 is within tolerance of 0.
        Assert.True(MathF.Abs(MathX.DeltaAngle(expected, actual)) <= tolerance, $"expected {expected}, got {actual}");
    }
}
