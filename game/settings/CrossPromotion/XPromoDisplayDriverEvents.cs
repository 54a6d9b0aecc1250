/*
 * Static event hub between the controls of a cross-promotion display and their listeners. The
 * countdown controllers, DurationTimer and AdAudioController call Send methods; listeners join and
 * leave through the Subscribe and Unsubscribe pairs. Handlers run synchronously inside the Send
 * call, in the order they were added. Because the events are static, a listener stays referenced
 * until it unsubscribes or the host reset clears the lists.
 */
using Kerbflip.Engine;

namespace QVXPromo.Events;

/// <summary>What a cross-promotion display's controls report. Each Send raises its event when anyone listens; a new host starts with none.</summary>
public static class XPromoDisplayDriverEvents
{
    /// <summary>
    /// Runs before the first use of any member, so the reset is registered before a handler can be
    /// added.
    /// </summary>
    static XPromoDisplayDriverEvents()
    {
        Host.RegisterStaticReset(static () =>
        {
            // Null drops the whole handler list at once. An event added to this class needs its
            // own line here, or its handlers outlive the host.
            OnSkipButtonPressedEvent = null;
            OnDurationTimerEndedEvent = null;
            OnExitButtonPressedEvent = null;
            OnAudioButtonClickedEvent = null;
            OnDebugShowIDsClickedEvent = null;
            OnDestroyedWebViewURLEvent = null;
        });
    }

    public static event Action? OnSkipButtonPressedEvent;

    public static event Action? OnDurationTimerEndedEvent;

    public static event Action? OnExitButtonPressedEvent;

    /// <summary>The argument is whether audio is now on.</summary>
    public static event Action<bool>? OnAudioButtonClickedEvent;

    public static event Action? OnDebugShowIDsClickedEvent;

    public static event Action? OnDestroyedWebViewURLEvent;

    /// <summary>
    /// Adding the same handler twice makes it run twice per send.
    /// </summary>
    public static void SubscribeSkipButtonPressedEvent(Action handler) => OnSkipButtonPressedEvent += handler;

    /// <summary>
    /// Removes one matching entry, the last one added; a handler that is not in the list is
    /// ignored.
    /// </summary>
    public static void UnsubscribeSkipButtonPressedEvent(Action handler) => OnSkipButtonPressedEvent -= handler;

    /// <summary>
    /// An exception in one handler reaches the sender and keeps the later handlers from running.
    /// </summary>
    public static void SendSkipButtonPressedEvent() => OnSkipButtonPressedEvent?.Invoke();

    public static void SubscribeDurationTimerEndedEvent(Action handler) => OnDurationTimerEndedEvent += handler;

    public static void UnsubscribeDurationTimerEndedEvent(Action handler) => OnDurationTimerEndedEvent -= handler;

    public static void SendDurationTimerEndedEvent() => OnDurationTimerEndedEvent?.Invoke();

    public static void SubscribeExitButtonPressedEvent(Action handler) => OnExitButtonPressedEvent += handler;

    public static void UnsubscribeExitButtonPressedEvent(Action handler) => OnExitButtonPressedEvent -= handler;

    public static void SendExitButtonPressedEvent() => OnExitButtonPressedEvent?.Invoke();

    public static void SubscribeAudioButtonClickedEvent(Action<bool> handler) => OnAudioButtonClickedEvent += handler;

    public static void UnsubscribeAudioButtonClickedEvent(Action<bool> handler) => OnAudioButtonClickedEvent -= handler;

    /// <summary>
    /// AdAudioController passes the state after its toggle, so a press while audio is off sends
    /// true.
    /// </summary>
    public static void SendAudioButtonClickedEvent(bool audioOn) => OnAudioButtonClickedEvent?.Invoke(audioOn);

    public static void SubscribeDebugShowIDsClickedEvent(Action handler) => OnDebugShowIDsClickedEvent += handler;

    public static void UnsubscribeDebugShowIDsClickedEvent(Action handler) => OnDebugShowIDsClickedEvent -= handler;

    public static void SendDebugShowIDsClickedEvent() => OnDebugShowIDsClickedEvent?.Invoke();

    public static void SubscribeDestroyedWebViewURLEvent(Action handler) => OnDestroyedWebViewURLEvent += handler;

    public static void UnsubscribeDestroyedWebViewURLEvent(Action handler) => OnDestroyedWebViewURLEvent -= handler;

    public static void SendDestroyedWebViewURLEvent() => OnDestroyedWebViewURLEvent?.Invoke();
}
