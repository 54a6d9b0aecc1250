using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>One point where two colliders touch, as seen by the collider receiving the hook.</summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, float separation, float impulse)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
        Impulse = impulse;
    }

    /// <summary>World point between the two surfaces.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal pointing out of the other collider, toward the receiving one.</summary>
    public Vector3 Normal { get; }

    /// <summary>Metres between the surfaces along the normal; negative while they overlap.</summary>
    public float Separation { get; }

    /// <summary>Normal impulse the solver applied at this point in the step, N·s (never negative).</summary>
    public float Impulse { get; }
}
