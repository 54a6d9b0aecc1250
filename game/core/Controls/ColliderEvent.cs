using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>An editor-wired action taking the other collider of a contact.</summary>
public sealed class ColliderEvent
{
    private readonly List<Action<Collider>> m_listeners = new();

    public void AddListener(Action<Collider> listener) => m_listeners.Add(listener);

    public void RemoveListener(Action<Collider> listener) => m_listeners.Remove(listener);

    public void Invoke(Collider other)
    {
        for (int i = 0; i < m_listeners.Count; i++)
            m_listeners[i](other);
    }
}
