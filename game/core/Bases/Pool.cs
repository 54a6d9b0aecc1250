using Kerbflip.Engine;

namespace QVCore;

/// <summary>
/// Recycles copies of a template component. Idle copies wait, switched off, under the default parent and are
/// handed out oldest first. Copies destroyed while idle (with their scene, say) are skipped. Main thread only.
/// </summary>
public sealed class Pool<T> where T : Component
{
    private readonly Queue<T> m_elements = new();
    // Mirrors the queue so that a copy given back twice is queued once.
    private readonly HashSet<T> m_queued = new(ReferenceEqualityComparer.Instance);
    private readonly T m_prefab;
    private readonly bool m_dynamicSize;
    private readonly Transform? m_defaultParent;

    /// <param name="dynamicSize">Create new copies when none is idle.</param>
    /// <param name="prefab">The template copied (a live component; its object is cloned).</param>
    /// <param name="initialSize">Copies made now (none for 0 or less).</param>
    /// <param name="defaultParent">Where idle copies wait; null for the scene root.</param>
    public Pool(bool dynamicSize, T prefab, int initialSize, Transform? defaultParent)
    {
        m_prefab = prefab ?? throw new ArgumentNullException(nameof(prefab));
        m_dynamicSize = dynamicSize;
        m_defaultParent = defaultParent;
        for (int i = 0; i < initialSize; i++)
        {
            T? copy = CreateCopy();
            if (copy == null)
                break;
            copy.SceneObject.SetActive(false);
            Enqueue(copy);
        }
    }

    /// <summary>Idle copies that still exist.</summary>
    public int IdleCount
    {
        get
        {
            int count = 0;
            foreach (T element in m_elements)
                if (element.Exists())
                    count++;
            return count;
        }
    }

    /// <summary><see cref="GetElement(Transform?, bool)"/> under the default parent, keeping world position.</summary>
    public T? GetElement() => GetElement(m_defaultParent, true);

    /// <summary>
    /// The oldest idle copy (or, when none is idle and the pool is dynamic, a new one) placed under
    /// <paramref name="newParent"/> (null: the default parent) and switched on; null when none can be had.
    /// </summary>
    public T? GetElement(Transform? newParent, bool worldPositionStays)
    {
        newParent ??= m_defaultParent;
        T? element = null;
        while (m_elements.Count > 0)
        {
            T candidate = m_elements.Dequeue();
            m_queued.Remove(candidate);
            if (candidate.Exists())
            {
                element = candidate;
                break;
            }
        }
        if (element == null && m_dynamicSize)
            element = CreateCopy();
        if (element == null)
            return null;
        element.Transform.SetParent(LiveOrNull(newParent), worldPositionStays);
        element.SceneObject.SetActive(true);
        return element;
    }

    /// <summary>Takes a copy back: under the default parent keeping its world position, queued, switched off. A copy already idle, or destroyed, is ignored.</summary>
    public void ReturnElement(T instance)
    {
        if (!instance.Exists() || m_queued.Contains(instance))
            return;
        instance.Transform.SetParent(LiveOrNull(m_defaultParent), true);
        Enqueue(instance);
        instance.SceneObject.SetActive(false);
    }

    /// <summary>Destroys every idle copy (at the end of the frame); copies handed out are not touched.</summary>
    public void Clear()
    {
        foreach (T element in m_elements)
            if (element.Exists())
                EngineObject.Destroy(element.SceneObject);
        m_elements.Clear();
        m_queued.Clear();
    }

    private T? CreateCopy()
    {
        if (!m_prefab.Exists())
            return null;
        T copy = EngineObject.Instantiate(m_prefab, LiveOrNull(m_defaultParent), false);
        copy.SceneObject.Name = m_prefab.SceneObject.Name;
        return copy;
    }

    private void Enqueue(T element)
    {
        m_elements.Enqueue(element);
        m_queued.Add(element);
    }

    private static Transform? LiveOrNull(Transform? parent) => parent.Exists() ? parent : null;
}
