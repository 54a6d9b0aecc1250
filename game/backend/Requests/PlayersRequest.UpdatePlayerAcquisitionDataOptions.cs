/*
 * Pairs a player id with an acquisition record for PlayersRequest.UpdatePlayerAcquisitionData,
 * which puts the id in uriObject and the record in the arguments.
 */
namespace QVServer.Requests;

public static partial class PlayersRequest
{
    /// <summary>The player's acquisition record: adds "acquisition" with every field of the record.</summary>
    public sealed class UpdatePlayerAcquisitionDataOptions(string? playerId, Player.Acquisition? acquisition) : BaseOptions
    {
        public const string KEY_ACQUISITION = "acquisition";

        private readonly string? m_playerId = playerId;
        private readonly Player.Acquisition? m_acquisition = acquisition;

        public string? GetPlayerID() => m_playerId;

        public override void UpdateArgs(OrderedDictionary<string, object?> args)
        {
            base.UpdateArgs(args);
            // A null record still adds the key, with a null value, so the request is sent either
            // way.
            args[KEY_ACQUISITION] = m_acquisition?.GenerateHashTable(false);
        }
    }
}
