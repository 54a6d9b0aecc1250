namespace Kerbflip.Engine;

/// <summary>A component that hears its object's 2D trigger contacts, with the other collider.</summary>
public interface ITrigger2DHandler
{
    void OnTriggerEnter2D(Collider2D other);

    void OnTriggerStay2D(Collider2D other);

    void OnTriggerExit2D(Collider2D other);
}
