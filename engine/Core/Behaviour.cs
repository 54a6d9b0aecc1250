namespace Kerbflip.Engine;

/// <summary>
/// A component with an enabled flag and the engine's lifecycle hooks. Wake runs once when the object
/// is first active; enable after wake and on each activation; start once before the first update,
/// never in the same call as wake; destroy is deferred to the end of the frame.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool m_enabled = true;
    internal bool m_awoken;
    internal bool m_enableCalled;
    internal bool m_started;
    internal bool m_startQueued;
    // Set once the destroy has begun (disable, then the destroy hook): no routine may start after it.
    internal bool m_destroying;
    internal HookMask m_hooks;
    internal List<Routine>? m_routines;
    internal int m_reservedRoutines;

    /// <summary>Disabling runs the disable hook and stops updates; routines keep running.</summary>
    public bool Enabled
    {
        get => m_enabled;
        set
        {
            if (m_enabled == value)
                return;
            m_enabled = value;
            if (m_owner != null && !m_destroyed)
                m_owner.m_host.Objects.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => m_enabled && m_enableCalled;

    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    protected virtual void Start() { }

    protected virtual void Update() { }

    protected virtual void LateUpdate() { }

    protected virtual void FixedUpdate() { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    protected virtual void OnApplicationPause(bool paused) { }

    protected virtual void OnApplicationQuit() { }

    protected virtual void OnTriggerEnter(Collider other) { }

    protected virtual void OnTriggerStay(Collider other) { }

    protected virtual void OnTriggerExit(Collider other) { }

    protected virtual void OnCollisionEnter(Collision collision) { }

    protected virtual void OnCollisionStay(Collision collision) { }

    protected virtual void OnCollisionExit(Collision collision) { }


    // The loop calls hooks through these, so subclasses in any assembly override them as protected.
    internal void InvokeAwake() => Awake();

    internal void InvokeOnEnable() => OnEnable();

    internal void InvokeStart() => Start();

    internal void InvokeUpdate() => Update();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeFixedUpdate() => FixedUpdate();

    internal void InvokeOnDisable() => OnDisable();

    internal void InvokeOnDestroy() => OnDestroy();

    internal void InvokeOnApplicationPause(bool paused) => OnApplicationPause(paused);

    internal void InvokeOnApplicationQuit() => OnApplicationQuit();

    internal void InvokeOnTriggerEnter(Collider other) => OnTriggerEnter(other);

    internal void InvokeOnTriggerStay(Collider other) => OnTriggerStay(other);

    internal void InvokeOnTriggerExit(Collider other) => OnTriggerExit(other);

    internal void InvokeOnCollisionEnter(Collision collision) => OnCollisionEnter(collision);

    internal void InvokeOnCollisionStay(Collision collision) => OnCollisionStay(collision);

    internal void InvokeOnCollisionExit(Collision collision) => OnCollisionExit(collision);

    /// <summary>
    /// Starts a routine; its first step runs before this call returns. On an inactive object, or once
    /// the behaviour's destroy has begun, nothing runs and a finished handle is returned.
    /// </summary>
    public Routine StartRoutine(IEnumerator<object?> routine) => StartRoutine((System.Collections.IEnumerator)routine);

    public Routine StartRoutine(System.Collections.IEnumerator routine) => StartRoutine(routine, null);

    /// <summary>
    /// Starts a routine on <paramref name="reuse"/>, a handle of this behaviour's whose run is over, instead of a new
    /// handle (otherwise on a new one, as <see cref="StartRoutine(System.Collections.IEnumerator)"/>): for a routine
    /// started again and again (a reusable enumerator armed anew each time), which then makes no garbage. The handle
    /// is the caller's own: whoever still holds it sees the new run.
    /// </summary>
    public Routine StartRoutine(System.Collections.IEnumerator routine, Routine? reuse)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var host = SceneObject.m_host;
        if (m_destroyed || m_destroying || !SceneObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: '{Name}' is inactive or being destroyed.");
            return reuse != null && reuse.Reusable(this) ? reuse : Routine.Finished(this);
        }
        return host.Routines.Start(this, routine, reuse);
    }

    /// <summary>
    /// A handle that has run nothing, for routines started on it later (see
    /// <see cref="StartRoutine(System.Collections.IEnumerator, Routine?)"/>); readies this behaviour's routine list as
    /// well, so that the first start makes no garbage either. Reserved when the behaviour is made, not mid-game.
    /// </summary>
    public Routine ReserveRoutine()
    {
        var list = m_routines ??= new List<Routine>();
        // Room for a run on every handle reserved so far at once, beside the routines already running.
        list.EnsureCapacity(list.Count + ++m_reservedRoutines);
        return Routine.Finished(this);
    }

    /// <summary>Stops the routine and any routine it is waiting on; nothing of it runs again.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine == null || m_owner == null)
            return;
        m_owner.m_host.Routines.Stop(routine);
    }

    public void StopAllRoutines()
    {
        if (m_owner == null)
            return;
        m_owner.m_host.Routines.StopAll(this);
    }
}
