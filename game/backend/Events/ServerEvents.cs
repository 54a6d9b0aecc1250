using Kerbflip.Engine;

namespace QVServer.Events;

/// <summary>
/// The back-end client's static events, raised synchronously on the main thread in subscription order. A
/// subscriber that throws is logged and the others still hear the event. A new host starts with no subscribers.
/// </summary>
public static partial class ServerEvents
{
    static ServerEvents()
    {
        Host.RegisterStaticReset(Reset);
    }

    /// <summary>The player was created on the back end.</summary>
    public static event PlayerEvent? NewPlayer;

    /// <summary>The player was fetched or updated (may be null).</summary>
    public static event PlayerEvent? GotPlayer;

    /// <summary>An answer carried "extra_data".</summary>
    public static event ExtraDataEvent? ExtraData;

    public static void SubscribeNewPlayer(PlayerEvent handler) => NewPlayer += handler;

    public static void UnsubscribeNewPlayer(PlayerEvent handler) => NewPlayer -= handler;

    public static void SubscribeGotPlayer(PlayerEvent handler) => GotPlayer += handler;

    public static void UnsubscribeGotPlayer(PlayerEvent handler) => GotPlayer -= handler;

    public static void SubscribeExtraData(ExtraDataEvent handler) => ExtraData += handler;

    public static void UnsubscribeExtraData(ExtraDataEvent handler) => ExtraData -= handler;

    public static void SendNewPlayerEvent(global::QVServer.Requests.Player? player)
    {
        var handlers = NewPlayer;
        if (handlers == null)
            return;
        foreach (PlayerEvent handler in handlers.GetInvocationList())
            Guard(() => handler(player), nameof(NewPlayer));
    }

    public static void SendGotPlayerEvent(global::QVServer.Requests.Player? player)
    {
        var handlers = GotPlayer;
        if (handlers == null)
            return;
        foreach (PlayerEvent handler in handlers.GetInvocationList())
            Guard(() => handler(player), nameof(GotPlayer));
    }

    public static void SendExtraDataEvent(OrderedDictionary<string, object?> extraData)
    {
        var handlers = ExtraData;
        if (handlers == null)
            return;
        foreach (ExtraDataEvent handler in handlers.GetInvocationList())
            Guard(() => handler(extraData), nameof(ExtraData));
    }

    private static void Guard(Action call, string eventName)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{nameof(ServerEvents)}.{eventName} subscriber");
        }
    }

    private static void Reset()
    {
        NewPlayer = null;
        GotPlayer = null;
        ExtraData = null;
    }
}
