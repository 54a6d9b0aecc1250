/*
 * Maps the campaign side of attribution: a window, a conversion method with its table, and two
 * average ad revenues.
 */
using QVServer.Requests;

namespace QVGameSettings.GameSettings;

public partial class GameSettings
{
    /// <summary>Campaign attribution (section "campaignAttributionSettings"); stored, read by nothing here.</summary>
    public class CampaignAttributionSettings : ServerObjectBase
    {
        public int attributionWindow;
        public string? conversionMethod;
        /// <summary>
        /// Null until sent, which differs from an empty table; a reader has to allow for both.
        /// </summary>
        public float[]? conversionTable;
        public float averageRVAdRevenue;
        public float averageIntAdRevenue;

        public override void AddMappings()
        {
            // The five keys here also occur in InstallAttributionSettings, but each section fills
            // its own object.
            AddMapping("attributionWindow", attributionWindow, false);
            AddMapping("conversionMethod", conversionMethod, false);
            AddMapping("conversionTable", conversionTable, false);
            AddMapping("averageRVAdRevenue", averageRVAdRevenue, false);
            AddMapping("averageIntAdRevenue", averageIntAdRevenue, false);
        }
    }
}
