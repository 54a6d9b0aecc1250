using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// Static access to the running host's <see cref="PhysicsWorld"/>: settings, the layer collision
/// matrix and queries. Queries see the world as of the last physics step (or teleport): a transform
/// moved by code reaches its body at the next step. A cast that starts inside a convex collider does
/// not hit that collider (it finds what lies beyond); mesh triangles are hit from their front only.
/// Without a physics world queries find nothing and settings throw. Distances in metres; directions
/// need not be unit length. Main thread only.
/// </summary>
public static class Physics
{
    /// <summary>Every layer except "Ignore Raycast": what queries look at unless told otherwise.</summary>
    public const int DEFAULT_RAYCAST_LAYERS = ~(1 << Layers.IGNORE_RAYCAST);

    public const int ALL_LAYERS = ~0;

    /// <summary>The running host's physics world, or null.</summary>
    public static PhysicsWorld? World => PhysicsWorld.Current;

    private static PhysicsWorld Require() =>
        PhysicsWorld.Current ?? throw new InvalidOperationException("No physics world is running: add a PhysicsWorld system to the host.");

    /// <summary>m/s²; default (0, −9.81, 0).</summary>
    public static Vector3 Gravity
    {
        get => Require().Gravity;
        set => Require().Gravity = value;
    }

    /// <summary>Whether queries report trigger colliders by default. Default true.</summary>
    public static bool QueriesHitTriggers
    {
        get => Require().QueriesHitTriggers;
        set => Require().QueriesHitTriggers = value;
    }

    /// <summary>Lets colliders on the two layers touch (true, the default) or pass through each other.</summary>
    public static void SetLayerCollision(int layerA, int layerB, bool collide) => Require().SetLayerCollision(layerA, layerB, collide);

    public static bool GetLayerCollision(int layerA, int layerB) => Require().GetLayerCollision(layerA, layerB);

    /// <summary>The inverse of <see cref="SetLayerCollision"/>: true stops the two layers touching.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => Require().SetLayerCollision(layerA, layerB, !ignore);

    /// <summary>True when the two layers do not touch.</summary>
    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => !Require().GetLayerCollision(layerA, layerB);

    /// <summary>Nearest hit along a ray, up to <paramref name="maxDistance"/> metres, on the layers of <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DEFAULT_RAYCAST_LAYERS, QueryTriggerInteraction triggers = QueryTriggerInteraction.USE_GLOBAL)
    {
        hit = default;
        return World?.Queries.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers) ?? false;
    }

    /// <summary>Whether a ray hits anything; see the overload with a hit.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DEFAULT_RAYCAST_LAYERS, QueryTriggerInteraction triggers = QueryTriggerInteraction.USE_GLOBAL) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    /// <summary>Every collider along the ray (its nearest hit each), nearest first. Allocates the array.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DEFAULT_RAYCAST_LAYERS, QueryTriggerInteraction triggers = QueryTriggerInteraction.USE_GLOBAL)
    {
        var results = new List<RaycastHit>();
        RaycastAll(origin, direction, results, maxDistance, layerMask, triggers);
        return results.ToArray();
    }

    /// <summary>As <see cref="RaycastAll(Vector3, Vector3, float, int, QueryTriggerInteraction)"/>, into a list it clears; returns the count.</summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = DEFAULT_RAYCAST_LAYERS, QueryTriggerInteraction triggers = QueryTriggerInteraction.USE_GLOBAL)
    {
        ArgumentNullException.ThrowIfNull(results);
        var world = World;
        if (world == null)
        {
            results.Clear();
            return 0;
        }
        return world.Queries.RaycastAll(origin, direction, results, maxDistance, layerMask, triggers);
    }

    /// <summary>
    /// Moves a sphere of <paramref name="radius"/> from <paramref name="origin"/> along the direction and
    /// reports the first collider it would touch; colliders it overlaps at the start are left out.
    /// </summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DEFAULT_RAYCAST_LAYERS, QueryTriggerInteraction triggers = QueryTriggerInteraction.USE_GLOBAL)
    {
        hit = default;
        return World?.Queries.SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers) ?? false;
    }

    /// <summary>Colliders touching or inside the sphere, in creation order. Allocates the array.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = ALL_LAYERS,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.USE_GLOBAL)
    {
        var results = new List<Collider>();
        OverlapSphere(center, radius, results, layerMask, triggers);
        return results.ToArray();
    }

    /// <summary>As <see cref="OverlapSphere(Vector3, float, int, QueryTriggerInteraction)"/>, into a list it clears; returns the count.</summary>
    public static int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = ALL_LAYERS,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.USE_GLOBAL)
    {
        ArgumentNullException.ThrowIfNull(results);
        var world = World;
        if (world == null)
        {
            results.Clear();
            return 0;
        }
        return world.Queries.OverlapSphere(center, radius, results, layerMask, triggers);
    }

    /// <summary>
    /// Whether two colliders in the world would overlap with their transforms at the given poses, and if
    /// so the unit direction to move A along and the distance that separates them. Non-convex meshes
    /// count their deepest triangle; two meshes never overlap.
    /// </summary>
    public static bool ComputePenetration(Collider colliderA, Vector3 positionA, Quaternion rotationA,
        Collider colliderB, Vector3 positionB, Quaternion rotationB, out Vector3 direction, out float distance)
    {
        ArgumentNullException.ThrowIfNull(colliderA);
        ArgumentNullException.ThrowIfNull(colliderB);
        return PhysicsQueries.ComputePenetration(colliderA, positionA, rotationA, colliderB, positionB, rotationB, out direction, out distance);
    }
}
