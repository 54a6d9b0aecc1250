/*
 * Keeps one host's scenes and decides when they change. LoadAsync and UnloadAsync only queue an
 * operation; ProcessQueue runs the queue at frame end through Activate and Unload, which edit the
 * loaded list, pick the active scene and raise the events. While a builder runs, the scene being
 * built takes new root objects ahead of the active scene. Exceptions from scene builders and event
 * handlers are logged, so the queue goes on. The searches walk the same root lists, persistent
 * scene last.
 */
namespace Kerbflip.Engine;

/// <summary>
/// The host's scenes: builders registered by name, the loaded scenes in load order, the persistent
/// scene, and the queue of loads and unloads that complete at the end of a frame.
/// </summary>
internal sealed class SceneRegistry
{
    private readonly Host m_host;
    private readonly Dictionary<string, Action<Scene>> m_builders = new(StringComparer.Ordinal);
    private readonly List<Action> m_later = new();
    private bool m_registeringLater;
    private readonly List<Scene> m_loaded = new();
    private readonly List<SceneOperation> m_queue = new();
    /// <summary>
    /// Starts at 1 because the persistent scene holds handle 0; Clear does not reset it.
    /// </summary>
    private int m_nextHandle = 1;
    private Scene? m_active;
    private Scene? m_building;

    public SceneRegistry(Host host)
    {
        m_host = host;
        // Kept out of m_loaded, so a SINGLE load, which unloads that list, does not touch it.
        Persistent = new Scene("KeptAcrossLoads", 0, persistent: true) { IsLoaded = true };
    }

    public Scene Persistent { get; }

    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    /// <summary>Where new root objects go: the scene being built, else the active scene.</summary>
    public Scene CreationTarget => m_building ?? ActiveScene;

