using Kerbflip.Engine;

namespace QVCore.Utils;

/// <summary>Overlap checks for objects placed by spawners.</summary>
public static class CollisionHelper
{
    /// <summary>
    /// True when the target's collider penetrates the collider of any listed object within
    /// <paramref name="distance"/> of it (each at its current pose). A target without a collider
    /// counts as intersecting; listed objects without a collider, or with a non-convex mesh, are skipped.
    /// </summary>
    public static bool DoesIntersectWithOtherSpawnedObjects(SceneObject target, List<SceneObject> objects, float distance)
    {
        var targetCollider = target.GetComponent<Collider>();
        if (targetCollider == null)
            return true;
        var targetTransform = target.Transform;
        float limit = distance * distance;
        foreach (var other in objects)
        {
            if (!other.Exists() || other == target)
                continue;
            if ((other.Transform.Position - targetTransform.Position).LengthSquared() >= limit)
                continue;
            var otherCollider = other.GetComponent<Collider>();
            if (otherCollider == null)
                continue;
            if (otherCollider is MeshCollider { Convex: false })
            {
                Log.Warning("Overlapping will happen. " + other.Name + " needs a convex mesh collider");
                continue;
            }
            if (Physics.ComputePenetration(targetCollider, targetTransform.Position, targetTransform.Rotation,
                    otherCollider, other.Transform.Position, other.Transform.Rotation, out _, out _))
                return true;
        }
        return false;
    }
}
