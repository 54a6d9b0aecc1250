/*
 * Takes each behaviour through Awake, OnEnable, Start, the update hooks, OnDisable and OnDestroy.
 * Creation, enabling and hierarchy changes all end in Refresh, which compares the behaviour's
 * flags with its current state and calls the hooks that are due. A first enable queues a start,
 * RunPendingStarts joins the behaviour to the sorted update lists, and ProcessDestroys sweeps it
 * out again. Host.RunFrame sets the order: fixed updates, starts, updates, late updates, then
 * destroys on both sides of the scene queue. Nothing here locks, so calls belong on the frame
 * loop's thread.
 */
namespace Kerbflip.Engine;

/// <summary>
/// The host's side of the object lifecycle: waking and enabling, pending starts, the per-frame
/// behaviour lists and deferred destroys. Lists change only at fixed points of the frame.
/// </summary>
internal sealed class ObjectRegistry
{
    private readonly Host m_host;
    private List<Behaviour> m_pendingStarts = new();
    private List<Behaviour> m_startBatch = new();
    /// <summary>
    /// Sorted by m_id. A disabled behaviour keeps its place here and RunList skips it; only
    /// destruction takes it out.
    /// </summary>
    private readonly List<Behaviour> m_updates = new();
    private readonly List<Behaviour> m_lateUpdates = new();
    private readonly List<Behaviour> m_fixedUpdates = new();
    private readonly List<EngineObject> m_pendingDestroys = new();
    /// <summary>
    /// Start is scaled game time (m_time), so a delay stands still while the time scale is zero.
    /// </summary>
    private readonly List<(EngineObject Target, double Start, float Delay)> m_delayedDestroys = new();
    private readonly List<SceneObject> m_constructed = new();
    /// <summary>
    /// Shared by nested walks: each level of RefreshSubtree pushes its own copy on top and pops
    /// back to where that copy began, which spares an array per object.
    /// </summary>
    private readonly WalkStack<Component> m_componentWalk = new(64);
    private readonly WalkStack<Transform> m_childWalk = new(64);
    private int m_constructionDepth;
    /// <summary>
    /// Set when a behaviour is destroyed, so ProcessDestroys scans the lists only when there is
    /// something to remove.
    /// </summary>
    private bool m_listsDirty;

    public ObjectRegistry(Host host)
    {
        m_host = host;
    }

    /// <summary>Objects created while this is above zero wait to wake until the outermost build ends.</summary>
    public bool IsConstructing => m_constructionDepth > 0;

    public void BeginConstruction() => m_constructionDepth++;

    /// <summary>Ends a build; the outermost end wakes every object built, in creation order.</summary>
    public void EndConstruction()
    {
        // Builds nest: at depth 2 the first end only counts down to 1, and the second reaches 0
        // and wakes the objects.
        if (--m_constructionDepth > 0)
            return;
        // Copied and cleared before any hook runs, because an Awake may start a build of its own
        // that fills and empties this same list.
        var built = m_constructed.ToArray();
        m_constructed.Clear();
        // Every flag drops before the first wake, so a hook that touches a later object of the
        // build is not turned away as still under construction.
        foreach (var obj in built)
            obj.m_constructing = false;
        // Checked again for each object, since the hooks of an earlier one may have destroyed or
        // deactivated it.
        foreach (var obj in built)
            if (!obj.m_destroyed && obj.ActiveInHierarchy)
                ActivateOwn(obj);
    }

    public void OnCreated(SceneObject obj)
    {
        if (m_constructionDepth > 0)
        {
            // Holds back the object's hooks until EndConstruction; it still becomes a scene root
            // at once, like any other new object.
            obj.m_constructing = true;
            m_constructed.Add(obj);
        }
        m_host.Scenes.AddRoot(obj, m_host.Scenes.CreationTarget);
    }

