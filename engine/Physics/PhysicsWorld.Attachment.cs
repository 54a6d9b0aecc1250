using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Kerbflip.Engine;

// Attaching bodies and colliders: a body joins with the colliders already below it, a collider rides the
// nearest body on its object or its parents or stands alone as a static body, and leaving hands colliders on.
public sealed partial class PhysicsWorld
{
    internal void AddBody(Rigidbody rb)
    {
        if (m_disposed || rb.m_body != null)
            return;
        var t = rb.Transform;
        var body = m_world.CreateRigidBody();
        JitterReserve.Body(body, moving: true);
        body.Tag = rb;
        body.Damping = (0f, 0f);
        body.AffectedByGravity = false;
        body.DeactivationTime = TimeSpan.FromDays(3650); // engine bodies stay awake
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Position = t.Position.ToJ();
        body.Orientation = t.Rotation.ToJ();
        body.EnableCcd = rb.ContinuousCollision;
        rb.m_body = body;
        rb.m_world = this;
        rb.m_heldPosition = t.Position;
        ApplyAllowedMotion(rb);
        if (!rb.IsKinematic)
        {
            body.Velocity = rb.FreezeLinear(rb.StoredVelocity).ToJ();
            body.AngularVelocity = rb.FreezeAngular(rb.StoredAngularVelocity).ToJ();
        }
        MarkSynced(rb);
        m_bodies.Add(rb);

        // Colliders already in the world on this object or below (down to a nearer body) move onto it.
        var below = rb.SceneObject.GetComponentsInChildren<Collider>();
        foreach (var c in below)
        {
            if (c.m_body == null || NearestBody(c) != rb)
                continue;
            Detach(c);
            Attach(c, rb);
        }
        foreach (var c in below)
            if (c.m_world == null && !c.Enabled && c.HasVolume && NearestBody(c) == rb)
                MakeShapesAhead(c, rb);
        UpdateMass(rb);
    }

    /// <summary>
    /// A collider switched off below a moving body (a sensor switched on mid-race) gets its shapes now, so its first
    /// switch-on makes nothing. They are built at its present scale; the pose and the shape numbers are set then.
    /// </summary>
    private void MakeShapesAhead(Collider c, Rigidbody rb)
    {
        c.DropSpareShapes();
        var scale = Vector3.Abs(c.Transform.LossyScale);
        RelativePose(c, rb, out var position, out var rotation);
        var frame = new ShapeFrame(scale, position, rotation);
        ulong mark = ShapeIds.Mark();
        try
        {
            c.BuildShapes(c.m_spareShapes, frame);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Building the shapes of {c.GetType().Name} on '{c.Name}'");
            c.m_spareShapes.Clear();
        }
        c.m_spareTaken = ShapeIds.Restore(mark);
        // Kept only where the collider can place them again at its switch-on; others build then, as before.
        if (c.m_spareShapes.Count == 0 || !c.Repose(c.m_spareShapes, frame))
        {
            c.m_spareShapes.Clear();
            return;
        }
        c.m_spareMark = mark;
        c.m_spareAhead = true;
        c.m_spareWorld = this;
        c.m_spareBody = rb;
        c.m_spareFrame = frame;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        var body = rb.m_body;
        if (body == null)
            return;
        // Keep what the body was doing, so enabling it again carries on.
        rb.StoreVelocities(body.Velocity.ToV(), body.AngularVelocity.ToV());
        var colliders = rb.m_colliders.ToArray();
        rb.m_body = null;
        rb.m_world = null;
        m_bodies.Remove(rb);
        foreach (var c in colliders)
            Detach(c);
        rb.m_colliders.Clear();
        if (!m_disposed)
            m_world.Remove(body);
        // Its colliders belong to the next body up, or stand alone.
        foreach (var c in colliders)
            if (!m_disposed && c.m_world == this)
                Attach(c, NearestBody(c));
    }

