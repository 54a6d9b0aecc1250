using QVServer.Requests;

namespace QVGameSettings.GameSettings;

public partial class GameSettings
{
    /// <summary>One shop category's items.</summary>
    public class ObjectCustomisationServerCategoryData : ServerObjectBase
    {
        /// <summary>The category's id in the game's catalogue.</summary>
        public string? clientID;
        public ObjectCustomisationItemServerData[]? itemData;

        public override void AddMappings()
        {
            AddMapping("clientID", clientID, false);
            AddMapping("itemData", itemData, false);
        }
    }
}