    /// <summary>The active scene; an empty one is made when nothing is loaded yet.</summary>
    public Scene ActiveScene
    {
        // Reading this can change state: with no usable active scene it falls back to the oldest
        // loaded one, and with none loaded it adds an "Untitled" scene without raising
        // SceneLoaded.
        get
        {
            if (m_active == null || !m_active.IsLoaded)
            {
                m_active = m_loaded.Count > 0 ? m_loaded[0] : null;
                if (m_active == null)
                {
                    m_active = new Scene("Untitled", m_nextHandle++, persistent: false) { IsLoaded = true };
                    m_loaded.Add(m_active);
                }
            }
            return m_active;
        }
    }

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || scene.IsPersistent)
            return false;
        m_active = scene;
        return true;
    }

    /// <summary>
    /// The live list, not a copy: loads and unloads change it under a caller that is enumerating
    /// it.
    /// </summary>
    public IReadOnlyList<Scene> Loaded => m_loaded;

    public void Register(string name, Action<Scene> builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(builder);
        // A registration put off to first use comes after everything registered meanwhile, which it leaves alone.
        if (m_registeringLater)
            m_builders.TryAdd(name, builder);
        else
            m_builders[name] = builder;
    }

    /// <summary>
    /// Runs <paramref name="register"/> (which registers scenes) the first time a name that is not registered is looked
    /// up or loaded, instead of now; the names it registers do not replace those registered in the meantime.
    /// </summary>
    public void RegisterOnFirstUse(Action register)
    {
        ArgumentNullException.ThrowIfNull(register);
        m_later.Add(register);
    }

    public bool IsRegistered(string name) => Knows(name);

    // Runs the registrations put off, once, when a name not yet known is asked for.
    private bool Knows(string name)
    {
        if (m_builders.ContainsKey(name))
            return true;
        // The flag stops re-entry: a registration that itself asks for an unknown name gets false
        // here instead of starting the loop again.
        if (m_later.Count == 0 || m_registeringLater)
            return false;
        m_registeringLater = true;
        try
        {
            // One at a time, taken off first: one that throws is not run again.
            while (m_later.Count > 0)
            {
                var register = m_later[0];
                m_later.RemoveAt(0);
                register();
            }
        }
        finally
        {
            // Also runs when a registration throws: the exception reaches the caller, the actions
            // not yet run stay for the next unknown name, and Register overwrites again.
            m_registeringLater = false;
        }
        return m_builders.ContainsKey(name);
    }

    public Scene? GetByName(string name)
    {
        // When a name is loaded twice, the earliest load wins; the persistent scene is not
        // searched.
        foreach (var scene in m_loaded)
            if (scene.Name == name)
                return scene;
        return null;
    }

    public SceneOperation LoadAsync(string name, LoadSceneMode mode)
    {
        var op = new SceneOperation(name, isUnload: false, mode);
        if (!Knows(name))
        {
            // The operation is done before the caller receives it, so a Completed handler added
            // afterwards is not called; check IsDone, with a null Scene marking the failure.
            Log.Error($"Scene '{name}' is not registered.");
            op.Complete();
            return op;
        }
        m_queue.Add(op);
        return op;
    }

    public SceneOperation UnloadAsync(Scene scene)
    {
        // Target holds the exact scene, as several loaded scenes may share a name. The mode is not
        // read for unloads.
        var op = new SceneOperation(scene.Name, isUnload: true, LoadSceneMode.ADDITIVE) { Target = scene };
        if (!scene.IsLoaded || scene.IsPersistent)
        {
            Log.Warning($"Scene '{scene.Name}' is not loaded and cannot be unloaded.");
            op.Complete();
            return op;
        }
        m_queue.Add(op);
        return op;
    }

    /// <summary>Frame end: runs queued operations in order, stopping at a load held back.</summary>
    public void ProcessQueue()
    {
        // The count is read again on each pass, so operations queued by a builder or callback run
        // in this same call. With a held load of A ahead of an unload of B, the call returns at A
        // and B stays loaded until A is released.
        while (m_queue.Count > 0)
        {
            var op = m_queue[0];
            if (!op.IsUnload)
            {
                op.Progress = 0.9f;
                if (!op.AllowActivation)
                    return;
            }
            m_queue.RemoveAt(0);
            if (op.IsUnload)
                Unload(op.Target!);
            else
                op.Scene = Activate(op.SceneName, op.Mode);
            op.Complete();
        }
    }

    /// <summary>Builds a scene now (used by queued loads and by tests that need a scene at once).</summary>
    public Scene Activate(string name, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.SINGLE)
        {
            // Iterates a copy because Unload removes each scene from m_loaded.
            foreach (var old in m_loaded.ToArray())
                Unload(old);
        }
        var scene = new Scene(name, m_nextHandle++, persistent: false) { IsLoaded = true };
        m_loaded.Add(scene);
        // An additive load takes over only when there is no real active scene: loading "Hud"
        // beside an active "Race" leaves "Race" active, but beside an empty "Untitled" makes "Hud"
        // active.
        if (mode == LoadSceneMode.SINGLE || m_active == null || !m_active.IsLoaded || IsEmptyPlaceholder(m_active))
            m_active = scene;
        // Saved so that a build started inside another builder hands new roots back to the outer
        // scene when it ends.
        var previous = m_building;
        m_building = scene;
        m_host.Objects.BeginConstruction();
        try
        {
            // An unregistered name throws here too. Either way the error is logged, and the scene
            // stays loaded with whatever was built and SceneLoaded is still raised.
            m_builders[name](scene);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Building scene '{name}'");
        }
        finally
        {
            m_building = previous;
            m_host.Objects.EndConstruction();
        }
        if (mode == LoadSceneMode.SINGLE)
            m_host.Time.MarkLevelLoaded();
        Raise(SceneLoaded, scene, mode);
        return scene;
    }

    private bool IsEmptyPlaceholder(Scene scene) => scene.Name == "Untitled" && scene.m_roots.Count == 0 && !m_builders.ContainsKey("Untitled");

    private void Unload(Scene scene)
    {
        // The same scene can be queued for unloading twice; the second operation does nothing here
        // but still completes.
        if (!scene.IsLoaded)
            return;
        foreach (var root in scene.m_roots.ToArray())
            m_host.Objects.DestroyNow(root);
        scene.IsLoaded = false;
        m_loaded.Remove(scene);
        // May leave null; the ActiveScene getter then makes a placeholder when next read.
        if (m_active == scene)
            m_active = m_loaded.Count > 0 ? m_loaded[0] : null;
        var handler = SceneUnloaded;
        if (handler != null)
        {
            try
            {
                handler(scene);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Scene unloaded callback for '{scene.Name}'");
            }
        }
    }

    private static void Raise(Action<Scene, LoadSceneMode>? handler, Scene scene, LoadSceneMode mode)
    {
        if (handler == null)
            return;
        try
        {
            handler(scene, mode);
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Scene loaded callback for '{scene.Name}'");
        }
    }

    public void AddRoot(SceneObject obj, Scene? scene)
    {
        // RemoveRoot leaves m_rootScene set, so an object added again without a scene returns to
        // its former one before CreationTarget is considered.
        scene ??= obj.m_rootScene ?? CreationTarget;
        obj.m_rootScene = scene;
        scene.m_roots.Add(obj);
    }

    public void RemoveRoot(SceneObject obj)
    {
        obj.m_rootScene?.m_roots.Remove(obj);
    }

    public void MoveToPersistent(SceneObject root)
    {
        if (root.m_rootScene == Persistent)
            return;
        // Must come before the reassignment, since RemoveRoot finds the list to edit through
        // m_rootScene.
        RemoveRoot(root);
        root.m_rootScene = Persistent;
        Persistent.m_roots.Add(root);
    }

    /// <summary>Loaded scenes in load order, then the persistent scene.</summary>
    private IEnumerable<Scene> AllScenes()
    {
        foreach (var scene in m_loaded)
            yield return scene;
        yield return Persistent;
    }

    public T? FindFirst<T>(bool includeInactive) where T : class
    {
        foreach (var scene in AllScenes())
        {
            foreach (var root in scene.m_roots)
            {
                if (root.m_destroyed)
                    continue;
                var found = includeInactive || root.m_activeSelf ? root.GetComponentInChildren<T>(includeInactive) : null;
                if (found != null)
                    return found;
            }
        }
        return null;
    }

    public void FindAll<T>(List<T> results, bool includeInactive) where T : class
    {
        // Matches are appended; results is not cleared first.
        foreach (var scene in AllScenes())
            foreach (var root in scene.m_roots.ToArray())
                if (!root.m_destroyed)
                    SceneObject.CollectInChildren(root, results, includeInactive);
    }

    public SceneObject? FindByName(string name) => FindObject(o => o.Name == name);

    public SceneObject? FindByTag(string tag) => FindObject(o => o.CompareTag(tag));

    public void FindAllByTag(string tag, List<SceneObject> results)
    {
        foreach (var scene in AllScenes())
            foreach (var root in scene.m_roots)
                CollectObjects(root, o => o.CompareTag(tag), results);
    }

    private SceneObject? FindObject(Func<SceneObject, bool> match)
    {
        var list = new List<SceneObject>();
        foreach (var scene in AllScenes())
        {
            foreach (var root in scene.m_roots)
            {
                // Gathers the matches under one root, then takes the first; parents are tested
                // before their children, so the parent wins.
                CollectObjects(root, match, list);
                if (list.Count > 0)
                    return list[0];
            }
        }
        return null;
    }

    private static void CollectObjects(SceneObject obj, Func<SceneObject, bool> match, List<SceneObject> results)
    {
        // Ends the whole branch: an active child under an inactive parent is not found.
        if (obj.m_destroyed || !obj.m_activeSelf)
            return;
        if (match(obj))
            results.Add(obj);
        foreach (var child in obj.m_transform.m_children)
            CollectObjects(child.m_owner!, match, results);
    }

    public void Clear()
    {
        // Only forgets: no object is destroyed, no event raised and no queued operation completed.
        // Registered builders and put-off registrations stay.
        m_queue.Clear();
        m_loaded.Clear();
        Persistent.m_roots.Clear();
        m_active = null;
        m_building = null;
    }
}
