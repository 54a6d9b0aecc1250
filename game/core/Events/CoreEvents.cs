using Kerbflip.Engine;
using QVCore.UI;

namespace QVCore.Events;

/// <summary>
/// The SDK's system-wide notifications: lifecycle, popups, splash, advertising-id gate, canvas and
/// plays. Each raiser calls the subscribers synchronously, in subscription order, and does nothing
/// when there are none; a handler that subscribes or unsubscribes during a raise affects only later
/// raises. Main thread only. A new host starts with no subscribers.
/// </summary>
public static class CoreEvents
{
    static CoreEvents()
    {
        Host.RegisterStaticReset(Reset);
    }

    /// <summary>The system back button; every open popup listens.</summary>
    public static event Action? SystemBackPressed;

    /// <summary>A popup opened; the payload is the popup.</summary>
    public static event Action<PopUpBase>? PopupShown;

    /// <summary>A popup was destroyed; the payload is the popup.</summary>
    public static event Action<PopUpBase>? PopupClosed;

    /// <summary>Pause (true) or resume (false), before every other service reacts.</summary>
    public static event Action<bool>? highPriorityOnApplicationPause;

    /// <summary>Pause (true) or resume (false), after every other service reacted.</summary>
    public static event Action<bool>? lowPriorityOnApplicationPause;

    /// <summary>Quit, before every other service reacts.</summary>
    public static event Action? highPriorityOnApplicationQuit;

    /// <summary>Quit, after every other service reacted.</summary>
    public static event Action? lowPriorityOnApplicationQuit;

    /// <summary>A play was counted by the use statistics.</summary>
    public static event Action? newPlayRecorded;

    /// <summary>The advertising-id gate is done.</summary>
    public static event Action? OnIDFACompleted;

    /// <summary>The splash sequence ended (or there was none).</summary>
    public static event Action? OnSplashScreenCompleted;

    /// <summary>The project UI hook replaced its canvas.</summary>
    public static event Action? OnCanvasChanged;

    public static void SendSystemBackPressedEvent() => SystemBackPressed?.Invoke();

    public static void SendPopupShownEvent(PopUpBase popup) => PopupShown?.Invoke(popup);

    public static void SendPopupClosedEvent(PopUpBase popup) => PopupClosed?.Invoke(popup);

    public static void SendHighPriorityOnApplicationPauseEvent(bool pause) => highPriorityOnApplicationPause?.Invoke(pause);

    public static void SendLowPriorityOnApplicationPauseEvent(bool pause) => lowPriorityOnApplicationPause?.Invoke(pause);

    public static void SendHighPriorityOnApplicationQuitEvent() => highPriorityOnApplicationQuit?.Invoke();

    public static void SendLowPriorityOnApplicationQuitEvent() => lowPriorityOnApplicationQuit?.Invoke();

    public static void SendNewPlayRecordedEvent() => newPlayRecorded?.Invoke();

    public static void SendOnIDFACompleted() => OnIDFACompleted?.Invoke();

    public static void SendOnSplashScreenCompleted() => OnSplashScreenCompleted?.Invoke();

    public static void SendOnCanvasChangedEvent() => OnCanvasChanged?.Invoke();

    private static void Reset()
    {
        SystemBackPressed = null;
        PopupShown = null;
        PopupClosed = null;
        highPriorityOnApplicationPause = null;
        lowPriorityOnApplicationPause = null;
        highPriorityOnApplicationQuit = null;
        lowPriorityOnApplicationQuit = null;
        newPlayRecorded = null;
        OnIDFACompleted = null;
        OnSplashScreenCompleted = null;
        OnCanvasChanged = null;
    }
}
