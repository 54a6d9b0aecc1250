
namespace QVServer.Events;

public static partial class ServerEvents
{
    /// <summary>A player event; the player may be null.</summary>
    public delegate void PlayerEvent(global::QVServer.Requests.Player? player);
}
