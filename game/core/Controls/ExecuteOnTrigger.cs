using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>Relays a trigger contact's start to its editor-wired action, with the other collider.</summary>
public class ExecuteOnTrigger : Behaviour
{
    public ColliderEvent m_events = new();

    protected override void OnTriggerEnter(Collider other) => m_events.Invoke(other);
}
