/*
 * Turns calls made by name from the platform into static C# events, so game code can listen
 * without holding the component. SetReadyForMessages opens the flow: it raises the ready event,
 * then starts the relay taken from the current host. From then on each _Broadcast method raises
 * its matching event synchronously, and a message whose event has no subscriber is dropped rather
 * than queued. Handlers therefore belong in place before that call. Relay and events are static,
 * shared by all instances, and Reset clears them together.
 */
using Kerbflip.Engine;

namespace QVCore.Utils;

/// <summary>
/// Relays the platform's application notifications (push tokens, notifications, opened links, memory warnings,
/// activation changes) as static events. The platform's plug-in calls the message operations below by object and
/// operation name once started; arguments arrive as strings and are passed on as given, never logged. Main thread
/// only; a new host starts with no subscribers.
/// </summary>
public sealed partial class AppDelegateLoudspeaker : Behaviour
{
    /// <summary>The native class of the platform's relay.</summary>
    public const string BROADCAST_CLASS = "com.morvex.apploudspeaker.Broadcast";

    /// <summary>
    /// Belongs to one host: the getter fills it from the current host's platform, and Reset empties
    /// it so that a later host's relay is fetched instead of the old one being reused.
    /// </summary>
    private static IAppBroadcast? s_androidCls;

    /// <summary>
    /// An explicit static constructor runs once, before the first static member is used or instance
    /// created, so the reset is registered before any handler can be added. Reading the constant
    /// BROADCAST_CLASS does not trigger it.
    /// </summary>
    static AppDelegateLoudspeaker()
    {
        Host.RegisterStaticReset(Reset);
    }

    /// <summary>The platform's relay, taken on first use.</summary>
    public static IAppBroadcast AndroidCls => s_androidCls ??= Host.Require().Platform.AppBroadcast;

    /// <summary>The platform registered for remote notifications with this push token.</summary>
    public static event RegisteredForRemoteNotificationsDelegate? RegisteredForRemoteNotifications;

    /// <summary>Registering for remote notifications failed.</summary>
    public static event FailedToRegisterForRemoteNotificationsDelegate? FailedToRegisterForRemoteNotifications;

    /// <summary>A remote notification arrived with this payload.</summary>
    public static event ReceivedRemoteNotificationDelegate? ReceivedRemoteNotification;

    /// <summary>A local notification arrived.</summary>
    public static event ReceivedLocalNotificationDelegate? ReceivedLocalNotification;

    /// <summary>The application was opened with this link.</summary>
    public static event OpenedURLDelegate? OpenURL;

    /// <summary>The platform is short of memory.</summary>
    public static event ReceivedMemoryWarningDelegate? ReceivedMemoryWarning;

    /// <summary>The clock changed significantly.</summary>
    public static event SignificantTimeChangeDelegate? SignificantTimeChange;

    /// <summary>The status bar is about to change its frame.</summary>
    public static event WillChangeStatusBarFrameDelegate? WillChangeStatusBarFrame;

    /// <summary>The status bar is about to change its orientation.</summary>
    public static event WillChangeStatusBarOrientationDelegate? WillChangeStatusBarOrientation;

    /// <summary>The application finished launching.</summary>
    public static event ApplicationDidFinishLaunchingDelegate? ApplicationDidFinishLaunching;

    /// <summary>The application became active.</summary>
    public static event ApplicationDidBecomeActiveDelegate? ApplicationDidBecomeActive;

    /// <summary>The application is about to become inactive.</summary>
    public static event ApplicationWillResignActiveDelegate? ApplicationWillResignActive;

    /// <summary>The application is about to end.</summary>
    public static event ApplicationWillTerminateDelegate? ApplicationWillTerminate;

    /// <summary>The relay may now deliver messages.</summary>
    public static event ApplicationReadyToRecieveMessagesDelegate? ApplicationReadyToRecieveMessages;

    /// <summary>
    /// Adds to the event's handler list without checking for duplicates: a handler subscribed twice
    /// runs twice for each token.
    /// </summary>
    public static void SubscribeRegisteredForRemoteNotifications(RegisteredForRemoteNotificationsDelegate handler) => RegisteredForRemoteNotifications += handler;

    /// <summary>
    /// Removes one matching entry, compared by target and method; after two subscriptions and one
    /// removal the handler still runs once. A handler that was not added is ignored. The static
    /// event keeps its subscribers reachable, so a short-lived object has to unsubscribe itself.
    /// </summary>
    public static void UnsubscribeRegisteredForRemoteNotifications(RegisteredForRemoteNotificationsDelegate handler) => RegisteredForRemoteNotifications -= handler;

