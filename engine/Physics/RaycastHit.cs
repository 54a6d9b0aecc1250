using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>What a ray or sphere cast hit. The default value (no hit) has a null collider.</summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Vector3 point, Vector3 normal, float distance, Collider collider, int triangleIndex)
    {
        Point = point;
        Normal = normal;
        Distance = distance;
        Collider = collider;
        TriangleIndex = triangleIndex;
    }

    /// <summary>World point on the surface that was hit.</summary>
    public Vector3 Point { get; }

    /// <summary>Unit surface normal at the hit, pointing back toward the caster.</summary>
    public Vector3 Normal { get; }

    /// <summary>Metres from the cast origin along the direction (a sphere cast: how far the sphere's centre moved).</summary>
    public float Distance { get; }

    public Collider? Collider { get; }

    /// <summary>The body the collider belongs to, or null for a static collider.</summary>
    public Rigidbody? Rigidbody => Collider?.AttachedRigidbody;

    /// <summary>The body's transform when there is one, else the collider's.</summary>
    public Transform? Transform => Rigidbody?.Transform ?? Collider?.Transform;

    /// <summary>Index of the mesh triangle that was hit, or -1 for other shapes.</summary>
    public int TriangleIndex { get; }
}
