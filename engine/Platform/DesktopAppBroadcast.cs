namespace Kerbflip.Engine;

/// <summary>The desktop has no such plug-in: starting it delivers nothing.</summary>
public sealed class DesktopAppBroadcast : IAppBroadcast
{
    public void Start() => Log.Info("Application notifications: no platform relay on the desktop; nothing is delivered");
}