    public static void SubscribeFailedToRegisterForRemoteNotifications(FailedToRegisterForRemoteNotificationsDelegate handler) => FailedToRegisterForRemoteNotifications += handler;

    public static void UnsubscribeFailedToRegisterForRemoteNotifications(FailedToRegisterForRemoteNotificationsDelegate handler) => FailedToRegisterForRemoteNotifications -= handler;

    public static void SubscribeReceivedRemoteNotification(ReceivedRemoteNotificationDelegate handler) => ReceivedRemoteNotification += handler;

    public static void UnsubscribeReceivedRemoteNotification(ReceivedRemoteNotificationDelegate handler) => ReceivedRemoteNotification -= handler;

    public static void SubscribeReceivedLocalNotification(ReceivedLocalNotificationDelegate handler) => ReceivedLocalNotification += handler;

    public static void UnsubscribeReceivedLocalNotification(ReceivedLocalNotificationDelegate handler) => ReceivedLocalNotification -= handler;

    /// <summary>
    /// Links are not stored, so a handler added after a link was delivered does not receive it.
    /// </summary>
    public static void SubscribeOpenURL(OpenedURLDelegate handler) => OpenURL += handler;

    public static void UnsubscribeOpenURL(OpenedURLDelegate handler) => OpenURL -= handler;

    public static void SubscribeReceivedMemoryWarning(ReceivedMemoryWarningDelegate handler) => ReceivedMemoryWarning += handler;

    public static void UnsubscribeReceivedMemoryWarning(ReceivedMemoryWarningDelegate handler) => ReceivedMemoryWarning -= handler;

    public static void SubscribeSignificantTimeChange(SignificantTimeChangeDelegate handler) => SignificantTimeChange += handler;

    public static void UnsubscribeSignificantTimeChange(SignificantTimeChangeDelegate handler) => SignificantTimeChange -= handler;

    public static void SubscribeWillChangeStatusBarFrame(WillChangeStatusBarFrameDelegate handler) => WillChangeStatusBarFrame += handler;

    public static void UnsubscribeWillChangeStatusBarFrame(WillChangeStatusBarFrameDelegate handler) => WillChangeStatusBarFrame -= handler;

    public static void SubscribeWillChangeStatusBarOrientation(WillChangeStatusBarOrientationDelegate handler) => WillChangeStatusBarOrientation += handler;

    public static void UnsubscribeWillChangeStatusBarOrientation(WillChangeStatusBarOrientationDelegate handler) => WillChangeStatusBarOrientation -= handler;

    public static void SubscribeApplicationDidFinishLaunching(ApplicationDidFinishLaunchingDelegate handler) => ApplicationDidFinishLaunching += handler;

    public static void UnsubscribeApplicationDidFinishLaunching(ApplicationDidFinishLaunchingDelegate handler) => ApplicationDidFinishLaunching -= handler;

    public static void SubscribeApplicationDidBecomeActive(ApplicationDidBecomeActiveDelegate handler) => ApplicationDidBecomeActive += handler;

    public static void UnsubscribeApplicationDidBecomeActive(ApplicationDidBecomeActiveDelegate handler) => ApplicationDidBecomeActive -= handler;

    public static void SubscribeApplicationWillResignActive(ApplicationWillResignActiveDelegate handler) => ApplicationWillResignActive += handler;

    public static void UnsubscribeApplicationWillResignActive(ApplicationWillResignActiveDelegate handler) => ApplicationWillResignActive -= handler;

    public static void SubscribeApplicationWillTerminate(ApplicationWillTerminateDelegate handler) => ApplicationWillTerminate += handler;

    public static void UnsubscribeApplicationWillTerminate(ApplicationWillTerminateDelegate handler) => ApplicationWillTerminate -= handler;

    /// <summary>
    /// Subscribe before SetReadyForMessages runs; the event is not replayed for later subscribers.
    /// </summary>
    public static void SubscribeApplicationReadyToRecieveMessages(ApplicationReadyToRecieveMessagesDelegate handler) => ApplicationReadyToRecieveMessages += handler;

    public static void UnsubscribeApplicationReadyToRecieveMessages(ApplicationReadyToRecieveMessagesDelegate handler) => ApplicationReadyToRecieveMessages -= handler;

