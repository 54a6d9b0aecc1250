using QVServer.Server;

namespace QVServer.Requests;

public partial class PlayerServer
{
    /// <summary>Where the users endpoint's outcomes go.</summary>
    public interface IDelegate
    {
        /// <summary>A fetched or updated player (null when the answer held none) and the answer.</summary>
        void HandlePlayer(Player? player, ResponseObjectHandler response);

        void PlayerCreated(Player player);

        void Error();
    }
}
