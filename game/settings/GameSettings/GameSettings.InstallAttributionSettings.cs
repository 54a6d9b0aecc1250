/*
 * Maps the install side of attribution: the same window, conversion and revenue values as the
 * campaign section, plus a cut-off in hours and a switch for sending data.
 */
using QVServer.Requests;

namespace QVGameSettings.GameSettings;

public partial class GameSettings
{
    /// <summary>Install attribution (section "installAttributionSettings").</summary>
    public class InstallAttributionSettings : ServerObjectBase
    {
        /// <summary>
        /// Counted in hours, unlike the document's other times, which are in milliseconds; convert
        /// before comparing the two.
        /// </summary>
        public int systemDisableAfterHours;
        public int attributionWindow;
        public string? conversionMethod;
        public float[]? conversionTable;
        public float averageRVAdRevenue;
        public float averageIntAdRevenue;
        /// <summary>
        /// False until the key is sent, so a section without it does not ask for data to be sent.
        /// </summary>
        public bool sendDataToAttribution;

        public override void AddMappings()
        {
            AddMapping("systemDisableAfterHours", systemDisableAfterHours, false);
            AddMapping("attributionWindow", attributionWindow, false);
            AddMapping("conversionMethod", conversionMethod, false);
            AddMapping("conversionTable", conversionTable, false);
            AddMapping("averageRVAdRevenue", averageRVAdRevenue, false);
            AddMapping("averageIntAdRevenue", averageIntAdRevenue, false);
            AddMapping("sendDataToAttribution", sendDataToAttribution, false);
        }
    }
}
