/*
 * Ties a component to its owning scene object and forwards transform access, tags, component
 * lookups and messages to it. These go through SceneObject, which throws while m_owner is null;
 * Name reads m_owner itself and so works on an unattached component.
 */
namespace Kerbflip.Engine;

/// <summary>A part of a scene object. Lookups forward to the owning object.</summary>
public abstract class Component : EngineObject
{
    /// <summary>
    /// Null while the component is unattached. Behaviour checks this field directly where a missing
    /// owner should mean doing nothing rather than an exception.
    /// </summary>
    internal SceneObject? m_owner;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => m_owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => SceneObject.Transform;

    /// <summary>
    /// The name lives on the owner, so renaming a component renames its object and with it every
    /// other component there.
    /// </summary>
    public override string Name
    {
        get => m_owner?.Name ?? "";
        set
        {
            // Without an owner the new name is dropped, and reading gives an empty string.
            if (m_owner != null)
                m_owner.Name = value;
        }
    }

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public List<T> GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    public List<T> GetComponentsInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInParent<T>(includeInactive);

    public bool SendMessage(string methodName, object? argument = null) => SceneObject.SendMessage(methodName, argument);

    /// <summary>Called on the clone right after its fields were copied from <paramref name="source"/>.</summary>
    protected internal virtual void OnCloned(Component source)
    {
    }
}
