/*
 * Tunes the prize box: how often a key is given, which prizes and cosmetics come in what order,
 * and the ad and button timing around it. It hangs off GameplaySettings and may be absent there.
 */
using QVServer.Requests;

namespace QVGameSettings.GameSettings;

public partial class GameSettings
{
    /// <summary>The prize box.</summary>
    public class PrizeBoxSettings : ServerObjectBase
    {
        public int giveKeyEveryX;
        public int[]? prizeOrder;
        /// <summary>
        /// Integers, whereas the field of the same name in CosmeticSettings holds string ids; the
        /// two lists are not interchangeable.
        /// </summary>
        public int[]? cosmeticUnlockOrder;
        public string? adLocation;
        /// <summary>Milliseconds.</summary>
        public long timeBeforeNoThanksAppears;
        public int forceCosmeticAfterX;
        public int repeatLastXPrizeOrder;
        /// <summary>
        /// False by default, so sending the orders without this key leaves the box disabled.
        /// </summary>
        public bool enabled;
        public int repeatLastCosmeticUnlockOrder;
        /// <summary>
        /// Defaults to 1, the neutral factor, rather than the 0 that a float field would otherwise
        /// start with.
        /// </summary>
        public float prizeOrderScalar = 1f;

        public override void AddMappings()
        {
            AddMapping("giveKeyEveryX", giveKeyEveryX, false);
            AddMapping("prizeOrder", prizeOrder, false);
            AddMapping("cosmeticUnlockOrder", cosmeticUnlockOrder, false);
            AddMapping("adLocation", adLocation, false);
            AddMapping("timeBeforeNoThanksAppears", timeBeforeNoThanksAppears, false);
            AddMapping("forceCosmeticAfterX", forceCosmeticAfterX, false);
            AddMapping("repeatLastXPrizeOrder", repeatLastXPrizeOrder, false);
            AddMapping("enabled", enabled, false);
            AddMapping("repeatLastCosmeticUnlockOrder", repeatLastCosmeticUnlockOrder, false);
            AddMapping("prizeOrderScalar", prizeOrderScalar, false);
        }
    }
}
