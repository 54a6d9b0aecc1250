/*
 * Holds the order in which cosmetics unlock and the pacing around it, as a part of
 * GameplaySettings.
 */
using QVServer.Requests;

namespace QVGameSettings.GameSettings;

public partial class GameSettings
{
    /// <summary>The cosmetic unlock order and rhythm.</summary>
    public class CosmeticSettings : ServerObjectBase
    {
        /// <summary>Cosmetic ids.</summary>
        public string[]? cosmeticUnlockOrder;
        /// <summary>
        /// Without the key the interval stays 3, so a reader does not meet 0 merely because the key
        /// was left out.
        /// </summary>
        public int unlockEveryLevel = 3;
        /// <summary>
        /// In milliseconds, so the default is one second.
        /// </summary>
        public int timeBeforeMissOutShown = 1000;

        public override void AddMappings()
        {
            AddMapping("cosmeticUnlockOrder", cosmeticUnlockOrder, false);
            AddMapping("unlockEveryLevel", unlockEveryLevel, false);
            AddMapping("timeBeforeMissOutShown", timeBeforeMissOutShown, false);
        }
    }
}
