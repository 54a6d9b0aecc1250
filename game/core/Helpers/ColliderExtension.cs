using System.Numerics;
using Kerbflip.Engine;

namespace QVCore.Utils;

/// <summary>Random points inside colliders and boxes, on the engine random.</summary>
public static class ColliderExtension
{
    /// <summary>The object's position plus a random point of the unit sphere × (radius × the object's local scale x).</summary>
    public static Vector3 RandomPointInSphere(this SphereCollider sphere)
    {
        return sphere.Transform.Position + EngineRandom.InsideUnitSphere * (sphere.Radius * sphere.Transform.LocalScale.X);
    }

    /// <summary>Each axis uniform between the box's minimum and maximum.</summary>
    public static Vector3 RandomPointInBounds(this Bounds bounds)
    {
        var min = bounds.Min;
        var max = bounds.Max;
        return new Vector3(EngineRandom.Range(min.X, max.X), EngineRandom.Range(min.Y, max.Y), EngineRandom.Range(min.Z, max.Z));
    }
}
