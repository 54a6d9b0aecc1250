using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Kerbflip.Engine;

// The per-step transform sync: transforms moved by code are pushed to their bodies before the step, and
// the bodies' poses are written back to their transforms after it.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// A number that changes whenever the local pose or parent of the transform or of any parent
    /// up to (not including) <paramref name="stopAt"/> changes: a collider's pose relative to its
    /// body. (World moves are seen through <see cref="Transform.WorldVersion"/>, in constant time.)
    /// </summary>
    internal static long Stamp(Transform t, Transform? stopAt)
    {
        long h = 17;
        for (var x = t; x != null && x != stopAt; x = x.m_parent)
            h = unchecked(h * 1_000_003 + ((long)x.m_id << 24) + x.Version);
        return h;
    }

    private static void MarkSynced(Rigidbody rb)
    {
        var t = rb.Transform;
        rb.m_stamp = t.WorldVersion;
        rb.m_syncedPosition = t.Position;
        rb.m_syncedRotation = t.Rotation;
        rb.m_syncedScale = t.LossyScale;
    }

    private void PushMovedTransforms()
    {
        // Backwards, so a collider that leaves the list (it now has a body) does not skip another.
        for (int i = m_statics.Count - 1; i >= 0; i--)
        {
            var c = m_statics[i];
            var t = c.m_owner!.m_transform;
            long stamp = t.WorldVersion;
            if (stamp == c.m_stamp)
                continue;
            c.m_stamp = stamp;
            if (Vector3.Abs(t.LossyScale) != c.m_builtScale || NearestBody(c) != null)
            {
                RebuildCollider(c); // the static body is made again at the new pose, in the same list slot
                continue;
            }
            var position = t.Position;
            var rotation = t.Rotation;
            if (position == c.m_syncedPosition && rotation == c.m_syncedRotation)
                continue;
            c.m_syncedPosition = position;
            c.m_syncedRotation = rotation;
            c.m_body!.Position = position.ToJ();
            c.m_body.Orientation = rotation.ToJ();
        }

        for (int i = 0; i < m_bodies.Count; i++)
        {
            var rb = m_bodies[i];
            var t = rb.Transform;
            long stamp = t.WorldVersion;
            if (stamp != rb.m_stamp)
            {
                rb.m_stamp = stamp;
                var position = t.Position;
                var rotation = t.Rotation;
                if (position != rb.m_syncedPosition || rotation != rb.m_syncedRotation)
                {
                    var body = rb.m_body!;
                    body.Position = position.ToJ();
                    body.Orientation = rotation.ToJ();
                    rb.m_heldPosition = position;
                    rb.m_hasMovePosition = rb.m_hasMoveRotation = false;
                    rb.m_syncedPosition = position;
                    rb.m_syncedRotation = rotation;
                }
                var scale = t.LossyScale;
                if (scale != rb.m_syncedScale)
                {
                    rb.m_syncedScale = scale;
                    RebuildAll(rb);
                }
            }
            // Child colliders moved or scaled inside the body.
            var colliders = rb.m_colliders;
            for (int k = colliders.Count - 1; k >= 0; k--)
            {
                var c = colliders[k];
                if (c.m_owner == rb.m_owner)
                    continue;
                long own = Stamp(c.Transform, t);
                if (own == c.m_stamp)
                    continue;
                c.m_stamp = own;
                RelativePose(c, rb, out var relativePosition, out var relativeRotation);
                if (relativePosition != c.m_relativePosition || relativeRotation != c.m_relativeRotation ||
                    Vector3.Abs(c.Transform.LossyScale) != c.m_builtScale || NearestBody(c) != rb)
                {
                    RebuildCollider(c);
                }
            }
        }
    }

    private void RebuildAll(Rigidbody rb)
    {
        var colliders = rb.m_colliders.ToArray();
        foreach (var c in colliders)
            RebuildCollider(c);
    }

    private void WriteBack(float step)
    {
        for (int i = 0; i < m_bodies.Count; i++)
        {
            var rb = m_bodies[i];
            var body = rb.m_body!;
            ref var data = ref body.Data;
            if (rb.IsKinematic)
            {
                // Its transform leads: only a requested move is written back, exactly as asked. The pose
                // the body was given before the step may already be stale (a body above it was written
                // back just now), so it must not be written over the transform, nor its stamp taken.
                var moved = rb.Transform;
                if (rb.m_hasMovePosition)
                {
                    data.Position = rb.m_movePosition.ToJ();
                    moved.Position = rb.m_movePosition;
                }
                if (rb.m_hasMoveRotation)
                {
                    data.Orientation = rb.m_moveRotation.ToJ();
                    moved.Rotation = rb.m_moveRotation;
                }
                if (rb.m_hasMovePosition || rb.m_hasMoveRotation)
                {
                    // Synced to the body (not the transform read back), so a later change of the chain is seen.
                    rb.m_syncedPosition = data.Position.ToV();
                    rb.m_syncedRotation = data.Orientation.ToQ();
                    rb.m_stamp = moved.WorldVersion;
                }
                rb.m_hasMovePosition = rb.m_hasMoveRotation = false;
                data.Velocity = JVector.Zero;
                data.AngularVelocity = JVector.Zero;
                continue;
            }
            if ((rb.Constraints & RigidbodyConstraints.FREEZE_POSITION) != 0)
            {
                var p = data.Position.ToV();
                var held = rb.m_heldPosition;
                var c = rb.Constraints;
                if ((c & RigidbodyConstraints.FREEZE_POSITION_X) != 0) p.X = held.X;
                if ((c & RigidbodyConstraints.FREEZE_POSITION_Y) != 0) p.Y = held.Y;
                if ((c & RigidbodyConstraints.FREEZE_POSITION_Z) != 0) p.Z = held.Z;
                data.Position = p.ToJ();
                data.Velocity = rb.FreezeLinear(data.Velocity.ToV()).ToJ();
            }

            var position = data.Position.ToV();
            var rotation = data.Orientation.ToQ();
            if (position != rb.m_syncedPosition || rotation != rb.m_syncedRotation)
            {
                var t = rb.Transform;
                t.SetPositionAndRotation(position, rotation);
                rb.m_syncedPosition = t.Position;
                rb.m_syncedRotation = t.Rotation;
                rb.m_stamp = t.WorldVersion;
            }
            // Unmoved, the stamp stays the one taken before the step: if a body above moved this
            // transform since, the next step pushes the new pose.
        }
    }
}
