/*
 * Lets tests compare Vector3 values that differ by small rounding errors.
 */
using System.Numerics;

namespace Kerbflip.Tests.Engine;

/// <summary>Vectors equal within a tolerance on every component.</summary>
public sealed class VectorComparer : IEqualityComparer<Vector3>
{
    private readonly float m_tolerance;

    public VectorComparer(float tolerance)
    {
        m_tolerance = tolerance;
    }

    public bool Equals(Vector3 a, Vector3 b) =>
        MathF.Abs(a.X - b.X) <= m_tolerance && MathF.Abs(a.Y - b.Y) <= m_tolerance && MathF.Abs(a.Z - b.Z) <= m_tolerance;

    /// <summary>
    /// Vectors within the tolerance count as equal and must share a hash, which hashing their
    /// components could not ensure.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
