using QVServer.ClientAB;
using QVServer.Player;
using QVServer.Server;
using ServerClient = QVServer.Server.Server;

namespace QVCore;

public sealed partial class Veltrum
{
    /// <summary>The back-end client, its identity and the client A/B groups.</summary>
    public sealed class ServerAccess
    {
        private readonly ServerClient? m_server;
        private readonly ClientABTestSystem? m_clientABTestSystem;
        private readonly PlayerHandler? m_playerHandler;

        internal ServerAccess(ServerClient? server, ClientABTestSystem? clientABTestSystem, PlayerHandler? playerHandler)
        {
            m_server = server;
            m_clientABTestSystem = clientABTestSystem;
            m_playerHandler = playerHandler;
        }

        private ServerClient Client => Require(m_server, nameof(Server));

        /// <summary>The player handler; null when none was registered.</summary>
        public PlayerHandler? PlayerHandler => m_playerHandler;

        /// <summary>
        /// Queues <paramref name="request"/> and answers its queue key. <paramref name="cacheTimeout"/> in ms,
        /// <paramref name="responseTimeout"/> in seconds (-1: none); every callback may be null.
        /// </summary>
        public string AddRequest(Request request, string? groupId, Action<OrderedDictionary<string, object?>>? error,
            Action<ResponseObjectHandler>? finished, Action<ResponseObjectHandler>? cache, long cacheTimeout, float responseTimeout) =>
            Client.QueueRequest(request, groupId, error, finished, cache, cacheTimeout, responseTimeout);

        /// <summary>Writes the cache file now, on this thread.</summary>
        public void WriteOutCache() => Client.WriteOutCache(false);

        /// <summary>True when the identity holds a player id.</summary>
        public bool GetHasAuthPlayer() => !string.IsNullOrEmpty(Client.AuthDetails.AuthPlayerId);

        public string GetPlayerID() => Client.AuthDetails.AuthPlayerId;

        public string GetInstallID() => Client.AuthDetails.AuthInstallId;

        /// <summary>The game edition id.</summary>
        public string GetPlatformID() => Client.AuthDetails.AuthGameEditionId;

        public bool GetIsLiveEnvironment() => Client.IsCurrentEnvironmentLive();

        /// <summary>The player's group of the client A/B test, or null.</summary>
        public string? GetClientABGroupIDFromTestID(string? testId) => Require(m_clientABTestSystem, nameof(Server)).GetGroupIDFromTestID(testId);
    }
}
