using Kerbflip.Engine;
using QVServer.Server;

namespace QVServer.Requests;

/// <summary>The "users" endpoint. The back-end client sets the new-user callback at start-up to store the new identity.</summary>
public static class PlayersRequest
{
    private static Action<ResponseObjectHandler>? s_newUserCreatedServerCallback;

    static PlayersRequest()
    {
        Host.RegisterStaticReset(() => s_newUserCreatedServerCallback = null);
    }

    /// <summary>Runs before the caller's own success callback when a player is created; null when none is set.</summary>
    public static Action<ResponseObjectHandler>? NewUserCreatedServerCallback => s_newUserCreatedServerCallback;

    public static void SetNewUserCreatedServerCallback(Action<ResponseObjectHandler>? callback) => s_newUserCreatedServerCallback = callback;
}
