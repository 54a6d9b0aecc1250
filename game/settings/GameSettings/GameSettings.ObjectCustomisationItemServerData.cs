/*
 * Describes one entry of a category's itemData array, tied to the game's catalogue by its id
 * alone.
 */
using QVServer.Requests;

namespace QVGameSettings.GameSettings;

public partial class GameSettings
{
    /// <summary>One shop item's price and flags.</summary>
    public class ObjectCustomisationItemServerData : ServerObjectBase
    {
        /// <summary>The item's id in the game's catalogue.</summary>
        public string? clientID;
        /// <summary>
        /// 0 when the key is missing, the same value as a price sent as 0; the two can't be told
        /// apart here.
        /// </summary>
        public int price;
        public bool isRewardVideo;
        public bool isDefault;

        public override void AddMappings()
        {
            AddMapping("clientID", clientID, false);
            AddMapping("price", price, false);
            AddMapping("isRewardVideo", isRewardVideo, false);
            AddMapping("isDefault", isDefault, false);
        }
    }
}