    public void OnComponentAdded(Component component)
    {
        if (component is not Behaviour behaviour)
            return;
        // Stored even when the behaviour cannot wake yet, because Join reads it once the behaviour
        // starts.
        behaviour.m_hooks = HookMaskCache.For(behaviour.GetType());
        var owner = behaviour.SceneObject;
        if (!owner.m_constructing && !IsUnderConstruction(owner) && owner.ActiveInHierarchy)
            Refresh(behaviour);
    }

    /// <summary>
    /// Looks at ancestors only; callers test the object's own flag themselves.
    /// </summary>
    private static bool IsUnderConstruction(SceneObject obj)
    {
        for (var t = obj.m_transform.m_parent; t != null; t = t.m_parent)
            if (t.m_owner!.m_constructing)
                return true;
        return false;
    }

    /// <summary>Re-evaluates one behaviour after its enabled flag changed.</summary>
    public void RefreshEnabled(Behaviour behaviour)
    {
        var owner = behaviour.SceneObject;
        // During a build the changed flag is enough: the wake at its end reads m_enabled.
        if (owner.m_constructing || IsUnderConstruction(owner))
            return;
        Refresh(behaviour);
    }

    /// <summary>Called after an object's own flag or its parent changed; walks its subtree in order.</summary>
    public void OnHierarchyActivationChanged(SceneObject obj)
    {
        if (obj.m_constructing || IsUnderConstruction(obj))
            return;
        RefreshSubtree(obj);
    }

    private void RefreshSubtree(SceneObject obj)
    {
        if (obj.m_destroyed)
            return;
        bool active = obj.ActiveInHierarchy;
        // Hooks may add or remove components and children, so walk copies; kept, as objects are switched on and off
        // while riding (effects, sensors).
        int count = obj.m_components.Count;
        int first = m_componentWalk.Push(obj.m_components);
        try
        {
            for (int i = 0; i < count; i++)
            {
                // An earlier hook in this walk may have removed or destroyed a component that is
                // still in the copy.
                if (m_componentWalk[first + i] is Behaviour b && b.m_owner == obj && !b.m_destroyed)
                {
                    Refresh(b);
                    // Deactivating an object stops its behaviours' routines; disabling just the
                    // behaviour goes through RefreshEnabled, which leaves them running.
                    if (!active && b.m_routines != null)
                        m_host.Routines.StopAll(b);
                }
            }
        }
        finally
        {
            m_componentWalk.Pop(first);
        }
        // Read after the component hooks, so children they added or removed are accounted for.
        var childList = obj.m_transform.m_children;
        count = childList.Count;
        if (count == 0)
            return;
        first = m_childWalk.Push(childList);
        try
        {
            for (int i = 0; i < count; i++)
                RefreshSubtree(m_childWalk[first + i].m_owner!);
        }
        finally
        {
            m_childWalk.Pop(first);
        }
    }

    /// <summary>Wakes and enables one object's behaviours (not its children: those are in the build list).</summary>
    private void ActivateOwn(SceneObject obj)
    {
        foreach (var component in obj.m_components.ToArray())
            if (component is Behaviour b && b.m_owner == obj && !b.m_destroyed)
                Refresh(b);
    }

    /// <summary>
    /// Safe to repeat: with nothing changed, no flag differs and no hook is called.
    /// </summary>
    private void Refresh(Behaviour b)
    {
        var owner = b.m_owner;
        if (owner == null || b.m_destroyed)
            return;
        bool active = owner.ActiveInHierarchy;
        // Awake needs only an active object; a behaviour whose own enabled flag is off is woken
        // too.
        if (active && !b.m_awoken)
        {
            // Set before the call, so a Refresh triggered from inside Awake does not wake it a
            // second time.
            b.m_awoken = true;
            Call(b, static x => x.InvokeAwake(), "Awake");
            if (b.m_destroyed || b.m_owner == null)
                return;
            // Awake may have switched the object off, so the earlier answer is stale.
            active = owner.ActiveInHierarchy;
        }
        bool shouldEnable = active && b.m_enabled && !b.m_destroyQueued;
        if (shouldEnable && !b.m_enableCalled)
        {
            b.m_enableCalled = true;
            Call(b, static x => x.InvokeOnEnable(), "OnEnable");
            // OnEnable may have disabled the behaviour again, which clears m_enableCalled. The
            // queued flag prevents a second entry when it is toggled off and on before its start.
            if (!b.m_started && !b.m_startQueued && b.m_enableCalled)
            {
                b.m_startQueued = true;
                m_pendingStarts.Add(b);
            }
        }
        else if (!shouldEnable && b.m_enableCalled)
        {
            b.m_enableCalled = false;
            Call(b, static x => x.InvokeOnDisable(), "OnDisable");
        }
    }

