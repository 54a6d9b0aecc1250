using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>Relays a 2D trigger contact's start to its editor-wired action, with the other 2D collider.</summary>
public class ExecuteOnTrigger2D : Behaviour, ITrigger2DHandler
{
    public Collider2DEvent m_events = new();

    public void OnTriggerEnter2D(Collider2D other) => m_events.Invoke(other);

    public void OnTriggerStay2D(Collider2D other)
    {
    }

    public void OnTriggerExit2D(Collider2D other)
    {
    }
}
