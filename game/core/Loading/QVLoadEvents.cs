using Kerbflip.Engine;

namespace QVCore;

/// <summary>The load gate's hub: the loading screen closed (raised on every unregister that empties the gate).</summary>
public static class QVLoadEvents
{
    public static event Action? LoadScreenClosedEvent;

    static QVLoadEvents()
    {
        Host.RegisterStaticReset(static () => LoadScreenClosedEvent = null);
    }

    public static void SendLoadScreenClosedEvent()
    {
        var handlers = LoadScreenClosedEvent;
        if (handlers == null)
            return;
        foreach (Action handler in handlers.GetInvocationList())
        {
            try
            {
                handler();
            }
            catch (Exception e)
            {
                Log.Exception(e, "A load-screen subscriber failed");
            }
        }
    }
}