    internal void AddCollider(Collider c)
    {
        if (m_disposed || c.m_world != null)
            return;
        c.m_world = this;
        m_colliders.Add(c);
        if (c.IsTrigger)
            m_contacts.TriggerCount++;
        Attach(c, NearestBody(c));
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.m_world != this)
            return;
        m_contacts.EndContacts(c);
        Detach(c, keepShapes: true);
        m_colliders.Remove(c);
        if (c.IsTrigger)
            m_contacts.TriggerCount--;
        c.m_world = null;
    }

    internal void RebuildCollider(Collider c)
    {
        if (c.m_world != this || m_disposed)
            return;
        // Rebuilt in place, so list order (and which collider is a body's first) stays; a collider
        // whose nearest body changed (it was moved in the hierarchy) joins that body instead.
        var rb = NearestBody(c);
        int index = rb != c.m_attached ? -1 : rb != null ? rb.m_colliders.IndexOf(c) : m_statics.IndexOf(c);
        Detach(c);
        Attach(c, rb, index);
    }

    private void Forget(Collider c)
    {
        c.m_body = null;
        c.m_attached = null;
        c.m_world = null;
        c.m_ownsBody = false;
        c.m_shapes.Clear();
    }

    /// <summary>The nearest body in the world on the collider's object or its parents.</summary>
    private static Rigidbody? NearestBody(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.m_parent)
        {
            var components = t.m_owner!.m_components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody rb && rb.m_body != null)
                    return rb;
        }
        return null;
    }

    private void Attach(Collider c, Rigidbody? rb, int index = -1)
    {
        var t = c.Transform;
        var scale = Vector3.Abs(t.LossyScale);
        c.m_builtScale = scale;
        if (rb != null)
        {
            RelativePose(c, rb, out c.m_relativePosition, out c.m_relativeRotation);
            if (!c.HasVolume && !rb.IsKinematic)
                Log.Warning($"A triangle mesh collider on '{c.Name}' moves with the dynamic body '{rb.Name}'; make it convex or the body kinematic.");
        }
        else
        {
            c.m_relativePosition = Vector3.Zero;
            c.m_relativeRotation = Quaternion.Identity;
        }
        var frame = new ShapeFrame(scale, c.m_relativePosition, c.m_relativeRotation);
        bool spare = rb != null && c.m_spareWorld == this && c.m_spareBody == rb && c.m_spareShapes.Count > 0 &&
            c.m_spareFrame.Scale == scale;
        if (spare && c.m_spareAhead && c.Repose(c.m_spareShapes, frame))
        {
            // Made when its body joined, switched on for the first time now: placed where it is and numbered now, the
            // shapes are the ones building them here would give.
            ShapeIds.Renumber(c.m_spareShapes, c.m_spareMark, c.m_spareTaken);
            c.m_shapes.AddRange(c.m_spareShapes);
        }
        else if (spare && !c.m_spareAhead && c.m_spareStamp == Stamp(t, rb!.Transform))
        {
            // A part switched off and on again while riding (a rail sensor) takes its shapes back. Its
            // pose on the body is unchanged (no local pose below the body moved), though read through
            // a turned body it may differ in the last bits; the shapes keep the pose they were built at.
            c.m_relativePosition = c.m_spareFrame.Position;
            c.m_relativeRotation = c.m_spareFrame.Rotation;
            c.m_shapes.AddRange(c.m_spareShapes);
        }
        else
        {
            m_shapeScratch.Clear();
            ShapeBuilds++;
            try
            {
                c.BuildShapes(m_shapeScratch, frame);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Building the shapes of {c.GetType().Name} on '{c.Name}'");
                m_shapeScratch.Clear();
            }
            c.m_shapes.AddRange(m_shapeScratch);
            m_shapeScratch.Clear();
        }
        c.DropSpareShapes();

        if (rb != null)
        {
            var body = rb.m_body!;
            c.m_body = body;
            c.m_attached = rb;
            c.m_ownsBody = false;
            Insert(rb.m_colliders, c, index);
            foreach (var shape in c.m_shapes)
                body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            UpdateMass(rb);
            UpdateBodyMaterial(rb);
            c.m_stamp = Stamp(t, rb.Transform);
        }
        else
        {
            var body = m_world.CreateRigidBody();
            JitterReserve.Body(body, moving: false);
            body.Tag = c;
            body.MotionType = MotionType.Static;
            body.Position = t.Position.ToJ();
            body.Orientation = t.Rotation.ToJ();
            SetMaterial(body, c.Material);
            if (c.m_shapes.Count > 0)
                body.AddShapes(c.m_shapes, MassInertiaUpdateMode.Preserve);
            body.SetActivationState(false);
            c.m_body = body;
            c.m_attached = null;
            c.m_ownsBody = true;
            c.m_stamp = t.WorldVersion;
            c.m_syncedPosition = t.Position;
            c.m_syncedRotation = t.Rotation;
            Insert(m_statics, c, index);
            if (c.IsTrigger)
                m_staticTriggers.Add(c);
        }
    }

    private static void Insert(List<Collider> list, Collider c, int index)
    {
        if (index >= 0 && index <= list.Count)
            list.Insert(index, c);
        else
            list.Add(c);
    }

    private void Detach(Collider c, bool keepShapes = false)
    {
        var body = c.m_body;
        if (body == null)
            return;
        c.DropSpareShapes();
        if (c.m_ownsBody)
        {
            m_statics.Remove(c);
            if (c.IsTrigger)
                m_staticTriggers.Remove(c);
            if (!m_disposed)
                m_world.Remove(body);
        }
        else
        {
            var rb = c.m_attached;
            if (!m_disposed)
                foreach (var shape in c.m_shapes)
                    body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            if (rb != null)
            {
                rb.m_colliders.Remove(c);
                if (rb.m_body != null)
                {
                    UpdateMass(rb);
                    UpdateBodyMaterial(rb);
                }
            }
            if (keepShapes && !m_disposed)
            {
                c.m_spareShapes.AddRange(c.m_shapes);
                c.m_spareWorld = this;
                c.m_spareFrame = new ShapeFrame(c.m_builtScale, c.m_relativePosition, c.m_relativeRotation);
                c.m_spareBody = rb;
                c.m_spareStamp = Stamp(c.Transform, rb?.Transform);
                c.m_spareAhead = false;
            }
        }
        c.m_body = null;
        c.m_attached = null;
        c.m_ownsBody = false;
        c.m_shapes.Clear();
    }

    private static void RelativePose(Collider c, Rigidbody rb, out Vector3 position, out Quaternion rotation)
    {
        if (c.m_owner == rb.m_owner)
        {
            position = Vector3.Zero;
            rotation = Quaternion.Identity;
            return;
        }
        var bodyTransform = rb.Transform;
        var inverse = Quaternion.Inverse(bodyTransform.Rotation);
        position = Vector3.Transform(c.Transform.Position - bodyTransform.Position, inverse);
        rotation = Quaternion.Normalize(inverse * c.Transform.Rotation);
    }
}
