using Kerbflip.Engine;

namespace QVCore.Events;

/// <summary>
/// UI notifications: the number of open popups. Raised like <see cref="CoreEvents"/>: synchronously,
/// in subscription order, nothing when no one listens. Main thread only. A new host starts with no
/// subscribers.
/// </summary>
public static class UIEvents
{
    /// <summary>A handler with one int argument.</summary>
    public delegate void BasicEvent1ArgInt(int value);

    static UIEvents()
    {
        Host.RegisterStaticReset(Reset);
    }

    /// <summary>The open-popup count changed; the payload is the count after the change.</summary>
    public static event BasicEvent1ArgInt? PopUpShown;

    /// <summary>A popup count after a close; nothing in the SDK raises it.</summary>
    public static event BasicEvent1ArgInt? PopUpClosed;

    public static void SendPopUpShownEvent(int count) => PopUpShown?.Invoke(count);

    public static void SendPopUpClosedEvent(int count) => PopUpClosed?.Invoke(count);

    private static void Reset()
    {
        PopUpShown = null;
        PopUpClosed = null;
    }
}
