/*
 * Answers ray casts, sphere casts, overlaps and penetration tests. The world-bound queries check
 * their input, store the layer mask and trigger choice in fields, then search the dynamic tree;
 * Accepts reads those fields, as a callback of the casts or called by hand on gathered candidates.
 * Queries that fill a list also share one candidate list and a running stamp written onto
 * colliders, so a query must finish before the next begins on the same instance.
 * ComputePenetration stands apart: it uses only the two colliders' shapes and the poses it is
 * given.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerbflip.Engine;

/// <summary>
/// Ray casts, sphere casts, overlaps and penetration tests against the world's colliders as of the
/// last step (or the last teleport). A cast that starts inside a convex collider does not hit that
/// collider; triangles are hit from their front only.
/// </summary>
internal sealed class PhysicsQueries
{
    /// <summary>
    /// Equal distances fall back to the collider's id, so tied hits do not depend on the order the
    /// tree returned them in.
    /// </summary>
    private static readonly Comparison<RaycastHit> s_byDistance = (x, y) =>
    {
        int d = x.Distance.CompareTo(y.Distance);
        return d != 0 ? d : x.Collider!.m_id.CompareTo(y.Collider!.m_id);
    };

    private static readonly Comparison<Collider> s_byCreation = (x, y) => x.m_id.CompareTo(y.m_id);

    private readonly PhysicsWorld m_world;
    /// <summary>
    /// The callbacks are made once in the constructor and kept, so a cast does not allocate a
    /// delegate per call.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre m_rayPre;
    private readonly DynamicTree.RayCastFilterPost m_rayPost;
    private readonly DynamicTree.SweepCastFilterPre m_sweepPre;
    private readonly DynamicTree.SweepCastFilterPost m_sweepPost;
    private readonly List<IDynamicTreeProxy> m_candidates = new();
    /// <summary>
    /// Set by SetFilter before each search and read by Accepts; a search started without it would
    /// use the previous query's mask.
    /// </summary>
    private int m_mask;
    private bool m_hitTriggers;
    /// <summary>
    /// Raised once per list query. A collider carrying the current value is already in the results,
    /// so no marks need clearing between queries.
    /// </summary>
    private int m_stamp;

    public PhysicsQueries(PhysicsWorld world)
    {
        m_world = world;
        m_rayPre = Accepts;
        // A hit at distance zero with no normal is a ray starting inside a shape and is refused;
        // one at distance zero with a normal is kept.
        m_rayPost = static result => result.Lambda > 0f || result.Normal.LengthSquared() > 0f;
        m_sweepPre = Accepts;
        // Stricter than the ray's test: a shape the sphere already overlaps at the start gives
        // zero and is passed over.
        m_sweepPost = static result => result.Lambda > 0f;
    }

    private DynamicTree Tree => m_world.Native.DynamicTree;

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (!Prepare(origin, ref direction, maxDistance, layerMask, triggers))
            return false;
        var o = origin.ToJ();
        var d = direction.ToJ();
        // An infinite range takes the overload without a limit. Prepare has made the direction
        // unit length, so lambda is in metres: a direction of (0, −2, 0) from height 5 meets the
        // ground at lambda 5.
        bool found = float.IsPositiveInfinity(maxDistance)
            ? Tree.RayCast(o, d, m_rayPre, m_rayPost, out var proxy, out var normal, out float lambda)
            : Tree.RayCast(o, d, maxDistance, m_rayPre, m_rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape owned)
            return false;
        hit = new RaycastHit(origin + direction * lambda, normal.ToV(), lambda, owned.Owner, TriangleOf(proxy));
        return true;
    }

    public int RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        results.Clear();
        if (!Prepare(origin, ref direction, maxDistance, layerMask, triggers))
            return 0;
        int stamp = ++m_stamp;
        var o = origin.ToJ();
        var d = direction.ToJ();
        m_candidates.Clear();
        // This search takes neither filter nor range, so the loop applies Accepts, the
        // start-inside test and maxDistance itself.
        Tree.Query(m_candidates, o, d);
        for (int i = 0; i < m_candidates.Count; i++)
        {
            var proxy = m_candidates[i];
            if (!Accepts(proxy) || proxy is not Shape shape)
                continue;
            if (!shape.RayCast(o, d, out var normal, out float lambda))
                continue;
            if ((lambda <= 0f && normal.LengthSquared() == 0f) || lambda > maxDistance)
                continue;
            var collider = ((IColliderShape)proxy).Owner;
            var hit = new RaycastHit(origin + direction * lambda, normal.ToV(), lambda, collider, TriangleOf(proxy));
            // A collider can own many shapes, such as mesh triangles, but gets one entry. Hits at
            // 7 and then 3 on the same collider leave 3 in its slot.
            if (collider.m_queryStamp == stamp)
            {
                if (lambda < results[collider.m_queryIndex].Distance)
                    results[collider.m_queryIndex] = hit;
                continue;
            }
            collider.m_queryStamp = stamp;
            collider.m_queryIndex = results.Count;
            results.Add(hit);
        }
        m_candidates.Clear();
        // Sorting must wait until the loop ends, because m_queryIndex refers to unsorted
        // positions.
        ListSort.Sort(results, s_byDistance);
        return results.Count;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        // Written as a negated comparison so that a NaN radius is refused too.
        if (!(radius > 0f) || !float.IsFinite(radius) || !Prepare(origin, ref direction, maxDistance, layerMask, triggers))
            return false;
        var o = origin.ToJ();
        var d = direction.ToJ();
        bool found = float.IsPositiveInfinity(maxDistance)
            ? Tree.SweepCastSphere(radius, o, d, m_sweepPre, m_sweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda)
            : Tree.SweepCastSphere(radius, o, d, maxDistance, m_sweepPre, m_sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        if (!found || proxy is not IColliderShape owned)
            return false;
        // The library's normal points from the cast sphere to what it hit; a hit normal faces back.
        hit = new RaycastHit(pointB.ToV(), MathX.Normalize(-normal.ToV()), lambda, owned.Owner, TriangleOf(proxy));
        return true;
    }

    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask, QueryTriggerInteraction triggers)
    {
        results.Clear();
        // Unlike a sphere cast, a zero radius is allowed and acts as a point test; the support
        // sphere below is then given a tiny radius.
        if (!(radius >= 0f) || !float.IsFinite(radius) || !PhysicsConvert.IsFinite(center))
            return 0;
        SetFilter(layerMask, triggers);
        int stamp = ++m_stamp;
        var c = center.ToJ();
        var extent = new JVector(radius);
        var box = new JBoundingBox(c - extent, c + extent);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-6f));
        var identity = JQuaternion.Identity;
        m_candidates.Clear();
        Tree.Query(m_candidates, box);
        for (int i = 0; i < m_candidates.Count; i++)
        {
            var proxy = m_candidates[i];
            if (!Accepts(proxy) || proxy is not RigidBodyShape shape || shape.RigidBody is not { } body)
                continue;
            var collider = ((IColliderShape)proxy).Owner;
            if (collider.m_queryStamp == stamp)
                continue;
            if (!NarrowPhase.Overlap(sphere, shape, identity, body.Orientation, c, body.Position))
                continue;
            // Marked only after a confirmed overlap, so a miss on one shape leaves the collider's
            // other shapes to be tested.
            collider.m_queryStamp = stamp;
            results.Add(collider);
        }
        m_candidates.Clear();
        ListSort.Sort(results, s_byCreation);
        return results.Count;
    }

    public static bool ComputePenetration(Collider a, Vector3 positionA, Quaternion rotationA, Collider b, Vector3 positionB, Quaternion rotationB,
        out Vector3 direction, out float distance)
    {
        direction = Vector3.Zero;
        distance = 0f;
        if (a.m_shapes.Count == 0 || b.m_shapes.Count == 0)
            return false;
        // Shapes are laid out relative to the native body, so each transform pose is first turned
        // into a body pose.
        BodyPose(a, positionA, rotationA, out var pa, out var qa);
        BodyPose(b, positionB, rotationB, out var pb, out var qb);
        float best = 0f;
        var bestNormal = JVector.Zero;
        var shapesA = a.m_shapes;
        var shapesB = b.m_shapes;
        for (int i = 0; i < shapesA.Count; i++)
        {
            var sa = shapesA[i];
            sa.CalculateBoundingBox(qa, pa, out var boxA);
            for (int j = 0; j < shapesB.Count; j++)
            {
                var sb = shapesB[j];
                if (sa is TriangleShape && sb is TriangleShape)
                    continue;
                sb.CalculateBoundingBox(qb, pb, out var boxB);
                if (JBoundingBox.Disjoint(boxA, boxB))
                    continue;
                if (!NarrowPhase.Collision(sa, sb, qa, qb, pa, pb, out _, out _, out var normal, out float penetration))
                    continue;
                // Only the deepest shape pair counts: depths of 0.02 and 0.05 report 0.05 and that
                // pair's normal. Starting from zero means mere touching is no overlap.
                if (penetration > best)
                {
                    best = penetration;
                    bestNormal = normal;
                }
            }
        }
        if (!(best > 0f))
            return false;
        // The normal runs from A into B; A leaves B the other way.
        direction = MathX.Normalize(-bestNormal.ToV());
        distance = best;
        return true;
    }

    /// <summary>Where the collider's native body would stand if the collider's transform stood at the pose.</summary>
    private static void BodyPose(Collider collider, Vector3 position, Quaternion rotation, out JVector bodyPosition, out JQuaternion bodyRotation)
    {
        // Undoes collider = body × relative. With no rotation, a collider 1 above its body and
        // posed at height 5 puts the body at height 4.
        var q = Quaternion.Normalize(rotation) * Quaternion.Inverse(collider.m_relativeRotation);
        bodyRotation = q.ToJ();
        bodyPosition = (position - Vector3.Transform(collider.m_relativePosition, q)).ToJ();
    }

    /// <summary>
    /// Returns false, leaving direction and filter untouched, for non-finite vectors, a NaN or
    /// negative range, or a near-zero direction. On success the caller's direction is normalised in
    /// place.
    /// </summary>
    private bool Prepare(Vector3 origin, ref Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        if (!PhysicsConvert.IsFinite(origin) || !PhysicsConvert.IsFinite(direction) || float.IsNaN(maxDistance) || maxDistance < 0f)
            return false;
        float length = direction.Length();
        if (!(length > 1e-12f))
            return false;
        direction /= length;
        SetFilter(layerMask, triggers);
        return true;
    }

    private void SetFilter(int layerMask, QueryTriggerInteraction triggers)
    {
        m_mask = layerMask;
        // Any value other than the two explicit choices follows the world's setting, read afresh
        // for each query.
        m_hitTriggers = triggers switch
        {
            QueryTriggerInteraction.IGNORE => false,
            QueryTriggerInteraction.COLLIDE => true,
            _ => m_world.QueriesHitTriggers,
        };
    }

    private bool Accepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape owned)
            return false;
        var collider = owned.Owner;
        // The layer selects one bit of the mask: layer 3 tests bit value 8, so a mask of 8 accepts
        // it and 4 does not. A collider without an owner has no layer and is refused.
        return collider.m_owner != null && (m_mask & (1 << collider.m_owner.Layer)) != 0 && (m_hitTriggers || !collider.IsTrigger);
    }

    /// <summary>
    /// Gives the index in the source mesh, not the built one, since degenerate triangles are
    /// dropped in building; −1 means no triangle is known.
    /// </summary>
    private static int TriangleOf(IDynamicTreeProxy proxy) =>
        proxy is ColliderTriangleShape triangle && triangle.Owner is MeshCollider mesh ? mesh.SourceTriangle(triangle.Index) : -1;
}