    /// <summary>Announces that messages may come, then starts the platform's relay.</summary>
    public void SetReadyForMessages()
    {
        ServiceTrace.Enter("AppDelegateLoudspeaker.SetReadyForMessages");
        // Raised before Start so that handlers of this event can still attach their other
        // subscriptions before the relay begins delivering. It runs synchronously, and an
        // exception from a handler leaves the relay unstarted.
        SendReadyToRecieveMessagesEvent();
        // No earlier call is remembered: calling the method again raises the ready event again and
        // calls Start again on the cached relay.
        AndroidCls.Start();
    }

    /// <summary>
    /// Raises the event alone, without an instance and without starting the relay.
    /// </summary>
    public static void SendReadyToRecieveMessagesEvent() => ApplicationReadyToRecieveMessages?.Invoke();

    /// <summary>
    /// The method name is part of the contract with the plug-in, as for the other _Broadcast
    /// methods: renaming one still compiles but its messages no longer arrive. Handlers run in
    /// subscription order, and one that throws stops those after it.
    /// </summary>
    public void _BroadcastUIApplicationDidRegisterForRemoteNotificationsNotification(string token) => RegisteredForRemoteNotifications?.Invoke(token);

    /// <summary>
    /// Carries no argument, so subscribers learn that registration failed but not why.
    /// </summary>
    public void _BroadcastUIApplicationDidFailToRegisterForRemoteNotificationsNotification() => FailedToRegisterForRemoteNotifications?.Invoke();

    /// <summary>
    /// The payload stays an undecoded string; each subscriber parses what it needs.
    /// </summary>
    public void _BroadcastUIApplicationDidReceiveRemoteNotificationNotification(string payload) => ReceivedRemoteNotification?.Invoke(payload);

    /// <summary>
    /// Nothing identifies the notification, so a subscriber cannot tell from this event which
    /// reminder arrived.
    /// </summary>
    public void _BroadcastUIApplicationDidReceiveLocalNotificationNotification() => ReceivedLocalNotification?.Invoke();

    public void _BroadcastUIApplicationDidOpenURL(string url) => OpenURL?.Invoke(url);

    public void _BroadcastUIApplicationDidReceiveMemoryWarningNotification() => ReceivedMemoryWarning?.Invoke();

    /// <summary>
    /// The new time is not passed; a handler has to read the clock itself.
    /// </summary>
    public void _BroadcastUIApplicationSignificantTimeChangeNotification() => SignificantTimeChange?.Invoke();

    public void _BroadcastUIApplicationWillChangeStatusBarFrameNotification() => WillChangeStatusBarFrame?.Invoke();

    public void _BroadcastUIApplicationWillChangeStatusBarOrientationNotification() => WillChangeStatusBarOrientation?.Invoke();

    /// <summary>
    /// Waits for the platform's own call, unlike the ready event, which SetReadyForMessages raises
    /// itself.
    /// </summary>
    public void _BroadcastUIApplicationDidFinishLaunchingNotification() => ApplicationDidFinishLaunching?.Invoke();

    public void _BroadcastUIApplicationDidBecomeActiveNotification() => ApplicationDidBecomeActive?.Invoke();

    public void _BroadcastUIApplicationWillResignActiveNotification() => ApplicationWillResignActive?.Invoke();

    /// <summary>
    /// Handlers finish before control returns to the plug-in, so work done directly in them
    /// completes within this call.
    /// </summary>
    public void _BroadcastUIApplicationWillTerminateNotification() => ApplicationWillTerminate?.Invoke();

    /// <summary>
    /// Assigning null drops a whole handler list at once, which C# allows only inside the declaring
    /// class. An event added to this class needs its own line here, or its handlers would carry
    /// over into the next host.
    /// </summary>
    private static void Reset()
    {
        // The next read of AndroidCls asks the host that is current by then.
        s_androidCls = null;
        RegisteredForRemoteNotifications = null;
        FailedToRegisterForRemoteNotifications = null;
        ReceivedRemoteNotification = null;
        ReceivedLocalNotification = null;
        OpenURL = null;
        ReceivedMemoryWarning = null;
        SignificantTimeChange = null;
        WillChangeStatusBarFrame = null;
        WillChangeStatusBarOrientation = null;
        ApplicationDidFinishLaunching = null;
        ApplicationDidBecomeActive = null;
        ApplicationWillResignActive = null;
        ApplicationWillTerminate = null;
        ApplicationReadyToRecieveMessages = null;
    }
}
