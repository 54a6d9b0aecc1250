using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>An editor-wired action taking the other 2D collider of a contact.</summary>
public sealed class Collider2DEvent
{
    private readonly List<Action<Collider2D>> m_listeners = new();

    public void AddListener(Action<Collider2D> listener) => m_listeners.Add(listener);

    public void RemoveListener(Action<Collider2D> listener) => m_listeners.Remove(listener);

    public void Invoke(Collider2D other)
    {
        for (int i = 0; i < m_listeners.Count; i++)
            m_listeners[i](other);
    }
}
