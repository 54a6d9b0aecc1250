/*
 * Lists the player ids that PlayersRequest.GetUsers writes into its request's arguments.
 */
namespace QVServer.Requests;

public static partial class PlayersRequest
{
    /// <summary>The players to fetch: adds "player_ids".</summary>
    public sealed class UsersOptions : BaseOptions
    {
        public const string KEY_PLAYER_IDS = "player_ids";

        public List<string> playerIDs = new();

        public override void UpdateArgs(OrderedDictionary<string, object?> args)
        {
            base.UpdateArgs(args);
            // Copied into a new list, so later changes to playerIDs do not reach the request. No
            // ids gives an empty list.
            var ids = new List<object?>(playerIDs.Count);
            foreach (string id in playerIDs)
                ids.Add(id);
            args[KEY_PLAYER_IDS] = ids;
        }
    }
}
