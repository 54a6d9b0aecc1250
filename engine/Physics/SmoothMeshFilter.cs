using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Kerbflip.Engine;

/// <summary>
/// Narrow-phase filter chained after the library's triangle-edge filter. The edge filter bends a
/// contact's normal to the face normal at shared edges but leaves the contact points at the edge;
/// on a rolling ball such a point, off the line through the centre along the new normal, reads the
/// spin as speed into the surface and the solver kicks the ball up at every edge. So for a convex
/// shape against a triangle the points are put back on that line: the convex shape's support point
/// along the normal, and the surface point the contact's (signed) depth away.
/// A predicted contact of a fast body with a triangle it cannot reach deeper than
/// <see cref="SPECULATIVE_SLACK"/> into within the step is dropped: the next step's contact handles
/// it as on any edge, whereas the prediction would turn the body at a crease before it got there
/// and leave it a step in the air.
/// </summary>
internal sealed class SmoothMeshFilter : INarrowPhaseFilter
{
    /// <summary>Metres a body may end a step inside a triangle it was predicted to reach.</summary>
    public const float SPECULATIVE_SLACK = 0.02f;

    private readonly INarrowPhaseFilter? m_inner;

    public SmoothMeshFilter(INarrowPhaseFilter? inner)
    {
        m_inner = inner;
    }

    /// <summary>Seconds of the step being taken.</summary>
    public float Step { get; set; } = 0.01f;

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        float depth = penetration;
        if (m_inner != null && !m_inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
            return false;
        bool triangleA = shapeA is TriangleShape;
        if (triangleA == shapeB is TriangleShape)
            return true;
        var convex = triangleA ? shapeB : shapeA;
        var body = convex.RigidBody;
        if (body == null)
            return true;
        // The normal pushes B along it and A against it: the convex shape's deepest point lies against its push.
        var towardSurface = triangleA ? -normal : normal;
        if (depth < 0f)
        {
            var surfaceBody = (triangleA ? shapeA : shapeB).RigidBody;
            var relative = surfaceBody != null ? body.Velocity - surfaceBody.Velocity : body.Velocity;
            float approach = JVector.Dot(relative, towardSurface);
            if (approach * Step + depth < SPECULATIVE_SLACK)
                return false;
        }
        var orientation = body.Orientation;
        var local = JVector.ConjugatedTransform(towardSurface, orientation);
        convex.SupportMap(local, out var support);
        var point = JVector.Transform(support, orientation) + body.Position;
        // The depth keeps its sign: a predicted contact of a fast body stays the gap it was.
        if (triangleA)
        {
            pointB = point;
            pointA = point + normal * depth;
        }
        else
        {
            pointA = point;
            pointB = point - normal * depth;
        }
        penetration = depth;
        return true;
    }
}
