/*
 * Relays ad notifications through static events, so senders and listeners need no reference to
 * each other. A Send method runs the handlers synchronously on the caller's thread, in
 * subscription order, and an exception from one skips the rest and reaches the sender. The events
 * are independent: sending RewardAdShown does not also raise AdShown. Handlers stay referenced
 * here until they are unsubscribed or the host reset clears them.
 */
using Kerbflip.Engine;

namespace QVAds.Ads;

/// <summary>
/// The ad events an ad network would raise (string arguments are the placement). Nothing here raises them; each
/// Send raises its event when anyone listens. A new host starts with none.
/// </summary>
public static class AdEvents
{
    static AdEvents()
    {
        // The static constructor runs before the first subscription can happen, so the reset is
        // registered in time. An event added to this class needs its own line here, or its
        // handlers outlive the reset.
        Host.RegisterStaticReset(static () =>
        {
            RewardAdShown = null;
            RewardAdSkipped = null;
            InterstitialAdShown = null;
            CrossPromotionAdShown = null;
            AdShown = null;
            AdStartedShow = null;
            AdFailedShow = null;
        });
    }

    /// <summary>
    /// Subscribing the same handler twice makes it run twice per send.
    /// </summary>
    public static event Action<string>? RewardAdShown;

    public static void SubscribeRewardAdShown(Action<string> handler) => RewardAdShown += handler;

    /// <summary>
    /// Removes one matching subscription; a handler that was never added is ignored. A newly
    /// written lambda does not match an earlier one, so keep the delegate.
    /// </summary>
    public static void UnsubscribeRewardAdShown(Action<string> handler) => RewardAdShown -= handler;

    /// <summary>
    /// A handler that unsubscribes during the send affects only later sends.
    /// </summary>
    public static void SendRewardAdShownEvent(string location) => RewardAdShown?.Invoke(location);

    public static event Action<string>? RewardAdSkipped;

    public static void SubscribeRewardAdSkipped(Action<string> handler) => RewardAdSkipped += handler;

    public static void UnsubscribeRewardAdSkipped(Action<string> handler) => RewardAdSkipped -= handler;

    public static void SendRewardAdSkipped(string location) => RewardAdSkipped?.Invoke(location);

    public static event Action<string>? InterstitialAdShown;

    public static void SubscribeInterstitialAdShown(Action<string> handler) => InterstitialAdShown += handler;

    public static void UnsubscribeInterstitialAdShown(Action<string> handler) => InterstitialAdShown -= handler;

    public static void SendInterstitialAdShownEvent(string location) => InterstitialAdShown?.Invoke(location);

    public static event Action<string>? CrossPromotionAdShown;

    public static void SubscribeCrossPromotionAdShown(Action<string> handler) => CrossPromotionAdShown += handler;

    public static void UnsubscribeCrossPromotionAdShown(Action<string> handler) => CrossPromotionAdShown -= handler;

    public static void SendCrossPromotionAdShownEvent(string location) => CrossPromotionAdShown?.Invoke(location);

    public static event Action<string>? AdShown;

    public static void SubscribeAdShown(Action<string> handler) => AdShown += handler;

    public static void UnsubscribeAdShown(Action<string> handler) => AdShown -= handler;

    public static void SendAdShownEvent(string location) => AdShown?.Invoke(location);

    public static event Action? AdStartedShow;

    public static void SubscribeAdStartedShow(Action handler) => AdStartedShow += handler;

    public static void UnsubscribeAdStartedShow(Action handler) => AdStartedShow -= handler;

    public static void SendAdStartedShowEvent() => AdStartedShow?.Invoke();

    /// <summary>
    /// Carries no placement or reason, so listeners learn only that a show failed.
    /// </summary>
    public static event Action? AdFailedShow;

    public static void SubscribeAdFailedShow(Action handler) => AdFailedShow += handler;

    public static void UnsubscribeAdFailedShow(Action handler) => AdFailedShow -= handler;

    public static void SendAdFailedShowEvent() => AdFailedShow?.Invoke();
}