    /// <summary>Frame step: starts pending behaviours in creation order; joins them to the update lists.</summary>
    public void RunPendingStarts()
    {
        if (m_pendingStarts.Count == 0)
            return;
        // The two lists swap, so starts queued by these Start calls wait for the next pass in the other one.
        var batch = m_pendingStarts;
        m_pendingStarts = m_startBatch;
        m_startBatch = batch;
        // Enabling order can differ from creation order: ids queued as 7, 3, 5 start as 3, 5, 7.
        batch.Sort(static (a, b) => a.m_id.CompareTo(b.m_id));
        try
        {
            for (int i = 0; i < batch.Count; i++)
            {
                var b = batch[i];
                // Cleared before the checks below, so a behaviour skipped for being disabled can
                // be queued again by Refresh.
                b.m_startQueued = false;
                if (b.m_destroyed || b.m_started)
                    continue;
                if (!b.m_enableCalled)
                    continue; // Re-queued when it is enabled again.
                b.m_started = true;
                // Joined before Start runs, so a Start that throws still leaves the behaviour
                // receiving its updates.
                Join(b);
                Call(b, static x => x.InvokeStart(), "Start");
            }
        }
        finally
        {
            batch.Clear();
        }
    }

    /// <summary>
    /// Runs once per behaviour, guarded by m_started. A hook whose bit is missing from the mask is
    /// never called by RunList.
    /// </summary>
    private void Join(Behaviour b)
    {
        if ((b.m_hooks & HookMask.UPDATE) != 0)
            InsertByCreation(m_updates, b);
        if ((b.m_hooks & HookMask.LATE_UPDATE) != 0)
            InsertByCreation(m_lateUpdates, b);
        if ((b.m_hooks & HookMask.FIXED_UPDATE) != 0)
            InsertByCreation(m_fixedUpdates, b);
    }

    private static void InsertByCreation(List<Behaviour> list, Behaviour b)
    {
        // Searches from the end: inserting id 6 into 2, 5, 9 steps past 9, stops at 5 and gives 2,
        // 5, 6, 9.
        int index = list.Count;
        while (index > 0 && list[index - 1].m_id > b.m_id)
            index--;
        list.Insert(index, b);
    }

    public void RunUpdates() => RunList(m_updates, 0);

    public void RunLateUpdates() => RunList(m_lateUpdates, 1);

    public void RunFixedUpdates() => RunList(m_fixedUpdates, 2);

