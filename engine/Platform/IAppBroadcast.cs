namespace Kerbflip.Engine;

/// <summary>
/// The native side of the application-notification relay: once started, it delivers the platform's notifications by
/// calling the relay object's message operations on the main thread.
/// </summary>
public interface IAppBroadcast
{
    /// <summary>Lets the plug-in begin delivering.</summary>
    void Start();
}
