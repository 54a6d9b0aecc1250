/*
 * Static event hub for what happens to interstitial and reward ads, from start to click, outcome
 * or failure to show. Reporters call a Send method, which runs the handlers at once on the calling
 * thread; listeners use the matching Subscribe and Unsubscribe pair. The hub holds nothing but the
 * handler lists and checks no order, so a finish can be sent without a start. Handlers stay
 * registered until they are removed or the host reset runs.
 */
using Kerbflip.Engine;

namespace QVXPromo.Events;

/// <summary>What a cross-promotion ad reports. Each Send raises its event when anyone listens; a new host starts with none.</summary>
public static class XPromoEvents
{
    /// <summary>
    /// An explicit static constructor runs before the first access to the class, so no handler can
    /// be added before the reset is registered.
    /// </summary>
    static XPromoEvents()
    {
        Host.RegisterStaticReset(static () =>
        {
            // Each event is cleared by name, so a new one must be added to this list to start
            // empty with a new host.
            OnInterstitialAdStartedEvent = null;
            OnInterstitialAdFinishedEvent = null;
            OnInterstitialAdClickedEvent = null;
            OnInterstitialAdShowFailedEvent = null;
            OnRewardAdStartedEvent = null;
            OnRewardAdRewardedEvent = null;
            OnRewardAdSkippedEvent = null;
            OnRewardAdClickedEvent = null;
            OnRewardAdShowFailedEvent = null;
        });
    }

    public static event Action? OnInterstitialAdStartedEvent;

    /// <summary>
    /// Handlers are not checked for duplicates: one added twice runs twice and needs two removals.
    /// </summary>
    public static void SubscribeInterstitialAdStartedEvent(Action handler) => OnInterstitialAdStartedEvent += handler;

    /// <summary>
    /// Delegates match by target and method, so pass the same method of the same object; a newly
    /// written lambda would not match the one added.
    /// </summary>
    public static void UnsubscribeInterstitialAdStartedEvent(Action handler) => OnInterstitialAdStartedEvent -= handler;

    /// <summary>
    /// With no listener the event is null and the call does nothing; nothing is queued for
    /// listeners that subscribe later.
    /// </summary>
    public static void SendInterstitialAdStartedEvent() => OnInterstitialAdStartedEvent?.Invoke();

    public static event Action? OnInterstitialAdFinishedEvent;

    public static void SubscribeInterstitialAdFinishedEvent(Action handler) => OnInterstitialAdFinishedEvent += handler;

    public static void UnsubscribeInterstitialAdFinishedEvent(Action handler) => OnInterstitialAdFinishedEvent -= handler;

    public static void SendInterstitialAdFinishedEvent() => OnInterstitialAdFinishedEvent?.Invoke();

    public static event Action? OnInterstitialAdClickedEvent;

    public static void SubscribeInterstitialAdClickedEvent(Action handler) => OnInterstitialAdClickedEvent += handler;

    public static void UnsubscribeInterstitialAdClickedEvent(Action handler) => OnInterstitialAdClickedEvent -= handler;

    public static void SendInterstitialAdClickedEvent() => OnInterstitialAdClickedEvent?.Invoke();

    /// <summary>
    /// Carries only an error text, unlike its reward counterpart, which puts an error code before
    /// it.
    /// </summary>
    public static event Action<string>? OnInterstitialAdShowFailedEvent;

    public static void SubscribeInterstitialAdShowFailedEvent(Action<string> handler) => OnInterstitialAdShowFailedEvent += handler;

    public static void UnsubscribeInterstitialAdShowFailedEvent(Action<string> handler) => OnInterstitialAdShowFailedEvent -= handler;

    public static void SendInterstitialAdShowFailedEvent(string error) => OnInterstitialAdShowFailedEvent?.Invoke(error);

    public static event Action? OnRewardAdStartedEvent;

    public static void SubscribeRewardAdStartedEvent(Action handler) => OnRewardAdStartedEvent += handler;

    public static void UnsubscribeRewardAdStartedEvent(Action handler) => OnRewardAdStartedEvent -= handler;

    public static void SendRewardAdStartedEvent() => OnRewardAdStartedEvent?.Invoke();

    /// <summary>
    /// Reward ads have no finished event here: rewarded, skipped and show-failed are the outcomes a
    /// listener can hear.
    /// </summary>
    public static event Action? OnRewardAdRewardedEvent;

    public static void SubscribeRewardAdRewardedEvent(Action handler) => OnRewardAdRewardedEvent += handler;

    public static void UnsubscribeRewardAdRewardedEvent(Action handler) => OnRewardAdRewardedEvent -= handler;

    public static void SendRewardAdRewardedEvent() => OnRewardAdRewardedEvent?.Invoke();

    /// <summary>
    /// Only reward ads report a skip; the interstitial events have no such case.
    /// </summary>
    public static event Action? OnRewardAdSkippedEvent;

    public static void SubscribeRewardAdSkippedEvent(Action handler) => OnRewardAdSkippedEvent += handler;

    public static void UnsubscribeRewardAdSkippedEvent(Action handler) => OnRewardAdSkippedEvent -= handler;

    public static void SendRewardAdSkippedEvent() => OnRewardAdSkippedEvent?.Invoke();

    public static event Action? OnRewardAdClickedEvent;

    public static void SubscribeRewardAdClickedEvent(Action handler) => OnRewardAdClickedEvent += handler;

    public static void UnsubscribeRewardAdClickedEvent(Action handler) => OnRewardAdClickedEvent -= handler;

    public static void SendRewardAdClickedEvent() => OnRewardAdClickedEvent?.Invoke();

    /// <summary>
    /// Handlers take the error code first and the text second, so an interstitial failure handler
    /// cannot be reused here.
    /// </summary>
    public static event Action<int, string>? OnRewardAdShowFailedEvent;

    public static void SubscribeRewardAdShowFailedEvent(Action<int, string> handler) => OnRewardAdShowFailedEvent += handler;

    public static void UnsubscribeRewardAdShowFailedEvent(Action<int, string> handler) => OnRewardAdShowFailedEvent -= handler;

    /// <summary>
    /// Both values pass through unchanged: sending 3 and "timeout" gives each handler 3 and
    /// "timeout".
    /// </summary>
    public static void SendRewardAdShowFailedEvent(int errorCode, string error) => OnRewardAdShowFailedEvent?.Invoke(errorCode, error);
}
