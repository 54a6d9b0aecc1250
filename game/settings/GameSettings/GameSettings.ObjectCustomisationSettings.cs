/*
 * Forms the root of the shop data: this array holds categories, and each category holds its own
 * items.
 */
using QVServer.Requests;

namespace QVGameSettings.GameSettings;

public partial class GameSettings
{
    /// <summary>The shop's prices and flags per category.</summary>
    public class ObjectCustomisationSettings : ServerObjectBase
    {
        /// <summary>
        /// Null when nothing was sent, so check it before looping over it.
        /// </summary>
        public ObjectCustomisationServerCategoryData[]? categoryData;

        public override void AddMappings()
        {
            AddMapping("categoryData", categoryData, false);
        }
    }
}
