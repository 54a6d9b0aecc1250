using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>Relays an animation event's name to its editor-wired action.</summary>
public partial class EventPropagator : Behaviour
{
    public StringEvent m_event = new();

    /// <summary>Bound to animation events.</summary>
    public void PropagateEvent(string eventName) => m_event.Invoke(eventName);
}
