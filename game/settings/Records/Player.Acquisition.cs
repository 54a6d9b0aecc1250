/*
 * Describes one entry of the player's acquisition array, nested in the account document rather
 * than standing alone. It derives from ServerObjectBase, so unlike the documents it has no base
 * mappings to add first.
 */
namespace QVServer.Requests;

public partial class Player
{
    /// <summary>Where the player came from.</summary>
    public class Acquisition : ServerObjectBase
    {
        public string? status;
        public string? source;
        public string? sourceHash;
        public string? campaign;
        public string? campaignHash;

        public override void AddMappings()
        {
            AddMapping("status", status, false);
            AddMapping("source", source, false);
            AddMapping("source_hash", sourceHash, false);
            AddMapping("campaign", campaign, false);
            AddMapping("campaign_hash", campaignHash, false);
        }
    }
}
