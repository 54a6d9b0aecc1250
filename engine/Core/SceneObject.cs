namespace Kerbflip.Engine;

/// <summary>
/// A named node of a scene: a transform, a tag, a layer, an active flag and an ordered list of
/// components. Created in the host's active scene (or the scene being built) and woken at once unless
/// it is being built as part of a template or scene.
/// </summary>
public sealed class SceneObject : EngineObject
{
    internal readonly List<Component> m_components = new();
    internal Transform m_transform;
    internal bool m_activeSelf = true;
    internal bool m_constructing;
    internal Scene? m_rootScene;
    internal Host m_host;
    private string m_name;
    private string m_tag = "Untagged";
    private int m_layer;

    public SceneObject(string name = "Object") : this(name, null)
    {
    }

    /// <summary>Creates the object with a transform of a given kind (a rect transform for UI).</summary>
    public SceneObject(string name, Transform? transform)
    {
        m_name = name ?? "";
        m_host = Host.Require();
        m_transform = transform ?? new Transform();
        if (m_transform.m_owner != null)
            throw new ArgumentException("The transform already belongs to an object.", nameof(transform));
        m_transform.m_owner = this;
        m_components.Add(m_transform);
        m_host.Objects.OnCreated(this);
    }

    public override string Name
    {
        get => m_name;
        set => m_name = value ?? "";
    }

    public Transform Transform => m_transform;

    public string Tag
    {
        get => m_tag;
        set
        {
            m_tag = value;
            TagVersion++;
        }
    }

    /// <summary>Grows whenever any object's tag is set, so lookups by tag can keep their answer until then.</summary>
    internal static int TagVersion { get; private set; }

    // Told of a live object's layer change (the physics world, which ends the contacts the new layer forbids).
    private static Action<SceneObject>? s_layerChanged;

    static SceneObject() => Host.RegisterStaticReset(static () => s_layerChanged = null);

    /// <summary>The one listener to layer changes of live objects, or null; set by the running physics world.</summary>
    internal static Action<SceneObject>? LayerChanged
    {
        get => s_layerChanged;
        set => s_layerChanged = value;
    }

    /// <summary>
    /// Physics and drawing layer, 0..31. Queries see a change at once; contacts and overlaps the new
    /// layer's collision row no longer allows end at the next fixed step (with their exit hooks).
    /// </summary>
    public int Layer
    {
        get => m_layer;
        set
        {
            if (value < 0 || value > 31)
                throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0..31.");
            if (m_layer == value)
                return;
            m_layer = value;
            // Contacts are re-checked against the new layer's row at the next fixed step.
            if (!m_constructing)
                s_layerChanged?.Invoke(this);
        }
    }

    public bool ActiveSelf => m_activeSelf;

    /// <summary>True when this object and every parent are active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = m_transform; t != null; t = t.m_parent)
                if (!t.m_owner!.m_activeSelf)
                    return false;
            return true;
        }
    }

    /// <summary>The scene of the hierarchy's root (the persistent scene once kept across loads).</summary>
    public Scene? Scene => m_transform.Root.SceneObject.m_rootScene;

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    /// <summary>
    /// Activates or deactivates the object. Activation wakes and enables, in hierarchy order, every
    /// behaviour that becomes active; deactivation disables them and stops their routines.
    /// </summary>
    public void SetActive(bool value)
    {
        if (m_destroyed || m_activeSelf == value)
            return;
        m_activeSelf = value;
        m_host.Objects.OnHierarchyActivationChanged(this);
    }

    public IReadOnlyList<Component> Components => m_components;

    public T AddComponent<T>() where T : Component, new()
    {
        return (T)AddComponent(new T());
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type, nonPublic: true)!);
    }

    /// <summary>Attaches a fresh component instance; a transform instance replaces the current one.</summary>
    public Component AddComponent(Component component)
    {
        if (m_destroyed)
            throw new InvalidOperationException($"Cannot add a component to destroyed object '{m_name}'.");
        if (component.m_owner != null)
            throw new ArgumentException("The component already belongs to an object.", nameof(component));
        if (component is Transform transform)
        {
            ReplaceTransform(transform);
            return transform;
        }
        component.m_owner = this;
        m_components.Add(component);
        m_host.Objects.OnComponentAdded(component);
        return component;
    }

    private void ReplaceTransform(Transform replacement)
    {
        var old = m_transform;
        replacement.m_owner = this;
        replacement.CopyPoseFrom(old);
        m_components[m_components.IndexOf(old)] = replacement;
        m_transform = replacement;
        old.m_destroyed = true;
        old.m_owner = null;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in m_components)
            if (c is T match && !c.m_destroyed)
                return match;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in m_components)
            if (type.IsInstanceOfType(c) && !c.m_destroyed)
                return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in m_components)
            if (c is T match && !c.m_destroyed)
                results.Add(match);
    }

    /// <summary>This object first, then children depth-first; inactive objects only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        return FindInChildren<T>(this, includeInactive);
    }

    private static T? FindInChildren<T>(SceneObject obj, bool includeInactive) where T : class
    {
        if (!includeInactive && !obj.m_activeSelf)
            return null;
        var own = obj.GetComponent<T>();
        if (own != null)
            return own;
        foreach (var child in obj.m_transform.m_children)
        {
            var found = FindInChildren<T>(child.m_owner!, includeInactive);
            if (found != null)
                return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        if (includeInactive || ActiveInHierarchy)
            CollectInChildren(this, list, includeInactive);
        return list;
    }

    internal static void CollectInChildren<T>(SceneObject obj, List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !obj.m_activeSelf)
            return;
        obj.GetComponents(list);
        foreach (var child in obj.m_transform.m_children)
            CollectInChildren(child.m_owner!, list, includeInactive);
    }

    /// <summary>This object first, then each parent up to the root.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = m_transform; t != null; t = t.m_parent)
        {
            var obj = t.m_owner!;
            if (!includeInactive && !obj.ActiveInHierarchy)
                continue;
            var found = obj.GetComponent<T>();
            if (found != null)
                return found;
        }
        return null;
    }

    public List<T> GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = m_transform; t != null; t = t.m_parent)
            if (includeInactive || t.m_owner!.ActiveInHierarchy)
                t.m_owner!.GetComponents(list);
        return list;
    }

    /// <summary>
    /// Calls the named method (no parameter, or one matching <paramref name="argument"/>) on every
    /// behaviour of this object. Returns whether any behaviour had it.
    /// </summary>
    public bool SendMessage(string methodName, object? argument = null)
    {
        bool received = false;
        // Index loop without a copy: animation events call this every pass. Components added by a
        // receiver are not called this time; one removed at once (immediate destroy) is skipped safely.
        int count = m_components.Count;
        for (int i = 0; i < count && i < m_components.Count; i++)
        {
            if (m_components[i] is not Behaviour b || b.m_destroyed)
                continue;
            received |= MessageDispatcher.Invoke(b, methodName, argument);
        }
        return received;
    }

    /// <summary>First active object with this name in any loaded scene, or null.</summary>
    public static SceneObject? Find(string name) => Host.Require().Scenes.FindByName(name);

    /// <summary>First active object with this tag, or null.</summary>
    public static SceneObject? FindWithTag(string tag) => Host.Require().Scenes.FindByTag(tag);

    public static List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        Host.Require().Scenes.FindAllByTag(tag, list);
        return list;
    }
}