    private void RunList(List<Behaviour> list, int hook)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            // Checked at each turn, as an earlier hook in this pass may have disabled or destroyed
            // this one.
            if (!b.m_enableCalled || b.m_destroyed)
                continue;
            try
            {
                switch (hook)
                {
                    case 0: b.InvokeUpdate(); break;
                    case 1: b.InvokeLateUpdate(); break;
                    default: b.InvokeFixedUpdate(); break;
                }
            }
            catch (Exception e)
            {
                LogHookException(b, hook == 0 ? "Update" : hook == 1 ? "LateUpdate" : "FixedUpdate", e);
            }
        }
    }

    /// <summary>Calls a hook on every live, enabled behaviour in creation order (pause, quit).</summary>
    public void Broadcast(Action<Behaviour> hook, string hookName)
    {
        // A list of its own, so hooks may create or destroy objects during the loop. Behaviours
        // that are enabled but not yet started are included.
        var all = new List<Behaviour>();
        m_host.Scenes.FindAll(all, includeInactive: false);
        all.Sort(static (a, b) => a.m_id.CompareTo(b.m_id));
        foreach (var b in all)
            if (b.m_enableCalled && !b.m_destroyed)
                Call(b, hook, hookName);
    }

    /// <summary>
    /// Exceptions end here, so the caller's sequence goes on: a behaviour whose Awake throws still
    /// counts as awoken and can get OnEnable.
    /// </summary>
    internal static void Call(Behaviour b, Action<Behaviour> hook, string hookName)
    {
        try
        {
            hook(b);
        }
        catch (Exception e)
        {
            LogHookException(b, hookName, e);
        }
    }

    private static void LogHookException(Behaviour b, string hookName, Exception e)
    {
        Log.Exception(e, $"{b.GetType().Name}.{hookName} on '{b.Name}'");
    }

    public void QueueDestroy(EngineObject target, float delaySeconds)
    {
        // A delayed target is not marked as queued until it falls due; a zero or negative delay
        // queues it at once.
        if (delaySeconds > 0f)
        {
            m_delayedDestroys.Add((target, m_host.Time.m_time, delaySeconds));
            return;
        }
        if (target.m_destroyQueued)
            return;
        if (target is Transform)
        {
            Log.Error($"A transform cannot be destroyed; destroy its object '{target.Name}' instead.");
            return;
        }
        // From here Refresh treats a behaviour as not enableable, but it keeps its update hooks
        // until ProcessDestroys, unless something refreshes it first.
        target.m_destroyQueued = true;
        m_pendingDestroys.Add(target);
    }

    /// <summary>Frame end: destroys everything queued, including what the destroy hooks queue.</summary>
    public void ProcessDestroys()
    {
        if (m_delayedDestroys.Count > 0)
        {
            // Backwards, so RemoveAt shifts only entries already visited.
            for (int i = m_delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (_, start, delay) = m_delayedDestroys[i];
                if (TimeState.Reached(m_host.Time.m_time - start, delay))
                {
                    var target = m_delayedDestroys[i].Target;
                    m_delayedDestroys.RemoveAt(i);
                    QueueDestroy(target, 0f);
                }
            }
        }
        // Count is read anew each turn, which is how targets queued by destroy hooks are handled
        // in this same pass.
        for (int i = 0; i < m_pendingDestroys.Count; i++)
            DestroyNow(m_pendingDestroys[i]);
        m_pendingDestroys.Clear();
        if (m_listsDirty)
        {
            m_listsDirty = false;
            m_updates.RemoveAll(static b => b.m_destroyed);
            m_lateUpdates.RemoveAll(static b => b.m_destroyed);
            m_fixedUpdates.RemoveAll(static b => b.m_destroyed);
            m_pendingStarts.RemoveAll(static b => b.m_destroyed);
        }
    }

    public void DestroyNow(EngineObject target)
    {
        // Reached when a parent and its child are both queued: destroying the parent already
        // destroyed the child.
        if (target.m_destroyed)
            return;
        switch (target)
        {
            case SceneObject obj:
                DestroyObject(obj);
                break;
            case Transform:
                Log.Error($"A transform cannot be destroyed; destroy its object '{target.Name}' instead.");
                break;
            case Behaviour b:
                DisableForDestroy(b);
                DestroyBehaviour(b);
                // Removed after its hooks, so OnDisable and OnDestroy still find it on its owner.
                b.m_owner?.m_components.Remove(b);
                break;
            case Component c:
                c.m_destroyed = true;
                c.m_owner?.m_components.Remove(c);
                break;
        }
    }

    private void DestroyObject(SceneObject root)
    {
        // Disable the whole subtree first (parents first), then destroy hooks children first.
        root.m_destroyQueued = true;
        // For a parent P with child C the hooks run as OnDisable P, OnDisable C, OnDestroy C,
        // OnDestroy P.
        DisableSubtree(root);
        DestroySubtree(root);
        // Unlinked last, so the destroy hooks can still reach the parent.
        var transform = root.m_transform;
        if (transform.m_parent != null)
            transform.m_parent.m_children.Remove(transform);
        else
            m_host.Scenes.RemoveRoot(root);
        transform.m_parent = null;
    }

    private void DisableSubtree(SceneObject obj)
    {
        foreach (var component in obj.m_components.ToArray())
            if (component is Behaviour b)
                DisableForDestroy(b);
        foreach (var child in obj.m_transform.m_children.ToArray())
            DisableSubtree(child.m_owner!);
    }

    private void DisableForDestroy(Behaviour b)
    {
        // Set before OnDisable runs, so a hook that re-enables the behaviour has no effect in
        // Refresh.
        b.m_destroyQueued = true;
        b.m_destroying = true;
        if (b.m_routines != null)
            m_host.Routines.StopAll(b);
        if (b.m_enableCalled)
        {
            b.m_enableCalled = false;
            Call(b, static x => x.InvokeOnDisable(), "OnDisable");
        }
    }

    private void DestroySubtree(SceneObject obj)
    {
        foreach (var child in obj.m_transform.m_children.ToArray())
            DestroySubtree(child.m_owner!);
        foreach (var component in obj.m_components.ToArray())
        {
            if (component is Behaviour b)
                DestroyBehaviour(b);
            else
                component.m_destroyed = true;
        }
        obj.m_destroyed = true;
        obj.m_destroyQueued = true;
    }

    private void DestroyBehaviour(Behaviour b)
    {
        if (b.m_destroyed)
            return;
        b.m_destroying = true;
        // Stops routines again, as hooks may have started some since DisableForDestroy.
        if (b.m_routines != null)
            m_host.Routines.StopAll(b);
        // A behaviour that was never active gets no OnDestroy, matching the Awake it never had.
        if (b.m_awoken)
            Call(b, static x => x.InvokeOnDestroy(), "OnDestroy");
        b.m_destroyed = true;
        b.m_destroyQueued = true;
        m_listsDirty = true;
    }

    public SceneObject Clone(SceneObject original, Transform? parent, bool worldPositionStays, System.Numerics.Vector3? position, System.Numerics.Quaternion? rotation)
    {
        if (original == null || original.m_destroyed)
            throw new ArgumentException("Cannot clone a destroyed or missing object.", nameof(original));
        // Cloning inside a build delays Awake until EndConstruction, so the hooks see the final
        // parent and pose.
        BeginConstruction();
        try
        {
            var clone = ObjectCloner.Clone(original);
            Place(clone, parent, worldPositionStays, position, rotation);
            return clone;
        }
        finally
        {
            // Runs even if cloning throws; otherwise the depth would stay above zero and later
            // objects would never wake.
            EndConstruction();
        }
    }

    /// <summary>Puts a freshly built root under its parent or at a pose.</summary>
    public static void Place(SceneObject root, Transform? parent, bool worldPositionStays, System.Numerics.Vector3? position, System.Numerics.Quaternion? rotation)
    {
        if (parent != null)
            root.Transform.SetParent(parent, worldPositionStays);
        // Applied after parenting, so a given pose overrides what SetParent left, whatever
        // worldPositionStays says.
        if (position.HasValue)
            root.Transform.Position = position.Value;
        if (rotation.HasValue)
            root.Transform.Rotation = rotation.Value;
    }

    /// <summary>Everything queued this frame is forgotten (the host is being torn down).</summary>
    public void Clear()
    {
        // Only drops references: no OnDisable or OnDestroy is called for objects still alive.
        m_pendingStarts.Clear();
        m_updates.Clear();
        m_lateUpdates.Clear();
        m_fixedUpdates.Clear();
        m_pendingDestroys.Clear();
        m_delayedDestroys.Clear();
        m_constructed.Clear();
        m_constructionDepth = 0;
    }
}
