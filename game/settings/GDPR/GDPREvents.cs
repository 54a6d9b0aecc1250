/*
 * Relays the may-track answer from GDPRManager.UpdateConsent to subscribers through two static
 * events. The delayed one is sent by a coroutine and carries the answer worked out when it was
 * scheduled, not a fresh one.
 */
using Kerbflip.Engine;

namespace QVGDPR.GDPR;

/// <summary>Whether the player may be tracked, at once and 2 s later. Main thread only.</summary>
public static class GDPREvents
{
    public delegate void CanTrackEvent(bool canTrack);

    public static event CanTrackEvent? GDPRCanTrackEvent;

    public static event CanTrackEvent? DelayedGDPRCanTrackEvent;

    static GDPREvents()
    {
        // Static events keep their handlers alive until removed, so the reset drops both lists
        // together.
        Host.RegisterStaticReset(static () =>
        {
            GDPRCanTrackEvent = null;
            DelayedGDPRCanTrackEvent = null;
        });
    }

    public static void SubscribeGDPRCanTrackEvent(CanTrackEvent handler) => GDPRCanTrackEvent += handler;

    public static void UnsubscribeGDPRCanTrackEvent(CanTrackEvent handler) => GDPRCanTrackEvent -= handler;

    public static void SubscribeDelayedGDPRCanTrackEvent(CanTrackEvent handler) => DelayedGDPRCanTrackEvent += handler;

    public static void UnsubscribeDelayedGDPRCanTrackEvent(CanTrackEvent handler) => DelayedGDPRCanTrackEvent -= handler;

    /// <summary>
    /// Without subscribers the event is null and nothing is sent.
    /// </summary>
    public static void SendGDPRCanTrackEvent(bool canTrack) => GDPRCanTrackEvent?.Invoke(canTrack);

    public static void SendDelayedGDPRCanTrackEvent(bool canTrack) => DelayedGDPRCanTrackEvent?.Invoke(canTrack);
}
