using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>Calls <see cref="m_events"/> with the other collider at every trigger contact that begins.</summary>
public sealed class ExecuteOnTrigger : Behaviour
{
    public Action<Collider>? m_events;

    protected override void OnTriggerEnter(Collider other) => m_events?.Invoke(other);
}
