/*
 * Calls its listeners in the order they were added, passing each the same string.
 */
namespace QVGameplay;

public partial class EventPropagator
{
    /// <summary>An editor-wired action taking a string.</summary>
    public sealed class StringEvent
    {
        private readonly List<Action<string>> m_listeners = new();

        public void AddListener(Action<string> listener) => m_listeners.Add(listener);

        public void RemoveListener(Action<string> listener) => m_listeners.Remove(listener);

        public void Invoke(string value)
        {
            // Count is read again on each pass, so a listener added during the call runs too.
            for (int i = 0; i < m_listeners.Count; i++)
                m_listeners[i](value);
        }
    }
}
